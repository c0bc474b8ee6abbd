using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Platform.Navigation;

public class NavMeshBuildTests
{
    [Theory]
    [InlineData("#", 0f, 16f)]
    [InlineData("#", 0.5f, 9f)]
    [InlineData("#", 1f, 4f)]
    [InlineData("##", 0.5f, 21f)]              // the joint between touching segments is not an edge
    [InlineData("#.#", 0.5f, 18f)]             // a gap is: both islands lose their rim
    [InlineData("##|#.", 0.5f, 33.0625f)]      // L shape: the band round the inner corner is rounded, one cell past square
    public void ErosionTakesTheAgentRadiusOffTheOuterEdgesOnly(string map, float radius, float area)
    {
        using var host = new TestHost();
        NavRig.Build(map, radius);

        Assert.Equal(area, NavMesh.walkableArea, 3);
        // the sea edge at x = 0 is pushed in by the radius
        Assert.True(NavMesh.SamplePosition(new Vector3(-0.5f, 0, 2), out var hit, 3));
        Assert.InRange(hit.position.X, radius, radius + 0.01f);
        Assert.Equal(2f, hit.position.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2.6f, 0f, true)]      // inside the diamond, outside the unturned square
    [InlineData(0f, -2.6f, true)]
    [InlineData(1.9f, 1.9f, false)]   // inside the unturned square, outside the diamond
    [InlineData(-1.9f, 1.9f, false)]
    public void ATurnedSourceCoversItsTurnedFootprint(float x, float z, bool walkable)
    {
        using var host = new TestHost();
        var settings = new NavMeshBuildSettings { agentRadius = 0 };
        NavMesh.Build(new[] { new NavMeshBuildSource(Vector3.Zero, new Vector3(4, 0, 4), 45) }, settings);
        Assert.Equal(walkable, NavRig.OnMesh(new Vector3(x, 0, z)));

        // the same box given as a scaled, turned transform
        var m = Matrix4x4.CreateScale(2, 1, 2) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 45, 0));
        NavMesh.Build(new[] { NavMeshBuildSource.FromTransform(m, new Vector3(2, 0, 2)) }, settings);
        Assert.Equal(walkable, NavRig.OnMesh(new Vector3(x, 0, z)));
    }

    [Theory]
    [InlineData("#2", true)]    // a 0.2 step is climbed
    [InlineData("#4", true)]    // exactly the climb height
    [InlineData("#6", false)]   // a 0.6 ledge parts the two segments
    public void AgentsClimbSmallStepsButNotLedges(string map, bool connected)
    {
        using var host = new TestHost();
        NavRig.Build(map);
        var path = new NavMeshPath();

        Assert.Equal(connected, NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(6, 0, 2), path));
        Assert.True(NavMesh.SamplePosition(new Vector3(6, 5, 2), out var hit, 10));
        Assert.Equal((map[1] - '0') * 0.1f, hit.position.Y, 4);
        if (!connected) // the ledge is an edge: the upper side keeps the radius off it
        {
            Assert.True(NavMesh.SamplePosition(new Vector3(4.1f, 0.6f, 2), out hit, 2));
            Assert.InRange(hit.position.X, 4.5f, 4.51f);
        }
    }

    [Theory]
    [InlineData(1f, true)]      // a building standing on the deck
    [InlineData(0.2f, true)]    // a low crate still carves
    [InlineData(4f, false)]     // a roof 3 above the deck leaves room below
    [InlineData(-2f, false)]    // something under the deck
    public void ObstaclesCarveTheSurfaceTheyStandIn(float centreY, bool carves)
    {
        using var host = new TestHost();
        var crate = NavMeshBuildSource.Obstacle(new Vector3(6, centreY, 6), new Vector3(2, 2, 2));
        NavRig.Build("###|###|###", 0.5f, crate);

        Assert.Equal(carves, !NavRig.OnMesh(new Vector3(6, 0, 6)));
        // the hole grows by the radius to 3 x 3, less one cell at each rounded corner
        float full = 11 * 11;
        Assert.Equal(carves ? full - 9 + 4 / 16f : full, NavMesh.walkableArea, 3);
    }

    [Fact]
    public void BuildBoundsClipTheSources()
    {
        using var host = new TestHost();
        var settings = new NavMeshBuildSettings { buildBounds = new Bounds(new Vector3(4, 0, 2), new Vector3(8, 20, 4)) };
        NavMesh.Build(NavRig.Segments("####"), settings);

        Assert.Equal(7 * 3, NavMesh.walkableArea, 3);
        Assert.False(NavRig.OnMesh(new Vector3(12, 0, 2)));
    }

    [Fact]
    public void DegenerateInputsGiveAnEmptyMeshOrACoarserOneButNeverFail()
    {
        using var host = new TestHost();
        var path = new NavMeshPath();
        NavMesh.Build(Array.Empty<NavMeshBuildSource>());
        Assert.True(NavMesh.isEmpty);
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 100));
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.True(NavMesh.Raycast(Vector3.Zero, Vector3.One, out _));

        // broken or absurdly far sources are skipped, and bad settings fall back to usable ones
        var sources = NavRig.Segments("#");
        sources.Add(new NavMeshBuildSource(new Vector3(float.NaN, 0, 0), new Vector3(4, 0, 4)));
        sources.Add(new NavMeshBuildSource(new Vector3(3e9f, 0, 0), new Vector3(4, 0, 4)));
        NavMesh.Build(sources, new NavMeshBuildSettings { cellSize = 0, agentRadius = float.NaN });
        Assert.Equal(9f, NavMesh.walkableArea, 3);

        // and so are odd query points
        var nan = new Vector3(float.NaN, 0, 0);
        Assert.True(NavMesh.Raycast(new Vector3(2, 0, 2), nan, out _));
        Assert.True(NavMesh.Raycast(new Vector3(2, 0, 2), new Vector3(-1e30f, 0, 1e30f), out _));
        Assert.False(NavMesh.CalculatePath(new Vector3(2, 0, 2), nan, path));
        var agent = NavRig.Agent(new Vector3(2, 0, 2));
        Assert.False(agent.Warp(nan));
        Assert.False(agent.SetDestination(nan));
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);

        // two segments two kilometres apart would need a vast grid: the cells grow instead
        var lines = new List<string>();
        Log.onLine += Capture;
        try
        {
            var far = NavRig.Segments("#");
            far.Add(new NavMeshBuildSource(new Vector3(2002, 0, 2002), new Vector3(4, 0, 4)));
            NavMesh.Build(far, new NavMeshBuildSettings());
        }
        finally { Log.onLine -= Capture; }
        Assert.True(NavMesh.settings.cellSize > 0.25f);
        Assert.Contains(lines, l => l.StartsWith("NavMesh: build area too large"));
        Assert.True(NavRig.OnMesh(new Vector3(2, 0, 2)) && NavRig.OnMesh(new Vector3(2002, 0, 2002)));
        Assert.False(NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(2002, 0, 2002), path));

        void Capture(LogLevel level, string text) => lines.Add(text);
    }
}
