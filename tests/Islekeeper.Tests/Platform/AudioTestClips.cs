/*
 * Makes the clips that the audio tests play, and takes the measurements they compare. Sine and
 * Constant fill a float array of seconds times rate samples and wrap it in a clip, while Floats,
 * Peak and LeftZeroCrossings read clips or rendered buffers.
 */
using Islekeeper.Platform.Audio;

namespace Islekeeper.Tests.Platform;

/// <summary>Plain tones for audio tests.</summary>
internal static class AudioTestClips
{
    public static AudioClip Sine(float freq = 441f, float seconds = 0.5f, int rate = 44100, float amp = 0.5f, string name = "sine")
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(2 * MathF.PI * freq * i / rate);
        return new AudioClip(name, s, rate);
    }

    public static AudioClip Constant(float value, float seconds = 0.5f, int rate = 44100, string name = "dc")
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, value);
        return new AudioClip(name, s, rate);
    }

    /// <summary>A clip's samples as -1..1 floats, for measuring.</summary>
    public static float[] Floats(AudioClip clip)
    {
        var f = new float[clip.sampleCount];
        Assert.Equal(f.Length, clip.CopyTo(f));
        return f;
    }

    /// <summary>
    /// An empty buffer gives 0. A NaN in the buffer carries through MathF.Max to the result, so
    /// comparisons against the peak fail rather than overlook it.
    /// </summary>
    public static float Peak(ReadOnlySpan<float> buf)
    {
        float m = 0;
        foreach (var x in buf) m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    /// <summary>Sign changes of the left channel of an interleaved stereo buffer.</summary>
    public static int LeftZeroCrossings(ReadOnlySpan<float> buf)
    {
        // Zero counts as positive here, so a silent buffer has no crossings and a wave that
        // touches 0 from above adds none.
        int n = 0;
        for (int i = 2; i < buf.Length; i += 2)
            if ((buf[i - 2] < 0) != (buf[i] < 0)) n++;
        return n;
    }
}
