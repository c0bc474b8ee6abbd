/*
 * Drives a NavMeshAgent frame by frame across small meshes and checks speed, stopping, clearance,
 * replanning and turning. NavRig.Build lays out 4 x 4 segments from a text map, where "|" starts a
 * new row along z, "." leaves a gap and a digit sets the deck height in tenths. A typical test
 * builds the mesh, places an agent, steps the host once, sets a destination and then steps until
 * the agent stands still. Building again replaces the mesh under a living agent, which has to
 * react in its next step.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;

namespace Islekeeper.Tests.Platform.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Degrees about y, with 0 along +z and 90 along +x, hence X as the first argument.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * MathUtil.Rad2Deg;

    /// <summary>Steps until the agent has stopped at the end of its path; the game seconds it took.</summary>
    private static float WalkToEnd(TestHost host, NavMeshAgent agent, Action? eachFrame = null, float limit = 20)
    {
        float t = 0;
        // Both conditions are needed: velocity is also zero before the first step, and the
        // remaining distance can fall within range while the agent is still braking. Without a
        // path both are met after one step, so callers assert that SetDestination succeeded first.
        do
        {
            host.Step();
            t += host.step;
            eachFrame?.Invoke();
            // Turns an agent that never arrives into a failure with its position instead of an
            // endless loop.
            Assert.True(t < limit, "still walking at " + agent.transform.position);
        } while (agent.velocity != Vector3.Zero || agent.remainingDistance > agent.stoppingDistance + 1e-3f);
        return t - host.step; // the last frame found it already standing
    }

    [Theory]
    [InlineData(3f, 8f, 0f)]
    [InlineData(5f, 20f, 1.5f)]
    [InlineData(2f, 4f, 0.5f)]
    public void ReachesItsDestinationInTheTimeItsSpeedAllowsAndStopsWithinStoppingDistance(float speed, float acceleration, float stop)
    {
        using var host = new TestHost();
        NavRig.Build("1234"); // steps of 0.1 along the way
        var agent = NavRig.Agent(new Vector3(2, 0.1f, 2), speed, acceleration, stop);
        var target = new Vector3(14, 0.4f, 2);
        host.Step();

        Assert.True(agent.SetDestination(target));
        Assert.False(agent.pathPending);
        // The distance is measured flat: with the climb of 0.3 it would be about 12.004 and fail
        // at three decimals.
        Assert.Equal(12f, agent.remainingDistance, 3);
        float fastest = 0;
        float time = WalkToEnd(host, agent, () =>
        {
            var p = agent.transform.position;
            // At x = 9 the agent is on the third segment, so its height must be 0.3.
            Assert.Equal(0.1f * (1 + (int)(p.X / 4)), p.Y, 4);   // on the deck under it
            fastest = MathF.Max(fastest, new Vector2(agent.velocity.X, agent.velocity.Z).Length());
        });

        // cruising 12 - stop at full speed, plus the speed-up and braking phases: speed / acceleration more
        // (braking is stepped per frame, which may save up to a few frames)
        float expected = (12 - stop) / speed + speed / acceleration;
        // A ramp between rest and full speed takes speed / acceleration but covers half the ground
        // of cruising, so each of the two costs half that time. Speed 3 with acceleration 8 gives
        // 12 / 3 + 3 / 8 = 4.375 s.
        Assert.InRange(time, expected - 0.1f, expected + 0.1f);
        Assert.InRange(fastest, speed * 0.99f, speed * 1.001f);
        float left = NavRig.Flat(agent.transform.position, target);
        Assert.InRange(left, stop - 0.02f, stop + 0.01f);
        // Arriving does not discard the path; hasPath alone therefore does not mean the agent is
        // moving.
        Assert.True(agent.hasPath);

        // it stays put
        var rest = agent.transform.position;
        host.StepSeconds(1);
        Assert.Equal(rest, agent.transform.position);
    }

    [Fact]
    public void WalksRoundABuildingAndAlongTheRimButKeepsItsRadiusOffBoth()
    {
        using var host = new TestHost();
        NavRig.Build("###|###|###", 0.5f, NavRig.Building(1, 1, 2)); // building on [5, 7] x [5, 7]
        var agent = NavRig.Agent(new Vector3(1, 0, 1), speed: 4);
        // the corners of the field, beyond the walkable area: each is moved in to 0.5 from both edges;
        // the diagonals run through the building, the sides along the rim
        var corners = new[] { new Vector3(12, 0, 12), new Vector3(0, 0, 12), new Vector3(12, 0, 0), new Vector3(0, 0, 0) };
        float nearestEdge = float.MaxValue, nearestBuilding = float.MaxValue;
        host.Step();

        foreach (var corner in corners)
        {
            Assert.True(agent.SetDestination(corner));
            var end = agent.destination;
            // The field is 12 x 12, so the corner (12, 12) becomes (11.5, 11.5), and destination
            // reports the moved point.
            Assert.Equal(0.5f, MathF.Abs(corner.X - end.X), 2);
            Assert.Equal(0.5f, MathF.Abs(corner.Z - end.Z), 2);
            WalkToEnd(host, agent, () =>
            {
                var p = agent.transform.position;
                // Distance to the closest of the field's four sides.
                nearestEdge = MathF.Min(nearestEdge, MathF.Min(MathF.Min(p.X, 12 - p.X), MathF.Min(p.Z, 12 - p.Z)));
                // Distance to a square centred on (6, 6) with half-width 1: an axis on which the
                // point lies within the square adds 0. At (8, 6) this gives 1, at (8, 8) about
                // 1.41.
                float bx = MathF.Max(MathF.Abs(p.X - 6) - 1, 0), bz = MathF.Max(MathF.Abs(p.Z - 6) - 1, 0);
                nearestBuilding = MathF.Min(nearestBuilding, MathF.Sqrt(bx * bx + bz * bz));
            });
            Assert.True(NavRig.Flat(agent.transform.position, end) < 0.01f, "stopped at " + agent.transform.position);
        }

        // The lower bound shows that the radius was kept, the upper one that the route really ran
        // along the rim, so the check was put to use.
        Assert.InRange(nearestEdge, 0.499f, 0.51f);
        // round the building's corners the cleared band is rounded on the grid: up to half a cell's diagonal less
        Assert.InRange(nearestBuilding, 0.5f - 0.18f, 0.75f);
    }

    [Fact]
    public void NoPathLeavesTheAgentStillAndARebuildOpensOne()
    {
        using var host = new TestHost();
        NavRig.Build("#.#");
        var agent = NavRig.Agent(new Vector3(2, 0, 2));
        var far = new Vector3(10, 0, 2);
        host.Step();

        Assert.False(agent.SetDestination(far));
        // A refused destination leaves no path, and the remaining distance is then 0, so it cannot
        // be used alone to detect arrival.
        Assert.False(agent.hasPath);
        Assert.Equal(0, agent.remainingDistance);
        host.StepSeconds(1);
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);

        NavRig.Build("###");
        // The destination refused earlier is given again; the test does not expect the rebuild to
        // revive it.
        Assert.True(agent.SetDestination(far));
        WalkToEnd(host, agent);
        Assert.True(NavRig.Flat(agent.transform.position, far) < 0.01f);
    }

    [Fact]
    public void AWalkingAgentReplansOntoARebuiltMesh()
    {
        using var host = new TestHost();
        NavRig.Build("####");
        var agent = NavRig.Agent(new Vector3(1, 0, 2), speed: 2);
        var target = new Vector3(15, 0, 2);
        host.Step();
        Assert.True(agent.SetDestination(target));
        // One second at speed 2 leaves the agent short of x = 4, well before the segment that is
        // about to be blocked.
        host.StepSeconds(1);

        // the straight way is cut by a new building; a new row of segments opens a way round it
        NavRig.Build("####|####", 0.5f, NavRig.Building(2, 0));
        var seen = new List<Vector3>();
        // No new SetDestination comes before this walk: the agent must find the new route to its
        // old target by itself.
        WalkToEnd(host, agent, () => seen.Add(agent.transform.position));

        Assert.True(NavRig.Flat(agent.transform.position, target) < 0.01f);
        // The first row ends at z = 4, so a larger z proves the detour through the second row.
        Assert.Contains(seen, p => p.Z > 4);
        Assert.All(seen, p => Assert.True(NavRig.OnMesh(p), "off the mesh at " + p));

        // a rebuild that takes away the way to the destination leaves the agent standing
        Assert.True(agent.SetDestination(new Vector3(1, 0, 2)));
        host.StepSeconds(0.5f);
        NavRig.Build("##.#");
        // The missing third segment now lies between the agent near x = 15 and its target at x =
        // 1; one step is enough to notice.
        host.Step();
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void AnAgentOnARemovedSegmentStepsOntoTheNearestWalkableGround()
    {
        using var host = new TestHost();
        NavRig.Build("##");
        var agent = NavRig.Agent(new Vector3(5, 0, 3));
        host.Step();

        NavRig.Build("#.");
        host.Step();

        var p = agent.transform.position;
        // The remaining segment ends at x = 4 and its walkable part 0.5 before that. The shortest
        // way there is straight along x, so z stays 3.
        Assert.Equal(3.5f, p.X, 2);
        Assert.Equal(3f, p.Z, 3);
        Assert.True(agent.isOnNavMesh);
    }

    [Theory]
    [InlineData(6f, 0.5f, 2f, true, 6f)]     // half a unit above the deck: stands on it
    [InlineData(8.4f, 0f, 2f, true, 7.5f)]   // just past the rim: stepped onto it
    [InlineData(20f, 0f, 2f, false, 20f)]    // far out at sea: put there, off the mesh
    public void WarpPutsTheAgentOnTheNearestGroundAndDropsItsPath(float x, float y, float z, bool onMesh, float landX)
    {
        using var host = new TestHost();
        NavRig.Build("##");
        var agent = NavRig.Agent(new Vector3(1, 0, 2));
        host.Step();
        // Gives the agent a path and some speed, so that the checks after the warp have something
        // to find cleared.
        Assert.True(agent.SetDestination(new Vector3(7, 0, 2)));
        host.Step();

        Assert.Equal(onMesh, agent.Warp(new Vector3(x, y, z)));

        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(onMesh, agent.isOnNavMesh);
        var p = agent.transform.position;
        Assert.Equal(landX, p.X, 2);
        // On the mesh the agent takes the deck's height of 0; off it, the height it was given is
        // kept.
        Assert.Equal(onMesh ? 0 : y, p.Y, 4);
        host.Step();
        // Another step must not move it, which would happen if part of the old path were still
        // followed.
        Assert.Equal(p, agent.transform.position);
    }

    [Fact]
    public void AnAgentPlacedBeforeTheMeshExistsStepsOntoItOnceBuilt()
    {
        using var host = new TestHost();
        var agent = NavRig.Agent(new Vector3(0, 0, 0));
        // Returns false for want of a mesh but still moves the object, which is why it later
        // settles at (2, 0, 2).
        Assert.False(agent.Warp(new Vector3(2, 0.5f, 2)));
        host.Step();
        Assert.False(agent.SetDestination(new Vector3(6, 0, 2)));   // no mesh yet: refused, not thrown

        NavRig.Build("##");
        host.Step();
        // The height of 0.5 is gone: the agent has stepped down onto the new deck unprompted.
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);
        Assert.True(agent.SetDestination(new Vector3(6, 0, 2)));
    }

    [Fact]
    public void MovingTheObjectByHandMakesTheAgentGoOnFromThere()
    {
        using var host = new TestHost();
        NavRig.Build("###|###|###");
        var agent = NavRig.Agent(new Vector3(1, 0, 1));
        var target = new Vector3(11, 0, 1);
        host.Step();
        Assert.True(agent.SetDestination(target));
        host.StepSeconds(0.5f);

        agent.transform.position = new Vector3(6, 3, 11);   // dropped in from above, far off the line
        host.Step();
        Assert.Equal(0f, agent.transform.position.Y, 4);
        // One frame of walking toward the target at z = 1 may already have happened, so z can be
        // slightly below 11.
        Assert.InRange(agent.transform.position.Z, 10.5f, 11.01f);
        WalkToEnd(host, agent);
        Assert.True(NavRig.Flat(agent.transform.position, target) < 0.01f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TurnsTowardItsMotionAtItsAngularSpeed(bool updateRotation, bool updatePosition)
    {
        using var host = new TestHost();
        NavRig.Build("####");
        var agent = NavRig.Agent(new Vector3(1, 0, 2));
        // A yaw of -45 against the 90 of its way to +x.
        agent.transform.rotation = MathUtil.Euler(0, -45, 0);   // 135 degrees off its way to +x
        agent.angularSpeed = 180;
        agent.updateRotation = updateRotation;
        agent.updatePosition = updatePosition;
        host.Step();
        Assert.True(agent.SetDestination(new Vector3(15, 0, 2)));

        host.StepSeconds(0.5f);
        float halfway = Yaw(agent.transform);
        host.StepSeconds(1);

        if (updateRotation)
        {
            // 180 degrees a second for half a second is 90, so -45 becomes 45. The other 45 take a
            // quarter second, well within the next one.
            Assert.InRange(halfway, 40, 50);                          // turned by 90 of its 135 degrees
            Assert.Equal(90f, Yaw(agent.transform), 1);
        }
        else Assert.Equal(-45f, Yaw(agent.transform), 1);
        // The agent's own position advances even with updatePosition off; the transform then stays
        // where it was placed.
        Assert.True(agent.nextPosition.X > 4);
        Assert.Equal(updatePosition ? agent.nextPosition : new Vector3(1, 0, 2), agent.transform.position);
    }

    [Fact]
    public void IsStoppedBrakesToAHaltAndClearingItGoesOn()
    {
        using var host = new TestHost();
        NavRig.Build("####");
        var agent = NavRig.Agent(new Vector3(1, 0, 2), speed: 4, acceleration: 8);
        var target = new Vector3(15, 0, 2);
        host.Step();
        Assert.True(agent.SetDestination(target));
        // Speed 4 is reached after half a second, so braking starts from full speed.
        host.StepSeconds(1);

        agent.isStopped = true;
        // 0.4 s falls inside the half second of braking, and the 0.2 s that follow go past its
        // end.
        host.StepSeconds(0.4f);
        Assert.True(agent.velocity.X > 0, "braking takes speed / acceleration = 0.5 s");
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var held = agent.transform.position;
        host.StepSeconds(1);
        Assert.Equal(held, agent.transform.position);
        // Stopping keeps the path, so clearing the flag is enough to go on without a new
        // SetDestination.
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        WalkToEnd(host, agent);
        Assert.True(NavRig.Flat(agent.transform.position, target) < 0.01f);
    }
}
