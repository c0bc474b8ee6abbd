using System.Diagnostics;
using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Desktop;

/// <summary>Wall-clock cost of each frame's update and draw; the loading frames are left out.</summary>
public sealed class FrameStats
{
    private const int SkipFrames = 90;
    private readonly Stopwatch watch = new();
    private readonly List<double> samples = new(1 << 14);
    private int seen;

    public void Begin() => watch.Restart();

    public void End()
    {
        if (!watch.IsRunning) return;
        watch.Stop();
        if (++seen > SkipFrames && samples.Count < samples.Capacity) samples.Add(watch.Elapsed.TotalMilliseconds);
    }

    public void Report()
    {
        if (samples.Count == 0) return;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        Log.Info("frame_ms_mean: " + F(mean) + " frame_ms_p99: " + F(sorted[(int)(sorted.Length * 0.99)]) +
                 " frame_ms_max: " + F(sorted[^1]) + " frames: " + sorted.Length);
    }
}
