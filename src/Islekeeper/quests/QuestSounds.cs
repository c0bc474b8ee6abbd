using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Sounds;

namespace Islekeeper.Quests;

/// <summary>The quests' clips, synthesised once on first use and played at the camera like interface sounds.</summary>
public static class QuestSounds
{
    public enum Kind { Talk, HandOver, Reward, Collect }

    public const float Volume = 0.75f;

    private static Dictionary<Kind, AudioClip>? clips;
    /// <summary>How many times each kind was asked for (the dump and the tests read it).</summary>
    private static readonly int[] played = new int[4];

    static QuestSounds() => ResetHooks.Register(() => Array.Clear(played));

    public static int PlayedCount(Kind kind) => played[(int)kind];

    public static void Play(Kind kind)
    {
        played[(int)kind]++;
        if (!SoundManager.IsSoundEnabled()) return;
        var all = Clips();
        if (!all.TryGetValue(kind, out var clip)) return;
        var cam = Platform.Rendering.Camera.main;
        AudioSource.PlayClipAtPoint(clip, cam != null ? cam.transform.position : System.Numerics.Vector3.Zero, Volume);
    }

    private static Dictionary<Kind, AudioClip> Clips()
    {
        if (clips != null) return clips;
        clips = new();
        try
        {
            clips[Kind.Talk] = QuestSoundRecipes.Talk("QUEST_TALK");
            clips[Kind.HandOver] = QuestSoundRecipes.HandOver("QUEST_HAND_OVER");
            clips[Kind.Reward] = QuestSoundRecipes.Reward("QUEST_REWARD");
            clips[Kind.Collect] = QuestSoundRecipes.Collect("QUEST_COLLECT");
        }
        catch (Exception e)
        {
            // a broken recipe costs its sound, not the game
            Log.Error("Quest sounds failed to build: " + e.Message);
        }
        return clips;
    }
}
