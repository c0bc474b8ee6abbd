/*
 * Checks planned paths and straight raycasts on small islands that NavRig builds from text maps.
 * Each test creates a host, builds the mesh and then queries it; that order matters because
 * NavMesh is static and answers for the last build. CalculatePath fills a NavMeshPath the test
 * owns, and the tests with turns pass it to AssertWalkable, which raycasts leg by leg. Expected
 * numbers follow from 4 x 4 segments whose outer edges are pulled in by the 0.5 radius.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;

namespace Islekeeper.Tests.Platform.Navigation;

public class NavMeshPathTests
{
    /// <summary>
    /// Three by three segments, 12 x 12 units, so with the default radius the walkable square runs
    /// from 0.5 to 11.5.
    /// </summary>
    private const string Field = "###|###|###";

    /// <summary>Every leg of the path runs over walkable cells only.</summary>
    private static void AssertWalkable(NavMeshPath path)
    {
        for (int i = 1; i < path.cornerCount; i++)
            Assert.False(NavMesh.Raycast(path[i - 1], path[i], out var hit), "leg " + i + " blocked at " + hit.position);
    }

    [Theory]
    [InlineData(1, 1, 11, 11)]
    [InlineData(11, 1, 1, 11)]
    [InlineData(1, 6, 11, 6.3f)]
    [InlineData(2.7f, 9.1f, 8.2f, 3.3f)]
    [InlineData(6, 6, 6.1f, 6)]
    public void PathsAcrossOpenGroundAreOneStraightLeg(float x0, float z0, float x1, float z1)
    {
        using var host = new TestHost();
        NavRig.Build(Field);
        var path = new NavMeshPath();
        var from = new Vector3(x0, 0, z0);
        var to = new Vector3(x1, 0, z1);

        Assert.True(NavMesh.CalculatePath(from, to, path));
        // Start and goal alone make two corners; this holds even for the 0.1 long path from (6, 6)
        // to (6.1, 6).
        Assert.Equal(2, path.cornerCount);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[1]);
        Assert.Equal(Vector3.Distance(from, to), path.length, 3);
    }

    [Fact]
    public void AnLShapedPathTurnsOnceAtTheInnerCorner()
    {
        using var host = new TestHost();
        NavRig.Build("##|#.");
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(7, 0, 2), new Vector3(2, 0, 7), path));

        Assert.Equal(3, path.cornerCount);
        var turn = path[1];
        Assert.InRange(turn.X, 3f, 3.75f);   // hugging the corner at (4, 4), kept the radius away
        Assert.InRange(turn.Z, 3f, 3.75f);
        AssertWalkable(path);
        float best = Vector3.Distance(new Vector3(7, 0, 2), new Vector3(3.5f, 0, 3.5f)) * 2;
        // The two legs mirror each other about the line x = z, so the shortest way is twice one
        // leg: 2 * sqrt(3.5² + 1.5²), about 7.62.
        Assert.InRange(path.length, best, best + 0.3f);
    }

    [Fact]
    public void PathsGoAroundACarvedBuilding()
    {
        using var host = new TestHost();
        NavRig.Build(Field, 0.5f, NavRig.Building(1, 1));
        var path = new NavMeshPath();
        var from = new Vector3(2, 0, 6);
        var to = new Vector3(10, 0, 6);

        Assert.True(NavMesh.Raycast(from, to, out var blocked));
        // The building spans x 4 to 8 and its hole grows by the radius, so the ray from x = 2
        // stops at 3.5 with a normal facing back towards the start.
        Assert.Equal(3.5f, blocked.position.X, 2);
        Assert.Equal(-Vector3.UnitX, blocked.normal);

        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.True(path.cornerCount >= 4, "corners: " + path.cornerCount);
        AssertWalkable(path);
        // around the building's corners at (3.5, 8.5) and (8.5, 8.5), or their mirror images below;
        // the cleared band is rounded at the corners, so the path may cut them a little
        float around = 2 * Vector3.Distance(from, new Vector3(3.5f, 0, 8.5f)) + 5;
        // Two slanted legs of about 2.92 plus 5 along the building give roughly 10.83.
        Assert.InRange(path.length, around - 0.3f, around + 0.4f);
    }

    [Theory]
    [InlineData(10, 2, false)]     // the other island
    [InlineData(6, 2, false)]      // the middle of the strait: 2.5 from either shore
    [InlineData(14, 2, false)]     // open sea beyond
    [InlineData(4.3f, 2, true)]    // just off the shore: moved onto it
    [InlineData(2, 2, true)]
    public void NoPathLeavesItsIslandAndFailureEmptiesThePath(float x, float z, bool found)
    {
        using var host = new TestHost();
        NavRig.Build("#.#");
        var path = new NavMeshPath();
        // Filled with a good path first, so an empty path after the failing query proves that the
        // failure cleared it.
        Assert.True(NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(3, 0, 3), path));

        Assert.Equal(found, NavMesh.CalculatePath(new Vector3(1, 0, 2), new Vector3(x, 0, z), path));

        Assert.Equal(found, path.isValid);
        if (!found) Assert.Equal(0, path.cornerCount);
        else Assert.InRange(path[path.cornerCount - 1].X, 0.5f, 3.5f);
    }

    [Theory]
    [InlineData("#", true, 1.5f)]
    [InlineData("##", false, 5f)]
    [InlineData("#.#", true, 1.5f)]
    public void RaycastsStopAtTheFirstEdge(string map, bool stopped, float distance)
    {
        using var host = new TestHost();
        NavRig.Build(map);

        Assert.Equal(stopped, NavMesh.Raycast(new Vector3(2, 0, 2), new Vector3(7, 0, 2), out var hit));
        // With "#" the edge at 3.5 ends the ray after 1.5; with "##" the edge lies at 7.5, so the
        // ray covers its full 5 and still reports its end point.
        Assert.Equal(distance, hit.distance, 2);
        Assert.Equal(2 + distance, hit.position.X, 2);
        Assert.Equal(stopped, hit.hit);
    }
}
