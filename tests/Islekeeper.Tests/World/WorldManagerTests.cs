/*
 * Checks the island-wide queries and the tidal wave against a small island built anew for each
 * test. Block lays out nine owned segments and an unowned one to the east, and each test then
 * reads the results through the fixture's manager or the UIHooks delegates. Layout order matters,
 * because several expected results are ties settled by the order of BaseWorldSegment.objects. The
 * wave test also depends on simulated time, advanced only by stepping the host.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.UI;
using Islekeeper.World;
using static Islekeeper.Tests.World.IslandFixture;
using State = Islekeeper.World.BaseWorldSegment.State;

namespace Islekeeper.Tests.World;

/// <summary>The island as a whole: edges, empty tiles, the HUD seam and the tidal wave.</summary>
public class WorldManagerTests
{
    /// <summary>A 3 x 3 island, all owned, and one segment for sale east of it.</summary>
    static IslandFixture Block(Action<Transform>? extra = null)
    {
        var layout = new List<Islekeeper.Scenes.Data.IslandLayout.Entry> { Start };
        int id = 1;
        // With x outermost, the ring is added as b-1_-1, b-1_0, b-1_1, b0_-1 and so on; the
        // tie-breaks expected below rely on this order.
        for (int x = -1; x <= 1; x++)
        for (int z = -1; z <= 1; z++)
            if (x != 0 || z != 0) layout.Add(At("b" + x + "_" + z, id++, x, z));
        layout.Add(At("sale", id, 2, 0));
        var f = new IslandFixture(layout, extra: extra);
        foreach (var s in BaseWorldSegment.objects)
            if (s.id != "sale") s.SetState(State.ACTIVE, false);
        // Raised once by hand after the whole batch, since the states are set with false as the
        // second argument.
        BaseWorldSegment.RaiseWorldChanged();
        return f;
    }

    [Fact]
    public void Edge_tiles_are_the_owned_ones_missing_a_neighbour_and_the_hud_counts_the_owned()
    {
        using var f = Block();
        var edges = f.manager.FindEdgeTiles();
        // Nine are owned and only start has four owned neighbours, leaving 8. b1_0 counts although
        // sale lies east of it, because sale is not owned.
        Assert.Equal(8, edges.Count);
        Assert.DoesNotContain(f.seg["start"], edges);
        Assert.DoesNotContain(f.seg["sale"], edges);
        Assert.Equal(BaseWorldSegment.objects.Where(s => s.id != "start" && s.id != "sale"), edges); // in objects order

        Assert.Equal(9, UIHooks.numOwnedTiles());
        int refreshed = 0;
        // Subscribed after Block has raised its own change, so only the purchase below is counted.
        UIHooks.onWorldChanged += () => refreshed++;
        f.seg["sale"].SetState(State.ACTIVE, false);
        BaseWorldSegment.RaiseWorldChanged();
        Assert.Equal((10, 1), (UIHooks.numOwnedTiles(), refreshed));
    }

    [Fact]
    public void The_empty_tile_near_a_point_is_the_nearest_owned_one_without_a_building_beyond_the_distance()
    {
        using var f = Block();
        var centre = f.seg["start"].transform.position;
        Assert.Same(f.seg["b-1_0"], f.manager.FindEmptyTileNear(centre, 0)); // first of the four at 4, in objects order
        new GameObject("hut", f.seg["b-1_0"].contents!.transform).AddComponent<Building>();
        Assert.Same(f.seg["b0_-1"], f.manager.FindEmptyTileNear(centre, 0));
        // Shifted by 0.1, start is no longer at distance 0 and so passes the strict "beyond" test.
        Assert.Same(f.seg["start"], f.manager.FindEmptyTileNear(centre + new Vector3(0, 0, 0.1f), 0));
        // The four side tiles lie at exactly 4 and drop out, leaving the corners at about 5.66.
        Assert.Same(f.seg["b-1_-1"], f.manager.FindEmptyTileNear(centre, 4f));
        // Sale lies 8 away, far enough, but is not owned.
        Assert.Null(f.manager.FindEmptyTileNear(centre, 6f));
    }

    [Fact]
    public void Tidal_wave_lifts_sea_and_player_strikes_halfway_and_splashes_fish_on_empty_owned_tiles()
    {
        GameObject sea = null!;
        using var f = Block(world =>
        {
            sea = new GameObject("Sea", world);
            sea.transform.position = new Vector3(8, -0.28f, -4);
            new GameObject("FX").AddComponent<FXManager>();
        });
        f.manager.Ocean = sea;
        var origin = f.player.transform.position;
        // The -1 marks "not struck yet", as the check after 1.4 seconds expects.
        float struck = -1;
        WorldManager.onTidalWave += () => struck = Time.time;
        float begin = Time.time;
        f.manager.DoTidalWave();

        f.host.StepSeconds(1.4f);
        Assert.Equal(-1f, struck);
        f.host.StepSeconds(0.2f);
        // The upper bound allows one frame of 1/30 second, plus rounding, past the 1.5 second
        // mark.
        Assert.InRange(struck - begin, 1.5f, 1.5f + 1f / 30f + 1e-4f);
        Assert.InRange(sea.transform.position.Y, -0.28f + 4.9f, -0.28f + 5f);
        Assert.InRange(f.player.transform.position.Y, origin.Y + 3.1f, origin.Y + 3.2f);

        // the tile under the player, then the ring at 4, then the corners; nothing lies 6 or more away
        var splashes = Engine.rootObjects.Where(r => r.name == "FishSplash" && !r.isDestroyed).ToList();
        Assert.Equal(3, splashes.Count);
        Assert.All(splashes, s =>
        {
            Assert.Equal(origin.Y, s.transform.position.Y, 4);
            Assert.Contains(BaseWorldSegment.objects, seg => seg.isOwned &&
                new Vector2(seg.transform.position.X - s.transform.position.X, seg.transform.position.Z - s.transform.position.Z).Length() <= 2f);
        });

        // Brings the total to 3.2 seconds, by when sea and player must be back at their starting
        // heights.
        f.host.StepSeconds(1.6f);
        Assert.Equal(-0.28f, sea.transform.position.Y, 4);
        Assert.InRange(f.player.transform.position.Y, origin.Y - 0.05f, origin.Y + 0.05f);
    }
}
