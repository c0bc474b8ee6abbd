using System.Diagnostics;
using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Scenes;

namespace Islekeeper.Bench;

/// <summary>Where a frame's time goes on the whole island: each loop phase and each component type's update and late
/// update, the steps run one by one as the loop runs them. Optional: helpers per warehouse collection.</summary>
public static class TimeProbe
{
    public static int Run(int frames, int helpersPerCollection)
    {
        var dir = Path.Combine(Path.GetTempPath(), "isle-time-" + Environment.ProcessId);
        using var host = new TestHost(seed: 7, dataDir: dir);
        GameBoot.Start();
        host.StepSeconds(3f);
        FrameBench.SetUpWholeIsland(host);
        foreach (var w in GameObject.FindObjectsOfType<Islekeeper.Buildings.Warehouse.WarehouseBuilding>())
            foreach (var c in w.collections)
                if (c.isUnlocked)
                    for (int i = 1; i < helpersPerCollection; i++) c.AddHelper();
        host.StepSeconds(30f);
        var ticks = new Dictionary<string, long>();
        var input = new InputFrame();
        var sw = new Stopwatch();
        void Time(string name, Action a)
        {
            sw.Restart();
            a();
            ticks[name] = ticks.GetValueOrDefault(name) + sw.ElapsedTicks;
        }
        for (int f = 0; f < frames; f++)
        {
            Time("input+time", () => { Input.BeginFrame(input); Islekeeper.Platform.Time.Advance(1 / 30.0); });
            Time("start", Engine.StartPass);
            Time("events", Islekeeper.Platform.UI.EventSystem.Process);
            // The engine's own step lists: only the components that have the step.
            var comps = Engine.updaters;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                Time("update " + c.GetType().Name, c.CallUpdate);
            }
            Time("routines", () => Engine.RoutinePass(false));
            Time("afterUpdate", () => Raise("afterUpdate"));
            Time("physics pass", Engine.PhysicsPass);
            Time("physics step", () => Raise("physicsStep"));
            comps = Engine.lateUpdaters;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.started || !c.isActiveAndEnabled) continue;
                Time("late " + c.GetType().Name, c.CallLateUpdate);
            }
            Time("afterLateUpdate", () => Raise("afterLateUpdate"));
            Time("endRoutines", () => Engine.RoutinePass(true));
            Time("destroys", Engine.ProcessDestroys);
        }
        Console.WriteLine("helpers: " + Islekeeper.Characters.Helpers.Helper.helpers.Count);
        // How crowded the physics world is: movers and the trigger pairs they keep.
        var world = typeof(GameLoop).Assembly.GetType("Islekeeper.Platform.Physics.PhysicsWorld")!;
        foreach (var list in new[] { "all", "moving", "rigidbodies", "pairs" })
        {
            var value = world.GetField(list, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)?.GetValue(null);
            if (value is System.Collections.ICollection c) Console.WriteLine("physics_" + list + ": " + c.Count);
        }
        // The animators of the last frame, and those of them no camera saw (their poses were not worked out).
        Console.WriteLine("animators: " + Islekeeper.Platform.Animation.Animator.ranInPass);
        Console.WriteLine("animators_culled: " + Islekeeper.Platform.Animation.Animator.culledInPass);
        double total = 0;
        foreach (var v in ticks.Values) total += v;
        Console.WriteLine("frame_ms: " + (total * 1000.0 / Stopwatch.Frequency / frames).ToString("0.000", CultureInfo.InvariantCulture));
        foreach (var kv in ticks.OrderByDescending(k => k.Value).Take(25))
            Console.WriteLine("  " + kv.Key + ": " + (kv.Value * 1000.0 / Stopwatch.Frequency / frames).ToString("0.000", CultureInfo.InvariantCulture) + " ms");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static void Raise(string name)
    {
        var field = typeof(GameLoop).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
        (field?.GetValue(null) as Action)?.Invoke();
    }
}
