/*
 * Synthesises the fishing clips, one independent method per game event. Each sets a clip length in
 * seconds, mixes tones, pitch glides or fixed-seed noise into a SoundBuilder, and returns the
 * built clip, so a longer or later layer may need a longer clip.
 */
using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The fishing game's sounds: the rod's whip, the splash of the hook, the soft plop as it turns, a bubbly pop per
/// fish hooked, a bright tick per fish counted, and a little fanfare at the start and at the collect.
/// </summary>
public static class FishingSoundRecipes
{
    public static AudioClip Start(string name)
    {
        var b = new SoundBuilder(0.5f);
        // C5, E5 and G5 rising 0.09 seconds apart. The last ends at 0.48, just inside the half
        // second.
        b.Tone(0.00f, 0.18f, SoundRecipes.Midi(72), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.09f, 0.18f, SoundRecipes.Midi(76), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.18f, 0.3f, SoundRecipes.Midi(79), 0.4f, 0.12f, Waveform.Triangle);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Cast(string name)
    {
        var b = new SoundBuilder(0.42f);
        // Brightening from 900 to 7000 with a soft 0.08 attack makes the noise sweep past like a
        // whip. The thin sine glide adds a faint whistle.
        b.Noise(0, 0.4f, 1f, 0.09f, 900, 7000, 600, 211, 0.08f);
        b.Glide(0.04f, 0.3f, 900, 2400, 0.2f, 0.12f, 0.08f, Waveform.Sine, 0.02f);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Splash(string name)
    {
        var b = new SoundBuilder(0.6f);
        // Noise and sine both fall, so the splash starts bright and sinks.
        b.Noise(0, 0.55f, 1f, 0.12f, 4200, 500, 180, 223, 0.004f);
        b.Glide(0, 0.18f, 520, 180, 0.1f, 0.4f, 0.06f, Waveform.Sine);
        return b.Build(name, 0.6f);
    }

    public static AudioClip Turn(string name)
    {
        var b = new SoundBuilder(0.3f);
        // The glide climbs exactly one octave, from 260 to 520.
        b.Glide(0, 0.25f, 260, 520, 0.15f, 0.6f, 0.08f, Waveform.Sine, 0.01f);
        b.Noise(0, 0.1f, 0.2f, 0.03f, 1500, 600, 200, 227);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Catch(string name)
    {
        var b = new SoundBuilder(0.25f);
        b.Glide(0, 0.12f, 380, 1250, 0.08f, 0.8f, 0.05f, Waveform.Sine, 0.003f);
        // The second, weaker pop starts while the first still sounds and ends at 0.18 of 0.25
        // seconds.
        b.Glide(0.06f, 0.12f, 520, 1600, 0.07f, 0.4f, 0.04f, Waveform.Sine, 0.003f);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Count(string name)
    {
        var b = new SoundBuilder(0.3f);
        b.Tone(0, 0.28f, SoundRecipes.Midi(88), 0.6f, 0.07f, Waveform.Sine);
        // An octave above the main tick and a quarter of its strength.
        b.Tone(0.015f, 0.2f, SoundRecipes.Midi(100), 0.15f, 0.04f, Waveform.Sine);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Collect(string name)
    {
        var b = new SoundBuilder(0.9f);
        float[] notes = [SoundRecipes.Midi(72), SoundRecipes.Midi(76), SoundRecipes.Midi(79), SoundRecipes.Midi(84)];
        // C5, E5, G5 and C6 overlap into a chord. The fourth starts at 0.24 and ends at 0.74,
        // leaving room before 0.9.
        for (int i = 0; i < notes.Length; i++) b.Tone(i * 0.08f, 0.5f, notes[i], 0.35f, 0.18f, Waveform.Triangle);
        return b.Build(name, 0.55f);
    }
}
