/*
 * Checks the volume queries OverlapSphere and OverlapBox against scenes small enough to work out
 * by hand. Each test builds its colliders, mostly through PhysicsRig.Box, runs a query that fills
 * a caller-owned list, then compares the returned count or the names in that list with the
 * geometry. No test steps the physics, so the queries themselves have to see colliders just
 * created or moved.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class OverlapTests
{
    // A unit box turned 45 degrees about y reaches 0.707 along x with its corner, 0.5 with a face.
    [Theory]
    [InlineData(1.0f, 0.35f, true)]
    [InlineData(1.0f, 0.25f, false)]
    [InlineData(-0.9f, 0.25f, true)]
    [InlineData(0f, 0.01f, true)]
    public void SphereMeetsTurnedBoxAtItsCorner(float x, float radius, bool expected)
    {
        using var host = new TestHost();
        var box = PhysicsRig.Box("diamond", Vector3.Zero, Vector3.One, 45);
        var found = new List<Collider>();
        // At x = 1 the corner at 0.707 leaves a gap of 0.293, so radius 0.35 meets it and 0.25
        // does not. A box treated as unturned would end at 0.5 and fail the first case. At x = 0
        // the centre lies inside the box, which must count as a hit too.
        int n = Physics.OverlapSphere(new Vector3(x, 0, 0), radius, found);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected) Assert.Same(box, found[0]);
    }

    // A probe box turned 45 degrees against an axis-aligned unit box at x = 1.3: its corner reaches 0.849.
    [Theory]
    [InlineData(45f, 0.6f, true)]
    [InlineData(0f, 0.6f, false)]
    [InlineData(0f, 0.85f, true)]
    public void TurnedProbeBoxUsesItsOrientation(float yaw, float half, bool expected)
    {
        using var host = new TestHost();
        PhysicsRig.Box("target", new Vector3(1.3f, 0, 0), Vector3.One);
        var found = new List<Collider>();
        // The target's near face is at 1.3 - 0.5 = 0.8. A half size of 0.6 falls short unturned
        // but passes it with the turned corner; 0.85 passes it without turning.
        int n = Physics.OverlapBox(Vector3.Zero, new Vector3(half), MathUtil.Euler(0, yaw, 0), found);
        Assert.Equal(expected ? 1 : 0, n);
    }

    [Fact]
    public void ResultsAreFilteredByLayerAndTriggerAndTheListIsRefilled()
    {
        using var host = new TestHost();
        PhysicsRig.Box("fish", new Vector3(0.5f, 0, 0), Vector3.One, layer: "Fish");
        PhysicsRig.Box("net", new Vector3(-0.5f, 0, 0), Vector3.One, layer: "Net");
        PhysicsRig.Box("zone", new Vector3(0, 0, 0.5f), Vector3.One, layer: "Fish", trigger: true);
        var ball = new GameObject("ball") { layer = LayerMask.NameToLayer("Fish") };
        // The radius of 0.5 brings this capsule to z = -0.3, inside the query sphere although its
        // centre is outside.
        ball.transform.position = new Vector3(0, 0, -0.8f);
        var capsule = ball.AddComponent<CapsuleCollider>();
        capsule.height = 1; capsule.radius = 0.5f;
        var far = PhysicsRig.Box("far", new Vector3(30, 0, 0), Vector3.One, layer: "Fish");

        // The list starts with a collider the first query cannot reach, so a query that appended
        // instead of clearing would leave "far" in the result.
        var found = new List<Collider> { far };
        Physics.OverlapSphere(Vector3.Zero, 0.5f, found, LayerMask.GetMask("Fish"));
        Assert.Equal(new[] { "ball", "fish" }, found.Select(c => c.name).OrderBy(s => s));

        Physics.OverlapSphere(Vector3.Zero, 0.5f, found, LayerMask.GetMask("Fish"), QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "ball", "fish", "zone" }, found.Select(c => c.name).OrderBy(s => s));

        Physics.OverlapBox(new Vector3(30, 0, 0), new Vector3(0.1f), found);
        Assert.Equal(new[] { "far" }, found.Select(c => c.name));
    }

    [Fact]
    public void ManyCollidersInTheGridAreAllFoundWhenTheyMove()
    {
        using var host = new TestHost();
        var boxes = new List<BoxCollider>();
        for (int x = 0; x < 20; x++)
        for (int z = 0; z < 20; z++)
            boxes.Add(PhysicsRig.Box("b" + x + "_" + z, new Vector3(x * 4 + 2, 0, z * 4 + 2), new Vector3(4, 1, 4), 90 * ((x + z) % 4)));
        var found = new List<Collider>();
        // The boxes tile 0 to 80 on both axes and the query spans 0.1 to 79.9, so it cuts into the
        // outermost rows as well. Their square footprint makes the quarter turns harmless to the
        // count.
        Assert.Equal(400, Physics.OverlapBox(new Vector3(40, 0, 40), new Vector3(39.9f, 1, 39.9f), found));
        // The point (40, 40) is where four boxes share a corner, hence 4.
        Assert.Equal(4, Physics.OverlapSphere(new Vector3(40, 0, 40), 0.5f, found));

        // one box moves far away between queries: the grid follows it
        boxes[0].transform.position = new Vector3(-50, 0, -50);
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(-50, 0, -50), 0.1f, found));
        // The old place must be empty as well: the nearest neighbours start at 4, far beyond 2 +
        // 0.1.
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(2, 0, 2), 0.1f, found));
        Assert.True(Physics.Raycast(new Vector3(-50, 5, -50), -Vector3.UnitY, 10, LayerMask.GetMask("World")));
    }
}
