using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The shaking game's sounds: a bright two-note call as it starts, a leafy swish per shake, a woody bonk per
/// coconut dropping, and a little rising run when the tree is bare.
/// </summary>
public static class TreeShakeSoundRecipes
{
    public static AudioClip Start(string name)
    {
        var b = new SoundBuilder(0.45f);
        b.Tone(0.00f, 0.2f, SoundRecipes.Midi(74), 0.35f, 0.09f, Waveform.Triangle);
        b.Tone(0.11f, 0.3f, SoundRecipes.Midi(79), 0.4f, 0.12f, Waveform.Triangle);
        return b.Build(name, 0.45f);
    }

    /// <summary>Leaves thrashing: band-limited noise swelling and falling, with a second, darker layer.</summary>
    public static AudioClip Rustle(string name)
    {
        var b = new SoundBuilder(0.42f);
        b.Noise(0, 0.4f, 0.8f, 0.12f, 6500, 2500, 1200, 331, 0.05f);
        b.Noise(0.05f, 0.3f, 0.4f, 0.08f, 2200, 900, 400, 337, 0.03f);
        return b.Build(name, 0.32f);
    }

    /// <summary>A coconut hitting the deck: a low knock with a hollow ring.</summary>
    public static AudioClip Drop(string name)
    {
        var b = new SoundBuilder(0.3f);
        b.Glide(0, 0.22f, 330, 150, 0.08f, 0.9f, 0.05f, Waveform.Sine, 0.001f);
        b.Tone(0.005f, 0.12f, 620, 0.25f, 0.03f, Waveform.Triangle, 0.001f);
        b.Noise(0, 0.05f, 0.4f, 0.012f, 3000, 800, 200, 347);
        return b.Build(name, 0.5f);
    }

    public static AudioClip Done(string name)
    {
        var b = new SoundBuilder(0.7f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.09f, 0.32f, SoundRecipes.Midi(notes[i]), 0.32f, 0.12f, Waveform.Triangle);
        return b.Build(name, 0.5f);
    }
}
