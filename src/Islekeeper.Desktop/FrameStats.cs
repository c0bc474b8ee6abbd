using System.Diagnostics;
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Desktop;

/// <summary>
/// Wall-clock cost of each frame (update and draw, and the whole frame from one start to the next, which also holds
/// the present), the draws and triangles of each frame, and start-up: launch to the first game-scene frame and the
/// peak resident memory then and at the end. The loading frames are left out of the frame figures.
/// </summary>
public sealed class FrameStats
{
    private readonly int skipFrames;
    private readonly Stopwatch watch = new();
    private readonly Stopwatch interval = new();
    private readonly double[] work = new double[1 << 14];
    private readonly double[] whole = new double[1 << 14];
    private readonly int[] draws = new int[1 << 14];
    private readonly int[] sceneDraws = new int[1 << 14];
    private readonly long[] triangles = new long[1 << 14];
    private int count, wholeCount, seen;
    private double startMs = -1, startRssMb, startAllocatedMb, startGcPauseMs;
    private double startAnonMb, startFileMb, startHeapMb, startCommittedMb;
    private int startGen2, startGen0;

    public FrameStats(int skipFrames = 90) { this.skipFrames = skipFrames; }

    /// <summary>From ISLEKEEPER_FRAME_STATS: "1" leaves out the first 90 frames, a larger number that many.</summary>
    public static FrameStats? FromEnvironment()
    {
        var v = Environment.GetEnvironmentVariable("ISLEKEEPER_FRAME_STATS");
        if (string.IsNullOrEmpty(v) || v == "0") return null;
        return new FrameStats(int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 1 ? n : 90);
    }

    private double sceneTicks, uiTicks;
    private int splits;

    /// <summary>Time in the scene and the interface drawing of one frame (what the CPU spends submitting them).</summary>
    public void Split(long sceneElapsed, long uiElapsed)
    {
        if (seen <= skipFrames) return;
        sceneTicks += sceneElapsed;
        uiTicks += uiElapsed;
        splits++;
    }

    public void Begin()
    {
        if (interval.IsRunning && seen > skipFrames && wholeCount < whole.Length) whole[wholeCount++] = interval.Elapsed.TotalMilliseconds;
        interval.Restart();
        watch.Restart();
    }

    public void End(int drawCalls, long primitives, int sceneDrawCalls)
    {
        if (!watch.IsRunning) return;
        watch.Stop();
        if (startMs < 0 && StartTimeline.gameSceneShown)
        {
            // The first frame the started game scene shows: how long the player waited and what it took.
            startMs = StartTimeline.firstGameFrameMs;
            startRssMb = PeakRssMb();
            startAllocatedMb = GC.GetTotalAllocatedBytes(false) / (1024.0 * 1024.0);
            startGen2 = GC.CollectionCount(2);
            startGen0 = GC.CollectionCount(0);
            startGcPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
            (startAnonMb, startFileMb) = ResidentSplitMb();
            var gc = GC.GetGCMemoryInfo();
            startHeapMb = gc.HeapSizeBytes / (1024.0 * 1024.0);
            startCommittedMb = gc.TotalCommittedBytes / (1024.0 * 1024.0);
        }
        if (++seen <= skipFrames || count == work.Length) return;
        work[count] = watch.Elapsed.TotalMilliseconds;
        draws[count] = drawCalls;
        sceneDraws[count] = sceneDrawCalls;
        triangles[count] = primitives;
        count++;
    }

    private static double PeakRssMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The resident size now split into anonymous memory (heaps, the driver's buffers) and mapped files
    /// (code of the runtime and the libraries), from /proc; zeros where there is no /proc.</summary>
    private static (double anon, double file) ResidentSplitMb()
    {
        double anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kb(line) / 1024.0;
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kb(line) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (anon, file);

        static double Kb(string line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length > 1 && double.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out double v) ? v : 0;
        }
    }

    public void Report()
    {
        static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        if (startMs >= 0)
        {
            // What the player waits for beyond the loading bar: the bar's wall time is its designed second in a
            // played run, and much less under a script's fixed step (game time there runs ahead of the clock).
            double bar = Math.Min(StartTimeline.loadingBarMs, Core.AppLaunchController.LoadSeconds * 1000.0);
            Console.WriteLine("start_ms: " + F(startMs) + "\nstart_loading_bar_ms: " + F(bar) +
                              "\nstart_ms_less_loading_bar: " + F(startMs - bar) +
                              "\nstart_peak_rss_mb: " + F(startRssMb) + "\nstart_allocated_mb: " + F(startAllocatedMb) +
                              "\nstart_gen0_collections: " + startGen0 + "\nstart_gen2_collections: " + startGen2 +
                              "\nstart_gc_pause_ms: " + F(startGcPauseMs) +
                              "\nstart_rss_anon_mb: " + F(startAnonMb) + "\nstart_rss_file_mb: " + F(startFileMb) +
                              "\nstart_gc_heap_mb: " + F(startHeapMb) + "\nstart_gc_committed_mb: " + F(startCommittedMb));
        }
        Console.WriteLine(StartTimeline.Report());
        Console.WriteLine("peak_rss_mb: " + F(PeakRssMb()));
        if (count == 0) return;
        var sorted = work.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double drawSum = 0, triSum = 0, sceneSum = 0;
        int drawMax = 0;
        for (int i = 0; i < count; i++)
        {
            drawSum += draws[i];
            triSum += triangles[i];
            sceneSum += sceneDraws[i];
            drawMax = Math.Max(drawMax, draws[i]);
        }
        string line = "frame_ms_mean: " + F(Mean(sorted)) + " frame_ms_p99: " + F(sorted[(int)(sorted.Length * 0.99)]) +
                      " frame_ms_max: " + F(sorted[^1]) + " frames: " + sorted.Length;
        Log.Info(line);
        Console.WriteLine("work_ms_mean: " + F(Mean(sorted)) + "\nwork_ms_p99: " + F(sorted[(int)(sorted.Length * 0.99)]));
        if (wholeCount > 0)
        {
            var w = whole.AsSpan(0, wholeCount).ToArray();
            Array.Sort(w);
            Console.WriteLine("frame_ms_mean: " + F(Mean(w)) + "\nframe_ms_p99: " + F(w[(int)(w.Length * 0.99)]));
        }
        if (splits > 0)
            Console.WriteLine("scene_submit_ms: " + F(sceneTicks * 1000.0 / Stopwatch.Frequency / splits) +
                              "\nui_submit_ms: " + F(uiTicks * 1000.0 / Stopwatch.Frequency / splits));
        Console.WriteLine("draw_calls: " + F(drawSum / count) + "\ndraw_calls_max: " + drawMax +
                          "\nscene_draw_calls: " + F(sceneSum / count) +
                          "\ntriangles: " + F(triSum / count) + "\nframes: " + count);
    }

    private static double Mean(double[] v)
    {
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Length;
    }
}
