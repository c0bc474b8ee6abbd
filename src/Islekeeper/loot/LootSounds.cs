using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;

namespace Islekeeper.Loot;

/// <summary>The loot animals' clips, made once, played at the camera like the other interface sounds.</summary>
public sealed class LootSounds : Component
{
    public readonly Dictionary<LootHooks.Sound, AudioClip> clips = new();
    public float volume = 0.8f;

    public void Play(LootHooks.Sound kind)
    {
        if (!SoundManager.IsSoundEnabled() || !clips.TryGetValue(kind, out var clip)) return;
        var cam = Platform.Rendering.Camera.main;
        AudioSource.PlayClipAtPoint(clip, cam != null ? cam.transform.position : transform.position, volume);
    }
}
