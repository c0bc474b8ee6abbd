using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;

namespace Islekeeper.Minigames.Fishing;

/// <summary>The fishing game's clips, made once, played at the camera like the other interface sounds.</summary>
public sealed class FishingSounds : Component
{
    public enum Kind { Start, Cast, Splash, Turn, Catch, Count, Collect }

    public readonly Dictionary<Kind, AudioClip> clips = new();
    public float volume = 0.8f;
    private static readonly Kind[] kinds = Enum.GetValues<Kind>();

    public void Play(Kind kind)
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
