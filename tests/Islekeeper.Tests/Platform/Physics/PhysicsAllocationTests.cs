/*
 * Guards the physics step and its queries against managed allocation once a scene has warmed up.
 * Each test builds a scene, runs it unmeasured first, then compares the thread's allocated byte
 * count before and after further steps. Whatever allocates by itself, such as LINQ sums, new lists
 * and assertions, has to stay outside the two readings. Both tests finish by checking that the
 * scene really did what was meant to be measured, since an idle world would pass trivially.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void SteadyStepsWithTwoHundredStillCollidersAndTenBodiesAllocateNothing()
    {
        using var host = new TestHost();
        // 200 still colliders: 150 planks turned by quarter turns, 30 trigger pads, 20 posts
        for (int i = 0; i < 150; i++)
            PhysicsRig.Box("plank" + i, new Vector3(i % 15 * 4 + 2, -0.5f, i / 15 * 4 + 2), new Vector3(4, 1, 4), 90 * (i % 4));
        var pads = new List<TriggerLog>();
        for (int i = 0; i < 30; i++)
        {
            var pad = PhysicsRig.Box("pad" + i, new Vector3(i % 6 * 8 + 6, 0.5f, i / 6 * 8 + 6), new Vector3(2, 1, 2), trigger: true);
            var log = pad.gameObject.AddComponent<TriggerLog>();
            // Joining strings and growing the line list would be counted as allocations of the
            // step, so only the counters run.
            log.keepLines = false;
            pads.Add(log);
        }
        for (int i = 0; i < 20; i++)
        {
            var post = new GameObject("post" + i);
            post.transform.position = new Vector3(i * 3 + 1, 1, 50);
            var cap = post.AddComponent<CapsuleCollider>();
            cap.height = 2; cap.radius = 0.3f;
        }

        // 10 bodies: 5 falling and resting, 4 kinematic circling through the pads, 1 walking capsule
        var circlers = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("crate" + i);
            go.transform.position = new Vector3(10 + i * 5, 2, 10);
            if (i % 2 == 0) go.AddComponent<BoxCollider>(); else go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("fish" + i);
            go.AddComponent<CapsuleCollider>();
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<TriggerLog>().keepLines = false;
            circlers.Add(go.transform);
        }
        var walker = PhysicsRig.Controller(new Vector3(30, 0, 30));
        // Room is reserved up front so that filling the list in the loop need not grow it.
        var found = new List<Collider>(64);
        int step = 0;
        int world = LayerMask.GetMask("World");

        // The step counter lives outside, so the second call carries on along the circles where
        // the first one stopped instead of jumping back.
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++, step++)
            {
                float a = step * 0.02f;
                // The circles around (30, 30) have radii 8, 12, 16 and 20, and the phase i keeps
                // the bodies apart in angle.
                for (int i = 0; i < circlers.Count; i++)
                    circlers[i].position = new Vector3(30 + MathF.Cos(a + i) * (8 + 4 * i), 1, 30 + MathF.Sin(a + i) * (8 + 4 * i));
                // The slight downward part keeps pushing the capsule onto the planks, which the
                // grounded check at the end relies on.
                walker.Move(new Vector3(MathF.Cos(a) * 0.1f, -0.01f, MathF.Sin(a) * 0.1f));
                PhysicsWorld.Step(0.02f);
                Physics.Raycast(new Vector3(10, 5, 10), -Vector3.UnitY, out _, 10, world);
                Physics.OverlapSphere(walker.transform.position, 2, found);
            }
        }

        // 400 steps of 0.02 radians make 8 radians, more than a full lap, so each circler has been
        // all the way round before measuring starts.
        Run(400);
        // Summed before the first reading because LINQ allocates.
        int enters = pads.Sum(p => p.enters);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // the measured steps did real work: bodies rest, pads were entered and left
        Assert.True(pads.Sum(p => p.enters) > enters, "no pad was entered while measuring");
        // These totals include the warm-up; only the enters are compared with a count taken just
        // before measuring.
        Assert.True(pads.Sum(p => p.stays) > 0 && pads.Sum(p => p.exits) > 0);
        Assert.True(walker.isGrounded);
    }

    [Fact]
    public void A_crowd_of_movers_gathering_in_one_cell_and_moving_on_allocates_nothing()
    {
        // helpers queueing at one point: dozens of moving bodies in one cell of the grid, then in the next
        using var host = new TestHost();
        var movers = new List<Transform>();
        for (int i = 0; i < 48; i++)
        {
            var go = new GameObject("helper" + i);
            // The start row at z = -40 is visited by no later position, so the measured steps move
            // the bodies into fresh places.
            go.transform.position = new Vector3(i * 5 + 2, 1, -40);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            movers.Add(go.transform);
        }
        PhysicsWorld.Step(0.02f);
        PhysicsWorld.Step(0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int spot = 0; spot < 3; spot++)
            for (int s = 0; s <= 10; s++)
            {
                // from spread out to packed inside one 4 x 4 cell centred at (spot * 12 + 2, 2)
                float t = s / 10f;
                for (int i = 0; i < movers.Count; i++)
                {
                    // Seven to a row, 0.3 apart: the offsets run from 1 to 2.8 on both axes, which
                    // keeps the centres inside the cell.
                    var packed = new Vector3(spot * 12 + 1 + i % 7 * 0.3f, 1, 1 + i / 7 * 0.3f);
                    var apart = new Vector3(i * 5 + 2, 1, 30 + spot * 20);
                    movers[i].position = Vector3.Lerp(apart, packed, t);
                }
                PhysicsWorld.Step(0.02f);
            }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var inCell = new List<Collider>();
        // The last spot is 2, so the pack starts at x = 2 * 12 + 1 = 25 and its middle is at
        // (25.9, 1.9). The farthest centre is about 1.27 away, within the radius of 1.5.
        Physics.OverlapSphere(new Vector3(25 + 0.9f, 1, 1.9f), 1.5f, inCell);
        Assert.Equal(movers.Count, inCell.Count);
    }
}
