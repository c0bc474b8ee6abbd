using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Presentation;

/// <summary>Turns the synthesised sound recipes into the sound service's clip table.</summary>
public static class SoundTable
{
    public static List<SoundManager.SoundEvent> Build(IReadOnlyList<SoundRecipe> recipes)
    {
        // Every recipe is a pure function of its own figures and seeds: they are synthesised side by side (the
        // looping tune alone is most of the launch scene's work), then listed in their order.
        var clips = new AudioClip?[recipes.Count];
        var failures = new Exception?[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            if (!Enum.IsDefined(typeof(SoundManager.SoundEventType), recipes[i].eventType)) return;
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
        return events;
    }
}
