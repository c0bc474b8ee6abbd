using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Presentation;

/// <summary>Turns the synthesised sound recipes into the sound service's clip table.</summary>
public static class SoundTable
{
    public static List<SoundManager.SoundEvent> Build(IReadOnlyList<SoundRecipe> recipes) => Build(recipes, false, out _);

    /// <summary>
    /// As <see cref="Build(IReadOnlyList{SoundRecipe})"/>, but the looping recipes are left to a background task
    /// (<paramref name="loopsDone"/>) when <paramref name="loopsBehind"/> is set: their events are listed at once
    /// with no clip, and the task's result holds the clip for each (none where the recipe failed).
    /// </summary>
    public static List<SoundManager.SoundEvent> Build(IReadOnlyList<SoundRecipe> recipes, bool loopsBehind,
        out Task<List<(SoundManager.SoundEvent entry, AudioClip? clip)>>? loopsDone)
    {
        bool Later(int i) => loopsBehind && recipes[i].loop;
        // Every recipe is a pure function of its own figures and seeds: they are synthesised side by side, then
        // listed in their order.
        var clips = new AudioClip?[recipes.Count];
        var failures = new Exception?[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            if (Later(i) || !Enum.IsDefined(typeof(SoundManager.SoundEventType), recipes[i].eventType)) return;
            try { clips[i] = recipes[i].build(); }
            catch (Exception e) { failures[i] = e; }
        });
        var events = new List<SoundManager.SoundEvent>(recipes.Count);
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            if (!Enum.IsDefined(typeof(SoundManager.SoundEventType), r.eventType))
            {
                Log.Warn("Sound " + r.name + " has no event kind " + r.eventType);
                continue;
            }
            if (failures[i] is Exception e)
            {
                // One broken recipe costs its sound, not the game.
                Log.Error("Sound " + r.name + " failed to build: " + e.Message);
                continue;
            }
            events.Add(new SoundManager.SoundEvent((SoundManager.SoundEventType)r.eventType, clips[i], r.volume));
        }
        loopsDone = null;
        var later = new List<(SoundManager.SoundEvent entry, SoundRecipe recipe)>();
        for (int i = 0, e = 0; i < recipes.Count; i++)
        {
            if (!Enum.IsDefined(typeof(SoundManager.SoundEventType), recipes[i].eventType) || failures[i] != null) continue;
            if (Later(i)) later.Add((events[e], recipes[i]));
            e++;
        }
        if (later.Count > 0)
            loopsDone = Task.Run(() =>
            {
                var done = new List<(SoundManager.SoundEvent, AudioClip?)>(later.Count);
                foreach (var (entry, recipe) in later)
                {
                    try { done.Add((entry, recipe.build())); }
                    catch (Exception e)
                    {
                        Log.Error("Sound " + recipe.name + " failed to build: " + e.Message);
                        done.Add((entry, null));
                    }
                }
                return done;
            });
        return events;
    }
}
