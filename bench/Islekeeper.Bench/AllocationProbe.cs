using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>Finds who allocates in a steady frame: each component's steps and each loop phase, measured apart.</summary>
public static class AllocationProbe
{
    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-probe-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        host.Tap(0.5f, 0.5f);
        host.Step(200);
        var byType = new Dictionary<string, long>();
        long whole = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            whole += GC.GetAllocatedBytesForCurrentThread() - before;
            var comps = Engine.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                long b = GC.GetAllocatedBytesForCurrentThread();
                c.CallUpdate();
                c.CallLateUpdate();
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (used == 0) continue;
                string key = c.GetType().Name;
                byType[key] = byType.GetValueOrDefault(key) + used;
            }
        }
        Console.WriteLine("alloc_bytes_per_frame: " + (whole / (double)frames).ToString("0.0", CultureInfo.InvariantCulture));
        foreach (var kv in byType.OrderByDescending(k => k.Value))
            Console.WriteLine("  " + kv.Key + ": " + (kv.Value / (double)frames).ToString("0.0", CultureInfo.InvariantCulture) + " B/frame (extra steps)");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
