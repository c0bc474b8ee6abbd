using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The loot animals' sounds: the albatross's rising two-note call with a glint as it shows up, a soft tick per
/// second of its countdown, a sparkling chime as it is caught, and a tumble of coins as the loot is paid.
/// </summary>
public static class LootSoundRecipes
{
    public static AudioClip Appear(string name)
    {
        var b = new SoundBuilder(0.7f);
        b.Glide(0.00f, 0.22f, SoundRecipes.Midi(76), SoundRecipes.Midi(81), 0.12f, 0.35f, 0.1f, Waveform.Triangle);
        b.Glide(0.20f, 0.3f, SoundRecipes.Midi(79), SoundRecipes.Midi(86), 0.16f, 0.35f, 0.14f, Waveform.Triangle);
        b.Tone(0.42f, 0.25f, SoundRecipes.Midi(98), 0.12f, 0.08f, Waveform.Sine);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Tick(string name)
    {
        var b = new SoundBuilder(0.12f);
        b.Tone(0, 0.08f, 1250, 0.4f, 0.02f, Waveform.Sine, 0.001f);
        b.Noise(0, 0.03f, 0.2f, 0.008f, 5000, 2000, 800, 401);
        return b.Build(name, 0.3f);
    }

    public static AudioClip Open(string name)
    {
        var b = new SoundBuilder(0.8f);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.06f, 0.45f, SoundRecipes.Midi(notes[i]), 0.26f, 0.18f, Waveform.Sine);
        return b.Build(name, 0.45f);
    }

    public static AudioClip Reward(string name)
    {
        var b = new SoundBuilder(0.9f);
        for (int i = 0; i < 7; i++)
        {
            float t = i * 0.08f;
            b.Tone(t, 0.18f, SoundRecipes.Midi(88 + (i % 3) * 2), 0.22f, 0.06f, Waveform.Triangle, 0.001f);
            b.Tone(t + 0.01f, 0.12f, SoundRecipes.Midi(100), 0.08f, 0.04f, Waveform.Sine, 0.001f);
        }
        return b.Build(name, 0.5f);
    }
}
