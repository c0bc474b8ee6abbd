/*
 * Proves that steady navigation allocates no managed memory on the thread that steps the host.
 * Twenty agents, each driven by a Shuttle, walk among buildings while the test adds its own path,
 * raycast and sample queries per frame. A long warm-up runs first, then the allocation counter is
 * read around a shorter run, and the last assertions make sure that run was not idle.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;

namespace Islekeeper.Tests.Platform.Navigation;

public class NavigationAllocationTests
{
    /// <summary>Walks its agent between fixed points, planning the next leg as soon as it stands.</summary>
    private sealed class Shuttle : Component
    {
        public Vector3[] stops = Array.Empty<Vector3>();
        public int next, plans;
        private NavMeshAgent agent = null!;

        protected override void OnStart() => agent = GetComponent<NavMeshAgent>()!;

        protected override void OnUpdate()
        {
            // Returns while the agent has a path and is either moving or more than 0.01 from its
            // end. Without a path it falls through, so the first update plans at once.
            if (agent.hasPath && (agent.velocity != Vector3.Zero || agent.remainingDistance > 0.01f)) return;
            agent.SetDestination(stops[next]);
            next = (next + 1) % stops.Length;
            plans++;
        }
    }

    [Fact]
    public void TwentyAgentsWalkingAHundredSegmentIslandAllocateNothing()
    {
        using var host = new TestHost();
        // 10 x 10 segments with a building on every third one
        var sources = NavRig.Segments(string.Join("|", Enumerable.Repeat("##########", 10)));
        for (int i = 0; i < 100; i += 3) sources.Add(NavRig.Building(i % 10, i / 10, 2));
        NavMesh.Build(sources, new NavMeshBuildSettings());

        var shuttles = new List<Shuttle>();
        // A fixed seed keeps the stops the same from run to run.
        var rng = new Random(7);
        for (int a = 0; a < 20; a++)
        {
            // on segment corners, clear of the buildings in the segments' middles
            var agent = NavRig.Agent(new Vector3(4 * (1 + a % 9), 0, 4 * (1 + a / 9)), speed: 6, acceleration: 30);
            var shuttle = agent.gameObject.AddComponent<Shuttle>();
            shuttle.stops = new Vector3[8];
            for (int s = 0; s < 8; s++)
                shuttle.stops[s] = new Vector3((float)rng.NextDouble() * 40, 0, (float)rng.NextDouble() * 40);
            shuttles.Add(shuttle);
        }
        var path = new NavMeshPath();

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                NavMesh.CalculatePath(new Vector3(4, 0, 4), new Vector3(35, 0, 36 - i % 30), path);
                NavMesh.Raycast(new Vector3(4, 0, 4), new Vector3(39, 0, 20), out _);
                NavMesh.SamplePosition(new Vector3(20, 3, -1), out _, 4);
            }
        }

        // The warm-up lets one-time costs, such as buffers growing to size, fall outside the
        // measurement.
        Frames(600);
        int plans = shuttles.Sum(s => s.plans);
        var where = shuttles.Select(s => s.transform.position).ToArray();
        // Read after the Sum and ToArray above, which allocate themselves; the counter covers the
        // current thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // the measured frames did real work: every agent moved and some planned new legs
        Assert.True(shuttles.Sum(s => s.plans) > plans + 5, "too few new paths while measuring");
        for (int i = 0; i < shuttles.Count; i++)
            Assert.NotEqual(where[i], shuttles[i].transform.position);
        // The path still holds the last query, i = 99, whose goal is z = 36 - 99 % 30 = 27; more
        // than two corners means it had to turn.
        Assert.True(path.cornerCount > 2);
    }
}
