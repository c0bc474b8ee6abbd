/*
 * Plays cooking clips from a dictionary filled from outside, either as one-shots or through two
 * looping sources. Loop creates each source on first use and then reuses it, and StopLoops
 * silences both.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Presentation;

namespace Islekeeper.Buildings.Cooking;

/// <summary>The cooking game's clips, played at the camera; boiling and sizzling loop while they last.</summary>
public sealed class CookingSounds : Component
{
    public enum Kind { Start, Chop, Boil, Slide, Drop, Sizzle, Flip, StepDone, Plate, Complete }

    public readonly Dictionary<Kind, AudioClip> clips = new();
    public float volume = 0.8f;
    private AudioSource? boilLoop, sizzleLoop;

    public void Play(Kind kind)
    {
        if (!SoundManager.IsSoundEnabled() || !clips.TryGetValue(kind, out var clip)) return;
        var cam = Platform.Rendering.Camera.main;
        AudioSource.PlayClipAtPoint(clip, cam != null ? cam.transform.position : transform.position, volume);
    }

    /// <summary>Starts or stops the loop of <paramref name="kind"/> (boil or sizzle).</summary>
    public void Loop(Kind kind, bool on)
    {
        // The ref makes the assignment below store the new source in the field itself. Any kind
        // other than Boil lands on the sizzle source.
        ref var source = ref kind == Kind.Boil ? ref boilLoop : ref sizzleLoop;
        // With sound off a start request becomes a stop, so a loop already running ends here.
        if (on && !SoundManager.IsSoundEnabled()) on = false;
        if (!on)
        {
            if (source != null && source.isPlaying) source.Stop();
            return;
        }
        if (source == null)
        {
            // A missing clip leaves the field null, so a later call tries again.
            if (!clips.TryGetValue(kind, out var clip)) return;
            var go = new GameObject("Loop-" + kind, transform);
            source = go.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            source.spatialBlend = 0f;
            // Set only at creation: 0.8 gives 0.48, and later changes to volume do not reach an
            // existing loop.
            source.volume = volume * 0.6f;
        }
        if (!source.isPlaying) source.Play();
    }

    public void StopLoops()
    {
        Loop(Kind.Boil, false);
        Loop(Kind.Sizzle, false);
    }
}
