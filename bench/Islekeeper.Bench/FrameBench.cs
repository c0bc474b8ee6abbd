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

    /// <param name="wholeIsland">False: the starting island as a new player finds it after the first tap.</param>
    public static int Run(int frames, bool wholeIsland = true)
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
        Measure(host, frames);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames and prints their cost and allocations; <paramref name="input"/> (not
    /// measured) sets each frame's input first.
    /// </summary>
    public static void Measure(TestHost host, int frames, Action? input = null)
    {
        var times = new double[frames];
        var allocs = new long[frames];
        int quietAllocating = 0;
        long quietBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            input?.Invoke();
            long made = Engine.lifecycleEvents, changed = Preferences.changes + Preferences.writes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocs[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocs[i] > 0 && made == Engine.lifecycleEvents && changed == Preferences.changes + Preferences.writes)
            {
                quietAllocating++;
                quietBytes += allocs[i];
            }
        }
        long alloc = allocs.Sum();
        int allocating = allocs.Count(a => a > 0);
        Array.Sort(times);
        double mean = times.Average();
        double p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))];
        Console.WriteLine("scene: " + SceneManager.activeScene);
        Console.WriteLine("frames: " + frames);
        Console.WriteLine("frame_ms_mean: " + mean.ToString("0.000", CultureInfo.InvariantCulture));
        Console.WriteLine("frame_ms_p99: " + p99.ToString("0.000", CultureInfo.InvariantCulture));
        Console.WriteLine("alloc_bytes_per_frame: " + (alloc / (double)frames).ToString("0.0", CultureInfo.InvariantCulture));
        // Frames that allocate at all, and those of them in which no object was made, switched, started or
        // destroyed, no stored value changed and the store was not written: the first are the game's events (an
        // effect, a dropped egg, a record saved), the second would be per-frame work that allocates.
        Console.WriteLine("allocating_frames: " + allocating + " of " + frames);
        Console.WriteLine("allocating_frames_without_events: " + quietAllocating + " (" + quietBytes + " bytes)");
    }
}
