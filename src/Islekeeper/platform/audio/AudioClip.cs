namespace Islekeeper.Platform.Audio;

/// <summary>Mono or stereo PCM samples in -1..1, generated in code at start-up.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public readonly int channels;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public float length => samples.Length / (float)(sampleRate * channels);
}
