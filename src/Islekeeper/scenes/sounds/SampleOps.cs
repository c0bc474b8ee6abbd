namespace Islekeeper.Scenes.Sounds;

/// <summary>Whole-buffer helpers: measuring, mixing, gain and the soft limiter.</summary>
public static class SampleOps
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float a = Math.Abs(s[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static bool AllFinite(ReadOnlySpan<float> s)
    {
        for (int i = 0; i < s.Length; i++)
            if (!float.IsFinite(s[i])) return false;
        return true;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i] * (double)s[i];
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static void Scale(Span<float> s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>
    /// Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from
    /// <paramref name="offset"/>. With <paramref name="wrap"/> the overhang continues at the start
    /// (loops), otherwise it is dropped.
    /// </summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain, bool wrap)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (wrap)
        {
            offset %= n;
            if (offset < 0) offset += n;
        }
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= n)
            {
                if (!wrap) break;
                j %= n;
            }
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>
    /// Leaves samples under 80 % of <paramref name="ceiling"/> untouched and bends everything above
    /// smoothly (tanh knee, slope 1 at the knee) so nothing ever reaches the ceiling.
    /// </summary>
    public static void SoftLimit(Span<float> s, float ceiling)
    {
        float knee = ceiling * 0.8f;
        float room = ceiling - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            float a = Math.Abs(x);
            if (a <= knee) continue;
            float y = knee + room * MathF.Tanh((a - knee) / room);
            s[i] = x < 0 ? -y : y;
        }
    }

    /// <summary>
    /// Scales the loudest sample to <paramref name="peak"/> times <paramref name="drive"/>, then soft-limits
    /// to <paramref name="peak"/>. Drive above 1 trades transient peaks for loudness.
    /// </summary>
    public static void Master(Span<float> s, float peak, float drive = 1f)
    {
        float current = Peak(s);
        if (current <= 0 || !float.IsFinite(current)) return;
        Scale(s, peak * drive / current);
        SoftLimit(s, peak);
    }
}
