/*
 * Traces managed allocations in a running game to the code that makes them, in three passes over
 * one booted host. The first pass plays the frame loop by hand, so that component steps, engine
 * passes and hook handlers get their own readings, and frames in which no event was counted are
 * also summed apart. The second takes real host frames for the headline figure and steps the
 * components once more after each. The third repeats single phases back to back. The three passes
 * fill one table, where key prefixes tell them apart.
 */
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>Finds who allocates in a steady frame: each component's steps and each loop phase, measured apart.</summary>
public static class AllocationProbe
{
    /// <summary>
    /// Yields lazily, so a hook's handlers are looked up when the loop in Run gets that far, not
    /// beforehand. The hooks are private statics of GameLoop found by name: renaming one there
    /// makes it drop out of the report silently, because a missing field and a hook without
    /// handlers are both skipped.
    /// </summary>
    private static IEnumerable<(string name, Action run)> Phases()
    {
        yield return ("routines", () => Engine.RoutinePass(false));
        yield return ("events", Islekeeper.Platform.UI.EventSystem.Process);
        yield return ("ui-list", Islekeeper.Platform.UI.UiDrawList.Build);
        yield return ("physics", Engine.PhysicsPass);
        foreach (var name in new[] { "afterUpdate", "afterLateUpdate", "physicsStep" })
        {
            var field = typeof(GameLoop).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
            if (field?.GetValue(null) is not Delegate d) continue;
            foreach (var h in d.GetInvocationList())
            {
                // The cast holds only while the hooks take no arguments and return nothing;
                // another delegate type would throw here.
                var a = (Action)h;
                yield return (name + ":" + h.Method.DeclaringType?.Name + "." + h.Method.Name, a);
            }
        }
    }

    /// <summary>
    /// Adds what the call allocates on this thread to the entry for its name; zero leaves no entry.
    /// Callers build name and delegate before the first reading, and the key is built after the
    /// second, so neither is counted. Two components of one type using 240 and 60 bytes share an
    /// entry of 300.
    /// </summary>
    private static void Measure(Dictionary<string, long> into, string name, Action a)
    {
        long b = GC.GetAllocatedBytesForCurrentThread();
        a();
        long used = GC.GetAllocatedBytesForCurrentThread() - b;
        if (used > 0) into["step " + name] = into.GetValueOrDefault("step " + name) + used;
    }

    /// <summary>Runs each handler of a loop hook, measured apart.</summary>
    private static void RaiseEach(Dictionary<string, long> into, string name)
    {
        var field = typeof(GameLoop).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        if (field?.GetValue(null) is not Action hook) return;
        foreach (var h in hook.GetInvocationList())
            Measure(into, name + ":" + h.Method.DeclaringType?.Name + "." + h.Method.Name, (Action)h);
    }

    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-probe-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        if (Environment.GetEnvironmentVariable("ISLEKEEPER_PROBE_ISLAND") == "1") FrameBench.SetUpWholeIsland(host);
        else host.Tap(0.5f, 0.5f);
        host.Step(200);
        var byType = new Dictionary<string, long>();
        var quiet = new Dictionary<string, long>();
        // One input object serves all hand-driven frames, so the probe does not make a new one per
        // frame.
        var input = new InputFrame();
        for (int f = 0; f < frames; f++)
        {
            // Both counters are read before the frame and compared after it; any difference means
            // the frame had an event and is not quiet.
            long made = Engine.lifecycleEvents, changed = Preferences.changes + Preferences.writes;
            var frame = new Dictionary<string, long>();
            // The frame gets a table of its own, since whether it was quiet is known only at its
            // end; the running totals wait in "all" until then.
            var all = byType;
            byType = frame;
            Measure(byType, "input+time", () => { Input.BeginFrame(input); Time.Advance(1 / 30.0); });
            Measure(byType, "start", Engine.StartPass);
            Measure(byType, "events", Islekeeper.Platform.UI.EventSystem.Process);
            var comps = Engine.components;
            // The count is fixed before the updates, so a component appended by one of them is
            // first stepped in the next frame.
            int count = comps.Count;
            for (int i = 0; i < count; i++)
            {
                var c = comps[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                Measure(byType, "update " + c.GetType().Name, c.CallUpdate);
            }
            Measure(byType, "routines", () => Engine.RoutinePass(false));
            RaiseEach(byType, "afterUpdate");
            Measure(byType, "physics", Engine.PhysicsPass);
            RaiseEach(byType, "physicsStep");
            // Keeps the count from the update loop, and checks the current length too in case the
            // list has shrunk since.
            for (int i = 0; i < count && i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                Measure(byType, "late " + c.GetType().Name, c.CallLateUpdate);
            }
            RaiseEach(byType, "afterLateUpdate");
            Measure(byType, "endRoutines", () => Engine.RoutinePass(true));
            Measure(byType, "destroys", Engine.ProcessDestroys);
            Measure(byType, "prefs", Preferences.Tick);
            byType = all;
            bool isQuiet = made == Engine.lifecycleEvents && changed == Preferences.changes + Preferences.writes;
            foreach (var kv in frame)
            {
                byType[kv.Key] = byType.GetValueOrDefault(kv.Key) + kv.Value;
                if (isQuiet) quiet[kv.Key] = quiet.GetValueOrDefault(kv.Key) + kv.Value;
            }
        }
        // Only host.Step goes into "whole"; the extra component steps below fall outside its two
        // readings and leave the headline figure alone.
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
                // One reading spans both steps, and the key is the bare type name, unlike the
                // "step update" and "step late" entries of the first pass.
                long b = GC.GetAllocatedBytesForCurrentThread();
                c.CallUpdate();
                c.CallLateUpdate();
                long used = GC.GetAllocatedBytesForCurrentThread() - b;
                if (used == 0) continue;
                string key = c.GetType().Name;
                byType[key] = byType.GetValueOrDefault(key) + used;
            }
        }
        foreach (var phase in Phases())
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++) phase.run();
            long used = GC.GetAllocatedBytesForCurrentThread() - b;
            if (used > 0) byType["phase " + phase.name] = used;
        }
        Console.WriteLine("alloc_bytes_per_frame: " + (whole / (double)frames).ToString("0.0", CultureInfo.InvariantCulture));
        // These lines do not add up to the headline figure: the same work can appear under a step,
        // a type and a phase, each divided by the same frame count.
        foreach (var kv in byType.OrderByDescending(k => k.Value))
            Console.WriteLine("  " + kv.Key + ": " + (kv.Value / (double)frames).ToString("0.0", CultureInfo.InvariantCulture) + " B/frame (extra steps)");
        // What allocates in frames without lifecycle events or stored changes: per-frame work that should not.
        foreach (var kv in quiet.OrderByDescending(k => k.Value))
            Console.WriteLine("  quiet " + kv.Key + ": " + (kv.Value / (double)frames).ToString("0.0", CultureInfo.InvariantCulture) + " B/frame");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
