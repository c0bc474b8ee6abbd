using System.Diagnostics;
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>Steps the game scene headless and reports frame cost and managed allocations of steady frames.</summary>
public static class FrameBench
{
    /// <summary>Starts play with the whole island owned, every helper hired and every building producing.</summary>
    public static int SetUpWholeIsland(TestHost host)
    {
        host.Tap(0.5f, 0.5f);
        // the whole island owned, every helper hired, every building producing
        Islekeeper.Core.Currencies.money.Add(1e12);
        Islekeeper.World.BaseWorldSegment.DebugUnlock();
        host.StepSeconds(40f); // also-unlocks, pop-ins, pens spawning their animals
        int helpers = 0;
        foreach (var w in GameObject.FindObjectsOfType<Islekeeper.Buildings.Warehouse.WarehouseBuilding>())
            foreach (var c in w.collections)
                if (c.Unlock()) helpers++;
        Islekeeper.Core.GameManager.HideUpgradeUI();
        foreach (var s in Islekeeper.UI.UIBaseScreen.screens.ToArray())
            if (s is Islekeeper.UI.UIUnlockScreen u && u.isVisible) u.OnClickClose();
        Time.timeScale = 1f;
        host.StepSeconds(60f); // helpers walk out, buildings fill and empty
        return helpers;
    }

    /// <summary>Rounds of measured frames; one round alone varies up to twice over on a busy machine, so the
    /// figures are the medians of the rounds.</summary>
    public const int Rounds = 5;

    private struct Figures
    {
        public double mean, p99, allocPerFrame, cpuMean;
        public int allocating, quietAllocating;
        public long quietBytes;
    }

    /// <param name="wholeIsland">False: the starting island as a new player finds it after the first tap.</param>
    /// <param name="helpersPerCollection">Above 1: after measuring, that many helpers per warehouse collection are
    /// hired and the island measured again (how the simulation scales with movers).</param>
    public static int Run(int frames, bool wholeIsland = true, int helpersPerCollection = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-bench-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        var started = Stopwatch.StartNew();
        GameBoot.Start();
        host.StepSeconds(3f); // launch scene, scene change, first-frame waves
        // Wall time of starting up: building both scenes, the first-frame waves, then 3 s of play.
        Console.WriteLine("start_ms: " + started.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
        int helpers = 0;
        if (wholeIsland) helpers = SetUpWholeIsland(host);
        else
        {
            host.Tap(0.5f, 0.5f);
            host.StepSeconds(10f);
        }
        Console.WriteLine("segments_owned: " + Islekeeper.World.BaseWorldSegment.numOwnedTiles);
        Console.WriteLine("helpers: " + Islekeeper.Characters.Helpers.Helper.helpers.Count + " (hired " + helpers + ")");
        Console.WriteLine("production_buildings: " + Islekeeper.Buildings.Production.ProductionBuilding.objects.Count);
        host.Step(120); // warm caches and JIT
        var f = Measure(host, frames);
        Console.WriteLine("scene: " + SceneManager.activeScene);
        Print("", frames, f);
        if (helpersPerCollection > 1)
        {
            int before = Islekeeper.Characters.Helpers.Helper.helpers.Count;
            foreach (var w in GameObject.FindObjectsOfType<Islekeeper.Buildings.Warehouse.WarehouseBuilding>())
                foreach (var c in w.collections)
                    if (c.isUnlocked)
                        for (int i = 1; i < helpersPerCollection; i++) c.AddHelper();
            host.StepSeconds(30f); // the new helpers walk out and start working
            host.Step(120);
            int after = Islekeeper.Characters.Helpers.Helper.helpers.Count;
            var many = Measure(host, frames);
            Console.WriteLine("helpers_many: " + after);
            Print("many_", frames, many);
            Console.WriteLine("helper_cost_ratio (" + after + " vs " + before + "): " +
                (many.mean / f.mean).ToString("0.00", CultureInfo.InvariantCulture));
            if (f.cpuMean > 0)
                Console.WriteLine("helper_cpu_cost_ratio (" + after + " vs " + before + "): " +
                    (many.cpuMean / f.cpuMean).ToString("0.00", CultureInfo.InvariantCulture));
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// One round of <paramref name="frames"/> frames, printed; <paramref name="input"/> (not measured) sets each
    /// frame's input first. For scenes that cannot be repeated (a minigame's one ascent).
    /// </summary>
    public static void MeasureOnce(TestHost host, int frames, Action? input = null)
    {
        Console.WriteLine("scene: " + SceneManager.activeScene);
        Print("", frames, Measure(host, frames, 1, input), 1);
    }

    private static Figures Measure(TestHost host, int frames, int rounds = Rounds, Action? input = null)
    {
        var means = new double[rounds];
        var cpuMeans = new double[rounds];
        var p99s = new double[rounds];
        var times = new double[frames];
        var allocs = new long[frames];
        var f = new Figures();
        long alloc = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            double cpu = ThreadCpu.Milliseconds();
            for (int i = 0; i < frames; i++)
            {
                input?.Invoke();
                long made = Engine.lifecycleEvents, changed = Preferences.changes + Preferences.writes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                times[i] = sw.Elapsed.TotalMilliseconds;
                allocs[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocs[i] > 0) f.allocating++;
                if (allocs[i] > 0 && made == Engine.lifecycleEvents && changed == Preferences.changes + Preferences.writes)
                {
                    f.quietAllocating++;
                    f.quietBytes += allocs[i];
                }
                alloc += allocs[i];
            }
            cpuMeans[r] = (ThreadCpu.Milliseconds() - cpu) / frames;
            Array.Sort(times);
            means[r] = times.Average();
            p99s[r] = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        }
        Array.Sort(means);
        Array.Sort(cpuMeans);
        Array.Sort(p99s);
        f.cpuMean = cpuMeans[rounds / 2];
        f.mean = means[rounds / 2];
        f.p99 = p99s[rounds / 2];
        f.allocPerFrame = alloc / (double)(frames * rounds);
        return f;
    }

    private static void Print(string prefix, int frames, in Figures f, int rounds = Rounds)
    {
        Console.WriteLine(prefix + "frames: " + frames + " x " + rounds + " rounds");
        Console.WriteLine(prefix + "frame_ms_mean: " + f.mean.ToString("0.000", CultureInfo.InvariantCulture));
        // The main thread's own processor time: on a machine shared with other work it moves far less than the wall time.
        if (f.cpuMean > 0) Console.WriteLine(prefix + "frame_cpu_ms_mean: " + f.cpuMean.ToString("0.000", CultureInfo.InvariantCulture));
        Console.WriteLine(prefix + "frame_ms_p99: " + f.p99.ToString("0.000", CultureInfo.InvariantCulture));
        Console.WriteLine(prefix + "alloc_bytes_per_frame: " + f.allocPerFrame.ToString("0.0", CultureInfo.InvariantCulture));
        // Frames that allocate at all, and those of them in which no object was made, switched, started or
        // destroyed, no stored value changed and the store was not written: the first are the game's events (an
        // effect, a dropped egg, a record saved), the second would be per-frame work that allocates.
        Console.WriteLine(prefix + "allocating_frames: " + f.allocating + " of " + frames * rounds);
        Console.WriteLine(prefix + "allocating_frames_without_events: " + f.quietAllocating + " (" + f.quietBytes + " bytes)");
    }
}
