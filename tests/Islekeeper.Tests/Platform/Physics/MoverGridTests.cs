using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

/// <summary>Colliders moving with bodies are filed in a grid of their own: searches must still find every mover.</summary>
public class MoverGridTests
{
    /// <summary>Records the other collider of every stay: this step's overlaps, as the engine saw them.</summary>
    private sealed class Stays : Component
    {
        public readonly HashSet<string> now = new();
        protected internal override void OnTriggerStay(Collider other) => now.Add(name + "|" + other.name);
        protected internal override void OnTriggerEnter(Collider other) => now.Add(name + "|" + other.name);
    }

    [Fact]
    public void Moving_triggers_meet_exactly_the_moving_bodies_they_overlap_as_both_wander_across_cells()
    {
        using var host = new TestHost();
        Time.fixedDeltaTime = host.step;
        var rng = new System.Random(5);
        var triggers = new List<SphereCollider>();
        var solids = new List<SphereCollider>();
        var logs = new List<Stays>();
        for (int i = 0; i < 40; i++)
        {
            bool trigger = i % 2 == 0;
            var go = new GameObject((trigger ? "t" : "s") + i);
            go.transform.position = new Vector3(rng.Next(-20, 20), 0, rng.Next(-20, 20));
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.5f + (float)rng.NextDouble() * 2f;
            sphere.isTrigger = trigger;
            go.AddComponent<Rigidbody>().isKinematic = true;
            if (trigger)
            {
                triggers.Add(sphere);
                logs.Add(go.AddComponent<Stays>());
            }
            else solids.Add(sphere);
        }
        int met = 0;
        for (int step = 0; step < 60; step++)
        {
            // Small steps and a few teleports: movers cross cells both ways.
            foreach (var c in triggers.Concat(solids))
            {
                var p = c.transform.position;
                c.transform.position = step % 20 == 19
                    ? new Vector3(rng.Next(-20, 20), 0, rng.Next(-20, 20))
                    : p + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 3f;
            }
            foreach (var l in logs) l.now.Clear();
            host.Step();
            var seen = new HashSet<string>(logs.SelectMany(l => l.now));
            var expected = new HashSet<string>();
            foreach (var t in triggers)
            foreach (var s in solids)
                if (Vector3.Distance(t.transform.position, s.transform.position) < t.radius + s.radius - 1e-3f)
                    expected.Add(t.name + "|" + s.name);
            // Touching within a hair of the sum of the radii may go either way.
            seen.RemoveWhere(k =>
            {
                var parts = k.Split('|');
                var t = triggers.First(x => x.name == parts[0]);
                var s = solids.First(x => x.name == parts[1]);
                return MathF.Abs(Vector3.Distance(t.transform.position, s.transform.position) - t.radius - s.radius) < 1e-3f;
            });
            Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
            met += expected.Count;
        }
        Assert.True(met > 50, "the movers hardly met: " + met);
    }

    [Fact]
    public void Colliders_switched_between_trigger_and_solid_at_run_time_pair_as_what_they_now_are()
    {
        using var host = new TestHost();
        Time.fixedDeltaTime = host.step;
        var gate = PhysicsRig.Box("gate", Vector3.Zero, new Vector3(2, 2, 2));
        var gateLog = gate.gameObject.AddComponent<TriggerLog>();
        var walker = PhysicsRig.Box("walker", new Vector3(0.3f, 0, 0), Vector3.One, layer: "Player");
        walker.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var sensor = PhysicsRig.Box("sensor", new Vector3(-0.5f, 0, 0), Vector3.One, layer: "Player", trigger: true);
        sensor.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var sensorLog = sensor.gameObject.AddComponent<TriggerLog>();
        host.Step();
        // Two solids and a moving trigger: only the sensor pairs (with the gate and with the walker, each once).
        Assert.Equal(new[] { "enter sensor" }, gateLog.lines);
        Assert.Equal(new[] { "enter gate", "enter walker" }, sensorLog.lines.OrderBy(l => l));

        gate.isTrigger = true;
        gateLog.lines.Clear();
        sensorLog.lines.Clear();
        host.Step();
        // The gate is a trigger now: it meets the walker, and the sensor (two triggers) lets it go.
        Assert.Equal(new[] { "enter walker", "exit sensor" }, gateLog.lines);
        Assert.Equal(new[] { "exit gate", "stay walker" }, sensorLog.lines.OrderBy(l => l));

        walker.isTrigger = true;
        gateLog.lines.Clear();
        sensorLog.lines.Clear();
        host.Step();
        Assert.Equal(new[] { "exit walker" }, gateLog.lines);
        Assert.Equal(new[] { "exit walker" }, sensorLog.lines);
        // A solids search no longer meets the walker, a search of everything does.
        Assert.False(Physics.Raycast(new Vector3(0.5f, 5, 0.4f), -Vector3.UnitY, out _, 10, LayerMask.GetMask("Player")));
        Assert.True(Physics.Raycast(new Vector3(0.5f, 5, 0.4f), -Vector3.UnitY, out var hit, 10, LayerMask.GetMask("Player"),
            QueryTriggerInteraction.Collide));
        Assert.Equal(walker, hit.collider);
    }

    [Fact]
    public void A_query_right_after_a_still_collider_moved_sees_it_where_it_now_is()
    {
        using var host = new TestHost();
        var box = PhysicsRig.Box("crate", new Vector3(0, 0, 0), Vector3.One);
        int world = LayerMask.GetMask("World");
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10, world));
        // Two queries with nothing moved in between share one pass; a move in between must not be missed.
        Assert.False(Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, out _, 10, world));
        box.transform.position = new Vector3(6, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, out var hit, 10, world));
        Assert.Equal(box, hit.collider);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10, world));
        box.size = new Vector3(20, 1, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10, world));
    }
}
