using Islekeeper.Platform.Audio;

namespace Islekeeper.Scenes.Sounds;

/// <summary>
/// The quests' sounds: a chirpy three-syllable murmur when a giver speaks, a soft whoosh and pop as goods fly to
/// it, a bright fanfare when the reward window opens, and a coin-shower chime when the reward is taken.
/// </summary>
public static class QuestSoundRecipes
{
    /// <summary>Babble: three short vowel-like blips wobbling in pitch.</summary>
    public static AudioClip Talk(string name)
    {
        var b = new SoundBuilder(0.42f);
        int[] notes = { 67, 71, 69 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = SoundRecipes.Midi(notes[i]);
            b.Glide(i * 0.12f, 0.1f, f * 0.94f, f * 1.05f, 0.08f, 0.32f, 0.05f, Waveform.Triangle);
            b.Tone(i * 0.12f, 0.09f, f * 2f, 0.08f, 0.03f, Waveform.Sine);
        }
        return b.Build(name, 0.42f);
    }

    /// <summary>Goods handed over: an airy rising swish that ends in a little pop.</summary>
    public static AudioClip HandOver(string name)
    {
        var b = new SoundBuilder(0.5f);
        b.Noise(0, 0.35f, 0.5f, 0.1f, 5000, 1500, 900, 401, 0.06f);
        b.Glide(0.05f, 0.3f, 300, 700, 0.3f, 0.25f, 0.1f, Waveform.Sine);
        b.Tone(0.34f, 0.12f, SoundRecipes.Midi(84), 0.3f, 0.05f, Waveform.Triangle);
        return b.Build(name, 0.45f);
    }

    /// <summary>The reward window: an ascending major arpeggio with a held top note.</summary>
    public static AudioClip Reward(string name)
    {
        var b = new SoundBuilder(1.0f);
        int[] notes = { 67, 72, 76, 79 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.1f, i == notes.Length - 1 ? 0.55f : 0.22f, SoundRecipes.Midi(notes[i]), 0.3f, i == notes.Length - 1 ? 0.3f : 0.1f, Waveform.Triangle);
        b.Tone(0.3f, 0.6f, SoundRecipes.Midi(91), 0.08f, 0.3f, Waveform.Sine);
        return b.Build(name, 0.5f);
    }

    /// <summary>Taking the reward: a quick shower of high coin pings.</summary>
    public static AudioClip Collect(string name)
    {
        var b = new SoundBuilder(0.7f);
        int[] notes = { 88, 91, 86, 93, 89 };
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * 0.07f, 0.2f, SoundRecipes.Midi(notes[i]), 0.2f, 0.07f, Waveform.Sine);
        return b.Build(name, 0.45f);
    }
}
