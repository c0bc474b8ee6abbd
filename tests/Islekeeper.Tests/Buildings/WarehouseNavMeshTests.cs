/*
 * Checks which ground helpers can walk on. The mesh manager turns owned segments into flat boxes
 * and buildings on them into obstacles, and it builds the mesh again when the world-changed
 * broadcast is raised. Tests change a segment's state first and raise the broadcast second, since
 * the build reads the states as they are at that moment. The results are then read through static
 * NavMesh queries or straight from the collected sources.
 */
using System.Numerics;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Scenes.Data;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Producer = Islekeeper.Tests.Buildings.WarehouseRig.Producer;

namespace Islekeeper.Tests.Buildings;

public class WarehouseNavMeshTests
{
    /// <summary>
    /// The search radius is kept to 0.05 so that mesh near the point cannot answer for it: a point
    /// 0.1 outside the edge counts as not walkable.
    /// </summary>
    private static bool Walkable(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 0.05f) && hit.distance < 0.05f;

    [Fact]
    public void Every_world_change_rebuilds_the_mesh_from_the_owned_segments()
    {
        using var rig = new WarehouseRig(new[] { "start" }, new[] { Kind.WOOD }, Array.Empty<Producer>());
        var e1 = rig.seg["e1"];
        // Loading the rig has already built the mesh at least once, so later builds are counted
        // from this number and not from zero.
        int builds = rig.nav.buildCount;
        Assert.True(builds >= 1, "the first broadcast built the mesh");
        Assert.False(Walkable(e1.transform.position));

        // The steps build on each other. Ending with INACTIVE shows that ground is taken away
        // again and not only added.
        var steps = new (BaseWorldSegment.State state, bool walkable)[]
        {
            (BaseWorldSegment.State.ACTIVE, true),
            // Broken segments are still owned: helpers cross them.
            (BaseWorldSegment.State.BROKEN, true),
            (BaseWorldSegment.State.INACTIVE, false),
        };
        foreach (var (state, walkable) in steps)
        {
            e1.SetState(state, true);
            BaseWorldSegment.RaiseWorldChanged();
            // Exactly one build per broadcast: a missed build and a doubled one both fail here.
            Assert.Equal(++builds, rig.nav.buildCount);
            Assert.Equal(walkable, Walkable(e1.transform.position));
        }
        rig.nav.ResetNavMesh();
        Assert.Equal(++builds, rig.nav.buildCount);
        // A corner of the start segment, inside its 4 × 4 box whose edges lie at ±2, and clear of
        // the hut.
        Assert.True(Walkable(rig.seg["start"].transform.position + new Vector3(-1.2f, 0, -1.2f)));
    }

    [Fact]
    public void The_sources_are_one_flat_box_per_owned_segment_then_the_obstacles_on_them()
    {
        using var rig = new WarehouseRig(new[] { "start", "e1" }, new[] { Kind.WOOD }, Array.Empty<Producer>());
        var sources = new List<NavMeshBuildSource>();
        // Only gathers the boxes into the given list, so they can be checked without building a
        // mesh.
        rig.nav.CollectSources(sources);
        // start, e1 and the parking segment; then the hut.
        Assert.Equal(4, sources.Count);
        Assert.Equal(3, sources.Count(s => !s.obstacle));
        var start = NavMeshManager.Source(rig.seg["start"]);
        Assert.Equal(rig.seg["start"].transform.position, start.center);
        Assert.Equal(new Vector3(4, 0, 4), start.size);
        var hut = sources.Single(s => s.obstacle);
        // The hut's place is stored relative to the warehouse, so it is turned into a world
        // position before comparing.
        Assert.Equal(rig.warehouse.transform.TransformPoint(WarehouseBuilder.HutPosition).X, hut.center.X, 3);
    }

    [Fact]
    public void A_turned_segment_gives_a_turned_box()
    {
        using var host = new TestHost();
        var segment = IslandBuilder.Build(new GameObject("World").transform,
            new[] { new IslandLayout.Entry("turned", 0, 0, 0, "test", rotationY: 90, startActive: true) })[0];
        var source = NavMeshManager.Source(segment);
        // The turn is carried in yaw, while the centre stays at the segment's position.
        Assert.Equal(90f, source.yaw, 3);
        Assert.Equal(segment.transform.position, source.center);
    }

    [Fact]
    public void The_hut_is_walked_round_and_the_collection_point_reached()
    {
        using var rig = new WarehouseRig(new[] { "start", "e1" }, new[] { Kind.WOOD }, Array.Empty<Producer>());
        var w = rig.warehouse;
        Assert.False(Walkable(w.transform.TransformPoint(WarehouseBuilder.HutPosition)));
        var path = new NavMeshPath();
        // The hut blocks its own place but must not cut off the points beside it. Helpers need
        // both ways: from e1 to the collection point, and from the spawn point out to e1.
        Assert.True(NavMesh.CalculatePath(rig.seg["e1"].transform.position, w.collectionPoint!.position, path));
        Assert.True(NavMesh.CalculatePath(w.spawnPoint!.position, rig.seg["e1"].transform.position, path));
    }

    [Fact]
    public void A_hut_on_a_segment_bought_this_frame_is_cut_out_although_it_is_still_popping_in()
    {
        using var rig = new WarehouseRig(new[] { "start" }, new[] { Kind.WOOD }, Array.Empty<Producer>(), warehouseAt: "e1");
        var e1 = rig.seg["e1"];
        e1.SetState(BaseWorldSegment.State.ACTIVE, true);
        // Imitates the start of the pop-in. It is set before the broadcast, so the build meets the
        // contents at zero size.
        e1.contents!.transform.localScale = Vector3.Zero;
        BaseWorldSegment.RaiseWorldChanged();
        // The ground is there although the contents have no size, because its box comes from the
        // segment and not from what stands on it.
        Assert.True(Walkable(e1.transform.position + new Vector3(-1.4f, 0, -1.4f)));
        // where the hut stands once popped in (the contents' zero scale would fold every point onto the middle)
        var w = rig.warehouse.transform;
        Assert.False(Walkable(e1.transform.position + w.localPosition + Vector3.Transform(WarehouseBuilder.HutPosition, w.rotation)));
    }
}
