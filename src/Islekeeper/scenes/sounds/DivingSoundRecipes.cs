/*
 * Synthesises the diving clips, one independent method per game event. Each layers pitched sounds
 * and seeded noise in a SoundBuilder whose length in seconds must cover the last layer's start
 * plus its duration, then builds the clip under the given name.
 */
using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The diving game's sounds: a bright start, the springboard's boing, the deep plunge, a soft turn at the
/// bottom, a quick thwip with bubbles per fish speared, a tick per fish counted and a fanfare at the collect.
/// </summary>
public static class DivingSoundRecipes
{
    public static AudioClip Start(string name)
    {
        var b = new SoundBuilder(0.55f);
        // G4, C5 and E5, a C major chord with its fifth at the bottom. The last note is held
        // longest and ends at 0.52 of 0.55 seconds.
        b.Tone(0.00f, 0.18f, SoundRecipes.Midi(67), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.09f, 0.18f, SoundRecipes.Midi(72), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.18f, 0.34f, SoundRecipes.Midi(76), 0.4f, 0.12f, Waveform.Triangle);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Jump(string name)
    {
        var b = new SoundBuilder(0.5f);
        // the board's wobble: a sine bending up and down quickly
        b.Glide(0, 0.12f, 180, 420, 0.1f, 0.5f, 0.1f, Waveform.Sine, 0.01f);
        // Picks up at 420, where the first glide arrives, and overlaps it by 0.02 seconds, so the
        // two are heard as one bend.
        b.Glide(0.1f, 0.25f, 420, 260, 0.2f, 0.35f, 0.12f, Waveform.Sine, 0.01f);
        b.Noise(0.05f, 0.35f, 0.35f, 0.1f, 1200, 5000, 500, 311, 0.05f);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Splash(string name)
    {
        var b = new SoundBuilder(0.8f);
        // The noise darkens from 5200 to 380 while the sine below it falls, giving the plunge its
        // weight.
        b.Noise(0, 0.75f, 1f, 0.16f, 5200, 380, 160, 313, 0.004f);
        b.Glide(0, 0.25f, 420, 120, 0.2f, 0.45f, 0.08f, Waveform.Sine);
        // A faint rising bubble, held back 0.12 seconds so the impact is heard first.
        b.Glide(0.12f, 0.2f, 900, 1500, 0.15f, 0.15f, 0.05f, Waveform.Sine, 0.004f);
        return b.Build(name, 0.6f);
    }

    public static AudioClip Turn(string name)
    {
        var b = new SoundBuilder(0.45f);
        b.Glide(0, 0.4f, 220, 440, 0.35f, 0.55f, 0.12f, Waveform.Sine, 0.01f);
        b.Noise(0, 0.2f, 0.15f, 0.05f, 900, 400, 150, 317);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Spear(string name)
    {
        var b = new SoundBuilder(0.3f);
        b.Noise(0, 0.06f, 0.5f, 0.02f, 6000, 2500, 800, 331, 0.002f);
        b.Glide(0.02f, 0.12f, 420, 1400, 0.08f, 0.7f, 0.05f, Waveform.Sine, 0.003f);
        // A second bubble 0.07 seconds after the first, higher and at half its strength.
        b.Glide(0.09f, 0.12f, 600, 1900, 0.07f, 0.35f, 0.04f, Waveform.Sine, 0.003f);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Count(string name)
    {
        var b = new SoundBuilder(0.3f);
        b.Tone(0, 0.28f, SoundRecipes.Midi(86), 0.6f, 0.07f, Waveform.Sine);
        // One octave up, 15 milliseconds late and much quieter, adding a glint to the tick.
        b.Tone(0.015f, 0.2f, SoundRecipes.Midi(98), 0.15f, 0.04f, Waveform.Sine);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Collect(string name)
    {
        var b = new SoundBuilder(0.9f);
        float[] notes = [SoundRecipes.Midi(67), SoundRecipes.Midi(72), SoundRecipes.Midi(76), SoundRecipes.Midi(79), SoundRecipes.Midi(84)];
        // Starts are 0.07 apart, so the 0.5 second notes ring over each other as a chord. The
        // fifth ends at 0.78 of 0.9 seconds.
        for (int i = 0; i < notes.Length; i++) b.Tone(i * 0.07f, 0.5f, notes[i], 0.33f, 0.18f, Waveform.Triangle);
        return b.Build(name, 0.55f);
    }
}
