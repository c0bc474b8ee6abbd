using Islekeeper.Platform;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Presentation;

/// <summary>Turns the synthesised sound recipes into the sound service's clip table.</summary>
public static class SoundTable
{
    public static List<SoundManager.SoundEvent> Build(IReadOnlyList<SoundRecipe> recipes)
    {
        var events = new List<SoundManager.SoundEvent>(recipes.Count);
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            if (!Enum.IsDefined(typeof(SoundManager.SoundEventType), r.eventType))
            {
                Log.Warn("Sound " + r.name + " has no event kind " + r.eventType);
                continue;
            }
            try
            {
                events.Add(new SoundManager.SoundEvent((SoundManager.SoundEventType)r.eventType, r.build(), r.volume));
            }
            catch (Exception e)
            {
                // One broken recipe costs its sound, not the game.
                Log.Error("Sound " + r.name + " failed to build: " + e.Message);
            }
        }
        return events;
    }
}
