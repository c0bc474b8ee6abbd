namespace Islekeeper.Platform.Audio;

/// <summary>
/// A software mixer: output groups whose gain is the group fader times the exposed "masterVolume"
/// (decibels). Sources routed to one of its groups are scaled by it when <see cref="AudioOutput"/> mixes.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVolume";
    /// <summary>At or below this level a fader is fully silent, not merely very quiet.</summary>
    public const float SilenceDb = -80f;

    public readonly string name;
    public readonly AudioMixerGroup master;
    private readonly Dictionary<string, float> exposed = new(StringComparer.Ordinal);
    /// <summary>Linear gain of "masterVolume", cached so that mixing never touches the dictionary.</summary>
    internal float masterGain { get; private set; } = 1f;

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        exposed[MasterVolume] = 0f;
        master = new AudioMixerGroup(this, "Master", null);
    }

    public AudioMixerGroup CreateGroup(string groupName) => new(this, groupName, master);

    /// <summary>Sets an exposed parameter; false (and nothing changes) for an unknown name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!exposed.ContainsKey(parameter) || float.IsNaN(value)) return false;
        exposed[parameter] = value;
        if (parameter == MasterVolume) masterGain = DbToGain(value);
        return true;
    }

    public bool GetFloat(string parameter, out float value) => exposed.TryGetValue(parameter, out value);

    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);
}
