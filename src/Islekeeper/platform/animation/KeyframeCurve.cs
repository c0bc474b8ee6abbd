using System.Numerics;

namespace Islekeeper.Platform.Animation;

/// <summary>
/// Keys of up to four components over the clip's normalised time (0..1). Before the first key the curve holds
/// the first value, after the last key the last. Spline tangents are computed once, when the clip is built.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly float[] times;
    private readonly Vector4[] values;
    private readonly AnimationInterpolation[] modes;
    private readonly Vector4[] tangents;

    /// <param name="wraps">The clip loops and the curve's ends meet (same value at 0 and 1): tangents run across the seam.</param>
    internal KeyframeCurve(float[] times, Vector4[] values, AnimationInterpolation[] modes, bool wraps)
    {
        this.times = times;
        this.values = values;
        this.modes = modes;
        tangents = new Vector4[times.Length];
        int n = times.Length;
        for (int i = 1; i < n - 1; i++) tangents[i] = Slope(values[i - 1], times[i - 1], values[i + 1], times[i + 1]);
        if (n > 2 && wraps)
        {
            // Neighbours across the seam: the key before the last one sits one loop earlier.
            var seam = Slope(values[n - 2], times[n - 2] - 1f, values[1], times[1]);
            tangents[0] = seam;
            tangents[n - 1] = seam;
        }
        // Open ends keep a zero slope: a one-shot settles into its first and last pose.
    }

    private static Vector4 Slope(Vector4 a, float ta, Vector4 b, float tb) => tb - ta > 1e-6f ? (b - a) / (tb - ta) : Vector4.Zero;

    public int keyCount => times.Length;
    public float KeyTime(int index) => times[index];
    public Vector4 KeyValue(int index) => values[index];
    public AnimationInterpolation KeyMode(int index) => modes[index];

    /// <summary>The value at normalised time <paramref name="t"/>.</summary>
    public Vector4 Evaluate(float t)
    {
        int n = times.Length;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        // Last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float h = times[hi] - times[lo];
        if (h <= 1e-7f) return values[hi];
        float u = (t - times[lo]) / h;
        var a = values[lo];
        var b = values[hi];
        switch (modes[hi])
        {
            case AnimationInterpolation.Linear: return Vector4.Lerp(a, b, u);
            case AnimationInterpolation.Smooth: return Vector4.Lerp(a, b, u * u * (3f - 2f * u));
            case AnimationInterpolation.EaseIn: return Vector4.Lerp(a, b, u * u);
            case AnimationInterpolation.EaseOut: return Vector4.Lerp(a, b, 1f - (1f - u) * (1f - u));
            default:
                {
                    // Cubic Hermite with the Catmull-Rom slopes, scaled to this segment's duration.
                    float u2 = u * u, u3 = u2 * u;
                    float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                    return a * h00 + tangents[lo] * (h10 * h) + b * h01 + tangents[hi] * (h11 * h);
                }
        }
    }
}
