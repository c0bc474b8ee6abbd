using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;

namespace Islekeeper.Minigames;

/// <summary>A minigame's clips by kind, made once, played at the drawing camera like the other interface sounds.</summary>
public abstract class MinigameSounds<TKind> : Component where TKind : struct, Enum
{
    public readonly Dictionary<TKind, AudioClip> clips = new();
    public float volume = 0.8f;
    private static readonly TKind[] kinds = Enum.GetValues<TKind>();

    public void Play(TKind kind)
    {
        if (!SoundManager.IsSoundEnabled() || !clips.TryGetValue(kind, out var clip)) return;
        var cam = Platform.Rendering.Camera.main;
        AudioSource.PlayClipAtPoint(clip, cam != null ? cam.transform.position : transform.position, volume);
    }

    /// <summary>Every kind has a clip.</summary>
    public bool complete
    {
        get
        {
            foreach (var k in kinds) if (!clips.ContainsKey(k)) return false;
            return true;
        }
    }
}
