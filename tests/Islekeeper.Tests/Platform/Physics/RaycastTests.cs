/*
 * Checks what a ray reports: whether it hits, which collider, how far away, and with what point
 * and normal. The scenes use unit boxes and simple shapes around the origin, so the expected
 * numbers follow from half sizes and the ray's start. Filters by layer, by trigger and by enabled
 * state are covered as well, along with the layer table that the masks are built from. Rays are
 * cast without a physics step in between, so changes to a collider or its transform must show in
 * the next query.
 */
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform.Physics;

using Islekeeper.Platform.Physics;

public class RaycastTests
{
    // A unit box on "World" at the origin, turned about y, scaled along its own x and under a scaled parent;
    // a ray straight down from (x, 5, z) as the segment neighbour test casts it.
    [Theory]
    [InlineData(0f, 1f, 1f, 0.4f, 0.4f, "World", true)]
    [InlineData(0f, 1f, 1f, 0.6f, 0f, "World", false)]
    [InlineData(0f, 1f, 1f, 0f, 0f, "Net", false)]
    [InlineData(0f, 4f, 1f, 1.8f, 0f, "World", true)]
    [InlineData(90f, 4f, 1f, 1.8f, 0f, "World", false)]
    [InlineData(90f, 4f, 1f, 0f, 1.8f, "World", true)]
    [InlineData(180f, 4f, 1f, -1.8f, 0f, "World", true)]
    [InlineData(45f, 1f, 1f, 0.65f, 0f, "World", true)]
    [InlineData(45f, 1f, 1f, 0.45f, 0.45f, "World", false)]
    [InlineData(0f, 1f, 2f, 0.9f, 0.9f, "World", true)]
    [InlineData(90f, 2f, 2f, 0.9f, 1.9f, "World", true)]
    [InlineData(90f, 2f, 2f, 1.9f, 0.9f, "World", false)]
    public void DownwardRayFindsTurnedAndScaledBoxByLayer(float yaw, float scaleX, float parentScale, float x, float z,
        string maskLayer, bool expectHit)
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(parentScale);
        var box = PhysicsRig.Box("tile", Vector3.Zero, Vector3.One, yaw);
        // Passing false keeps the box's local values, so the parent's scale reaches it instead of
        // being compensated.
        box.transform.SetParent(parent.transform, false);
        box.transform.localScale = new Vector3(scaleX, 1, 1);

        // With yaw 0 and scale 4 the box reaches 2 along x, so 1.8 hits; a quarter turn moves that
        // length to z and the same ray misses. At 45 degrees, x = 0.65 is inside the corner at
        // 0.707, while (0.45, 0.45) lies 0.636 out towards a face at 0.5 and misses.
        bool hit = Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var info, 10, LayerMask.GetMask(maskLayer));

        Assert.Equal(expectHit, hit);
        if (!hit) return;
        Assert.Same(box, info.collider);
        // The top is at half the parent's scale, because only the parent stretches the box in y: a
        // parent scale of 2 gives a distance of 4.
        Assert.Equal(5 - 0.5f * parentScale, info.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(x, 0.5f * parentScale, z), info.point) < 1e-4f, "point " + info.point);
        Assert.True(Vector3.Distance(Vector3.UnitY, info.normal) < 1e-4f, "normal " + info.normal);
        Assert.Same(box.transform, info.transform);
    }

    // Side and top hits on each shape: distance and outward normal.
    [Theory]
    [InlineData("sphere", -5f, 0f, 1f, 0f, 4f, -1f, 0f)]
    [InlineData("capsule", -5f, 1.2f, 1f, 0f, 4.5f, -1f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, -1f, 3f, 0f, 1f)]
    [InlineData("upright-box", -5f, 1.5f, 1f, 0f, 4.5f, -1f, 0f)]
    [InlineData("upright-box", 0f, 5f, 0f, -1f, 3f, 0f, 1f)]
    public void RayHitsEachShapeWithOutwardNormal(string shape, float ox, float oy, float dx, float dy,
        float distance, float nx, float ny)
    {
        using var host = new TestHost();
        var go = new GameObject(shape);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = 1; break;
            case "capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                // Height counts the round ends: the capsule reaches 2 up and down, and its
                // straight side runs from -1.5 to 1.5. The side ray at 1.2 therefore meets a flat
                // wall, and the ray from above travels 5 - 2 = 3.
                cap.height = 4; cap.radius = 0.5f;
                break;
            default:
                // a 4 x 1 x 1 box stood on end by a quarter turn about z
                go.transform.rotation = MathUtil.Euler(0, 0, 90);
                // Once turned, the box reaches 2 in y and 0.5 in x. The side ray at height 1.5
                // would pass over it if the rotation were ignored.
                go.AddComponent<BoxCollider>().size = new Vector3(4, 1, 1);
                break;
        }

        Assert.True(Physics.Raycast(new Vector3(ox, oy, 0), new Vector3(dx, dy, 0), out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, 0), hit.normal) < 1e-3f, "normal " + hit.normal);
        // The same ray cut 0.01 short of the surface must miss, which shows that the maximum
        // distance is respected.
        Assert.False(Physics.Raycast(new Vector3(ox, oy, 0), new Vector3(dx, dy, 0), distance - 0.01f));
    }

    [Fact]
    public void NearestHitWinsTriggersAreLeftOutUnlessAskedAndRaysFromInsideMiss()
    {
        using var host = new TestHost();
        var near = PhysicsRig.Box("near", new Vector3(0, 2, 0), Vector3.One);
        var far = PhysicsRig.Box("far", new Vector3(0, 0, 0), Vector3.One);
        // Seen from height 10, the tops are at 4.5 (zone), 2.5 (near) and 0.5 (far). The zone is
        // the closest, so it wins as soon as triggers count.
        var zone = PhysicsRig.Box("zone", new Vector3(0, 4, 0), Vector3.One, trigger: true);
        var down = -Vector3.UnitY;
        var top = new Vector3(0, 10, 0);

        Assert.True(Physics.Raycast(top, down, out var hit));
        Assert.Same(near, hit.collider);
        Assert.True(Physics.Raycast(top, down, out hit, 100, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.collider);
        // This switch is static and changes what a call without an explicit trigger argument does.
        // It has to be put back before the plain casts below, which expect triggers to be skipped.
        Physics.queriesHitTriggers = true;
        Assert.True(Physics.Raycast(top, down, out hit));
        Assert.Same(zone, hit.collider);
        Physics.queriesHitTriggers = false;

        var all = Physics.RaycastAll(top, down);
        // The names are compared unsorted, so RaycastAll must return the nearest hit first here.
        Assert.Equal(new[] { "near", "far" }, all.Select(h => h.collider.name));

        // starting inside "near": only the box below answers
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), down, out hit));
        Assert.Same(far, hit.collider);

        near.enabled = false;
        Assert.True(Physics.Raycast(top, down, out hit));
        Assert.Same(far, hit.collider);

        // moved after the last step: queries see the transform as it is now
        far.transform.position = new Vector3(10, 0, 0);
        // With "near" disabled and "far" gone, only the trigger is left under this ray, and it
        // does not count.
        Assert.False(Physics.Raycast(top, down));
        Assert.True(Physics.Raycast(new Vector3(10, 10, 0), down, out hit, 20));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void LayerTableAndMasks()
    {
        string[] names = { "Default", "World", "Net", "Fish", "Collectable", "Player", "Character", "Trigger", "Water", "UI" };
        for (int i = 0; i < names.Length; i++)
        {
            // A name's place in the array is its layer number, so reordering the table breaks this
            // test and shifts the mask bits.
            Assert.Equal(i, LayerMask.NameToLayer(names[i]));
            Assert.Equal(names[i], LayerMask.LayerToName(i));
        }
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // World is 1 and Fish is 3, giving 2 + 8 = 10. The unknown name adds no bit, although
        // NameToLayer answers -1 for it.
        Assert.Equal((1 << 1) | (1 << 3), LayerMask.GetMask("World", "Fish", "Nope"));
    }
}
