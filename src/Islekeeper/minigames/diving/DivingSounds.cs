using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;

namespace Islekeeper.Minigames.Diving;

/// <summary>The diving game's clips, made once, played at the drawing camera like the other interface sounds.</summary>
public sealed class DivingSounds : Component
{
    public enum Kind { Start, Jump, Splash, Turn, Spear, Count, Collect }

    public readonly Dictionary<Kind, AudioClip> clips = new();
    public float volume = 0.8f;

    public void Play(Kind kind)
    {
        if (!SoundManager.IsSoundEnabled() || !clips.TryGetValue(kind, out var clip)) return;
        var cam = Platform.Rendering.Camera.main;
        AudioSource.PlayClipAtPoint(clip, cam != null ? cam.transform.position : transform.position, volume);
    }
}
