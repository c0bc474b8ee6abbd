namespace Islekeeper.Platform.Audio;

/// <summary>
/// Mono or stereo PCM, generated in code at start-up. Kept as 16-bit samples (full scale 32767): a clip is the only
/// copy of its sound, the sound card is fed 16 bits anyway, and floats would take twice the memory.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The value of a full-scale sample; <see cref="Sample"/> reads -1..1 in steps of one over it.</summary>
    public const float FullScale = 32767f;
    public const float Step = 1f / FullScale;

    public readonly string name;
    public readonly int sampleRate;
    public readonly int channels;
    /// <summary>Interleaved 16-bit samples; the mixer reads them straight.</summary>
    internal readonly short[] pcm;

    /// <summary>Converts -1..1 floats (louder ones are clamped, never wrapped); the source may be dropped after.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = 44100, int channels = 1)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        this.channels = channels;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
    }

    /// <summary>Interleaved samples, all channels counted.</summary>
    public int sampleCount => pcm.Length;

    /// <summary>Samples per channel.</summary>
    public int frameCount => channels <= 0 ? 0 : pcm.Length / channels;

    public float length => pcm.Length / (float)(sampleRate * channels);

    /// <summary>Interleaved sample <paramref name="index"/> as -1..1.</summary>
    public float Sample(int index) => pcm[index] * Step;

    /// <summary>Copies the samples as -1..1 into <paramref name="destination"/>, as many as fit; returns how many.</summary>
    public int CopyTo(Span<float> destination)
    {
        int n = Math.Min(destination.Length, pcm.Length);
        for (int i = 0; i < n; i++) destination[i] = pcm[i] * Step;
        return n;
    }

    /// <summary>The 16-bit sample nearest to <paramref name="v"/>, clamped to full scale (NaN is silence).</summary>
    public static short ToPcm(float v)
    {
        if (!(v > -1f)) return v < 0f ? (short)-32767 : (short)0;
        if (v >= 1f) return 32767;
        return (short)MathF.Round(v * FullScale);
    }
}
