namespace Islekeeper.Platform.Audio;

/// <summary>An output bus of an <see cref="AudioMixer"/>; its gain chains up through its parent groups.</summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? parent;
    /// <summary>The group's own fader in decibels.</summary>
    public float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    /// <summary>Linear gain of everything routed here, the mixer's "masterVolume" included.</summary>
    public float gain
    {
        get
        {
            float g = audioMixer.masterGain;
            for (var grp = this; grp != null && g > 0f; grp = grp.parent) g *= AudioMixer.DbToGain(grp.volumeDb);
            return g;
        }
    }
}
