/*
 * Synthesises the cooking clips from code, with no sound files. Each method is independent: it
 * opens a SoundBuilder with a length in seconds, layers tones, glides and noise at start times
 * inside that length, and builds the clip under the caller's name. Noise seeds are fixed numbers,
 * and nothing is kept between calls.
 */
using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The cooking game's sounds: a wooden knife tock, bubbling water and a fat sizzle (both loop), the board's
/// whoosh, a soft plop as food lands, the pan's flip, a ding per step and a fanfare when the meal is done.
/// </summary>
public static class CookingSoundRecipes
{
    public static AudioClip Start(string name)
    {
        var b = new SoundBuilder(0.5f);
        // D5, F sharp 5 and A5, a rising D major chord. The last note ends at 0.46, inside the 0.5
        // second clip.
        b.Tone(0.00f, 0.16f, SoundRecipes.Midi(74), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.08f, 0.16f, SoundRecipes.Midi(78), 0.35f, 0.08f, Waveform.Triangle);
        b.Tone(0.16f, 0.3f, SoundRecipes.Midi(81), 0.4f, 0.12f, Waveform.Triangle);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Chop(string name)
    {
        var b = new SoundBuilder(0.16f);
        b.Noise(0, 0.08f, 1f, 0.02f, 5200, 1200, 400, 311, 0.001f);
        b.Glide(0, 0.1f, 420, 180, 0.06f, 0.7f, 0.03f, Waveform.Sine);
        return b.Build(name, 0.55f);
    }

    public static AudioClip Boil(string name)
    {
        var b = new SoundBuilder(1.2f, loop: true);
        // The noise bed fills the whole loop, and its decay of 10 is far longer than the clip, so
        // the level hardly drops before the seam.
        b.Noise(0, 1.2f, 0.15f, 10f, 900, 900, 120, 313);
        for (int i = 0; i < 9; i++)
        {
            float t = 0.05f + i * 0.125f;
            // The remainders scatter the bubbles' pitches without random numbers: i = 4 glides
            // from 260 + 42 = 302 to 620 + 24 = 644. Starts stay below 430 and ends at 620 or
            // above, so each bubble rises.
            b.Glide(t, 0.06f, 260 + (i * 53) % 170, 620 + (i * 71) % 260, 0.04f, 0.5f, 0.025f, Waveform.Sine);
        }
        return b.Build(name, 0.35f);
    }

    public static AudioClip Sizzle(string name)
    {
        var b = new SoundBuilder(1f, loop: true);
        b.Noise(0, 1f, 0.8f, 10f, 9000, 9000, 2500, 317);
        // Twelve crackles 0.083 apart nearly fill the second, so the spacing carries on over the
        // seam. Each has its own seed, so they are not copies of one burst.
        for (int i = 0; i < 12; i++)
            b.Noise(i * 0.083f, 0.03f, 0.6f, 0.01f, 7000, 5000, 3000, (uint)(331 + i), 0.001f);
        return b.Build(name, 0.3f);
    }

    public static AudioClip Slide(string name)
    {
        var b = new SoundBuilder(0.45f);
        // The slow 0.12 attack makes the noise swell in as a whoosh instead of striking.
        b.Noise(0, 0.42f, 1f, 0.2f, 1200, 4800, 300, 337, 0.12f);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Drop(string name)
    {
        var b = new SoundBuilder(0.25f);
        b.Glide(0, 0.18f, 300, 140, 0.1f, 0.8f, 0.05f, Waveform.Sine, 0.002f);
        b.Noise(0, 0.06f, 0.3f, 0.02f, 2500, 800, 200, 347);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Flip(string name)
    {
        var b = new SoundBuilder(0.35f);
        b.Glide(0, 0.3f, 300, 900, 0.22f, 0.5f, 0.1f, Waveform.Triangle, 0.01f);
        b.Noise(0, 0.2f, 0.4f, 0.08f, 3000, 6000, 600, 349, 0.03f);
        return b.Build(name, 0.45f);
    }

    public static AudioClip StepDone(string name)
    {
        var b = new SoundBuilder(0.6f);
        b.Tone(0, 0.5f, SoundRecipes.Midi(84), 0.5f, 0.16f, Waveform.Sine);
        b.Tone(0.07f, 0.45f, SoundRecipes.Midi(88), 0.4f, 0.15f, Waveform.Sine);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Plate(string name)
    {
        var b = new SoundBuilder(0.5f);
        b.Tone(0, 0.45f, SoundRecipes.Midi(91), 0.4f, 0.14f, Waveform.Sine);
        // Twelve semitones above the main note, quieter and shorter, so it only brightens the
        // start.
        b.Tone(0, 0.3f, SoundRecipes.Midi(103), 0.12f, 0.08f, Waveform.Sine);
        return b.Build(name, 0.4f);
    }

    public static AudioClip Complete(string name)
    {
        var b = new SoundBuilder(1.1f);
        float[] notes = [SoundRecipes.Midi(72), SoundRecipes.Midi(76), SoundRecipes.Midi(79), SoundRecipes.Midi(84), SoundRecipes.Midi(88)];
        // C major climbing from C5 to E6. The fifth note starts at 0.36 and ends at 0.91, within
        // the 1.1 seconds.
        for (int i = 0; i < notes.Length; i++) b.Tone(i * 0.09f, 0.55f, notes[i], 0.35f, 0.2f, Waveform.Triangle);
        return b.Build(name, 0.55f);
    }
}
