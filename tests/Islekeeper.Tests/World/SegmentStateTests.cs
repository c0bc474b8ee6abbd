/*
 * Drives segments through their states directly with SetState, ResetSegment and scene reloads, and
 * checks what follows: price and lock tags, walls, ghost rafts, action points and stored records.
 * What a segment shows depends on its neighbours and on the number of owned tiles, so tests that
 * change many states end with RaiseWorldChanged before they look. The persistence tests write or
 * produce records in Preferences, call Load on the fixture and step twice, then fetch the segments
 * again, because the reload replaces the objects. LockedRow and Own prepare the island for the
 * lock tests.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.World;
using static Islekeeper.Tests.World.IslandFixture;
using Side = Islekeeper.World.BaseWorldSegment.TileSide;
using State = Islekeeper.World.BaseWorldSegment.State;

namespace Islekeeper.Tests.World;

/// <summary>Tags, neighbours, walls and ghost rafts, persistence and the prestige reset of segments.</summary>
public class SegmentStateTests
{
    /// <summary>A row of <paramref name="earlier"/> segments (start first) and, at its end, a locked one after them all.</summary>
    static IslandFixture LockedRow(int earlier, out WorldSegment locked)
    {
        var layout = new List<Islekeeper.Scenes.Data.IslandLayout.Entry> { Start };
        // Starts at 1 because the start raft is already the first of the row, which leaves exactly
        // the given number of segments before the goal.
        for (int i = 1; i < earlier; i++) layout.Add(At("s" + i, i, i, 0));
        layout.Add(At("goal", earlier, earlier, 0, locked: true));
        var f = new IslandFixture(layout);
        locked = f.seg["goal"];
        return f;
    }

    static void Own(IslandFixture f, int count)
    {
        // The goal is left out: it is the segment under test and must not add to the owned count.
        var all = BaseWorldSegment.objects.Where(s => s.id != "goal").ToList();
        for (int i = 0; i < all.Count; i++) all[i].SetState(i < count ? State.ACTIVE : State.INACTIVE, false);
        // Broadcast once, after the last state is set, so the tags are refreshed against the final
        // count.
        BaseWorldSegment.RaiseWorldChanged();
    }

    [Theory]
    [InlineData(40, 19, false, false)]
    [InlineData(40, 20, true, false)]
    [InlineData(40, 33, true, false)]
    [InlineData(40, 34, false, true)]
    [InlineData(40, 40, false, true)]
    // a small lock (10 of 12): hidden until two short, whatever the 60 % rule says
    [InlineData(12, 8, false, false)]
    [InlineData(12, 9, true, false)]
    [InlineData(12, 10, false, true)]
    public void Lock_tag_shows_when_the_goal_is_near_and_the_price_tag_once_it_is_met(int earlier, int owned, bool lockTag, bool priceTag)
    {
        // With 40 earlier segments the goal needs floor(0.85 × 40) = 34. Sixty percent of that is
        // 20.4, and the lock tag appears at 20 and gives way to the price tag at 34. With 12 the
        // goal needs 10: 8 owned still hides the tag and 9 shows it.
        using var f = LockedRow(earlier, out var goal);
        Assert.Equal((int)Math.Floor(0.85 * earlier), goal.requireNumOwnedTiles);
        Own(f, owned);
        Assert.Equal(owned, BaseWorldSegment.numOwnedTiles);
        Assert.Equal(lockTag, goal.uiUnlockTiles!.activeSelf);
        Assert.Equal(priceTag, goal.uiUnlockMoney!.activeSelf);
        Assert.Equal(owned + " / " + goal.requireNumOwnedTiles, goal.uiUnlockTileCost!.text);
    }

    [Fact]
    public void A_locked_segment_takes_no_money_until_enough_tiles_are_owned()
    {
        using var f = LockedRow(3, out var goal); // needs floor(0.85 × 3) = 2
        Assert.Equal(2, goal.requireNumOwnedTiles);
        Currencies.money.Set(10_000);
        // The row runs east, so the east edge of s2 lies in the side trigger of the goal.
        f.PlacePlayer(f.seg["s2"].transform.position + new Vector3(1.5f, 0, 0));
        f.seg["s2"].SetState(State.ACTIVE, false);
        f.seg["start"].SetState(State.INACTIVE, false); // one tile owned of the two needed
        // Well past the half second of waiting, and the purse is full, so the tile count is the
        // only thing still in the way.
        f.host.StepSeconds(1.5f);
        Assert.True(goal.isPlayerTouchingSideTrigger);
        Assert.Empty(f.payments);
        // The second owned tile meets the requirement, and payment starts although the player has
        // not moved.
        f.seg["s1"].SetState(State.ACTIVE, false);
        f.host.StepSeconds(1f);
        Assert.NotEmpty(f.payments);
    }

    [Fact]
    public void Walls_and_ghost_rafts_follow_the_island_after_a_purchase()
    {
        // "east" is turned a quarter: its own BOTTOM faces the start raft.
        using var f = new IslandFixture(new[]
        {
            Start, At("east", 1, 1, 0, cost: 10, rotation: 90), At("far", 2, 2, 0), At("north", 3, 1, 1),
        }, money: 100);
        var start = f.seg["start"];
        var east = f.seg["east"];
        Assert.True(start.colliders.right!.activeSelf);
        // An unbought raft is there but does not count as a tile, which is why the wall towards it
        // still stands.
        Assert.False(start.CheckForTile(Side.RIGHT));
        Assert.True(east.CheckForTile(Side.BOTTOM));
        // The same neighbour seen in world directions: the quarter turn makes the raft's own
        // BOTTOM its LEFT in the world.
        Assert.True(east.CheckForTile(Side.LEFT, BaseWorldSegment.Space.WORLD));
        Assert.True(east.inactiveModel!.activeSelf);
        Assert.True(east.uiUnlockMoney!.activeSelf);
        Assert.False(f.seg["far"].inactiveModel!.activeSelf);
        // "north" touches the start only at a corner, and a diagonal neighbour does not bring out
        // a ghost.
        Assert.False(f.seg["north"].inactiveModel!.activeSelf);
        Assert.True(east.CheckForNeighbouringUnlockedTile());

        f.PlacePlayer(Cell(0, 0) + new Vector3(1.5f, 0, 0));
        // Half a second of waiting and ten ticks of 1 take about one and a half seconds; the rest
        // lets the pop-in finish.
        f.host.StepSeconds(2.5f);
        Assert.Equal(State.ACTIVE, east.state);

        Assert.False(start.colliders.right!.activeSelf);
        Assert.True(start.colliders.left!.activeSelf);
        Assert.False(east.colliders.bottom!.activeSelf);
        // "far" and "north" are still unowned and there is nothing to the south, so these three
        // walls must stay up.
        Assert.True(east.colliders.top!.activeSelf && east.colliders.left!.activeSelf && east.colliders.right!.activeSelf);
        Assert.True(east.activeModel!.activeSelf);
        Assert.False(east.inactiveModel.activeSelf);
        Assert.Equal(Vector3.One, east.activeModel.transform.localScale); // the pop-in came to rest
        Assert.True(f.seg["far"].inactiveModel!.activeSelf);
        Assert.True(f.seg["north"].inactiveModel!.activeSelf);
        Assert.True(f.seg["north"].CheckForNeighbouringUnlockedTile());

        // the player can now walk onto the bought raft
        f.player.SetFrozen(false);
        f.player.Teleport(Cell(0, 0));
        SimpleUIJoystick.scriptDeflection = new Vector2(1, 0);
        f.host.StepSeconds(1f);
        // The walk starts at the centre of the start raft, so reaching this range means crossing
        // the seam where the wall stood. The upper bound is the outer edge of the bought raft.
        Assert.InRange(f.player.transform.position.X, Cell(1, 0).X - 0.5f, Cell(1, 0).X + 2f);
        Assert.InRange(f.player.transform.position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_ray_onto_something_that_is_no_segment_reports_it_and_counts_as_no_tile()
    {
        using var f = new IslandFixture(new[] { Start }, extra: world =>
        {
            var rock = new GameObject("Rock", world) { layer = LayerMask.NameToLayer("World") };
            rock.transform.position = Cell(0, 1);
            rock.AddComponent<BoxCollider>();
        });
        var start = f.seg["start"];
        Assert.True(start.CheckForTile(Side.TOP));
        // Without a filter any hit counts, so the rock passes above. A filter needs a segment to
        // judge, so even one that accepts everything gives false here, and the hit is logged.
        Assert.False(start.CheckForTile(Side.TOP, BaseWorldSegment.Space.LOCAL, _ => true));
        Assert.Contains("We hit Rock which did not have a BaseWorldSegment", f.log);
        Assert.True(start.CheckForTile(Side.CENTER, BaseWorldSegment.Space.LOCAL, s => s == start));
    }

    [Fact]
    public void Save_and_load_keep_a_half_paid_and_a_broken_segment()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 1000), At("north", 2, 0, 1, cost: 10) },
            money: 350);
        f.PlacePlayer(Cell(0, 0) + new Vector3(1.5f, 0, 0));
        f.host.StepSeconds(2f);
        Assert.Equal(350, f.seg["east"].currentPaid); // 100, 100, 100, then the last 50
        // The test has not called Save, so paying must store the record by itself. The full text
        // is compared because a later load depends on these member names.
        Assert.Equal("{\"id\":\"east\",\"currentPaid\":350,\"isActive\":false,\"isBroken\":false}", Preferences.GetString("world.east"));

        var north = f.seg["north"];
        north.SetState(State.ACTIVE, true);
        north.SetState(State.BROKEN, true);
        north.Save();
        Assert.Contains("Broken Tile Saved: north", f.log);
        // A broken segment is stored with both flags set: broken is a condition of an owned tile,
        // not a loss of it.
        Assert.Contains("\"isActive\":true,\"isBroken\":true", Preferences.GetString("world.north"));
        Preferences.SetString("world.start", "not a record");

        f.Load();
        f.host.Step(2);
        Assert.Equal(State.INACTIVE, f.seg["east"].state);
        Assert.Equal(350, f.seg["east"].currentPaid);
        Assert.Equal("650", f.seg["east"].uiUnlockMoneyCost!.text);
        Assert.Equal(State.BROKEN, f.seg["north"].state);
        Assert.True(f.seg["north"].brokenModel!.activeSelf);
        Assert.True(f.seg["north"].deck!.enabled); // still owned ground
        Assert.Contains("Broken Tile Loaded: north", f.log);
        Assert.Equal(State.ACTIVE, f.seg["start"].state); // a record that does not read leaves the scene's state
        // The start and the broken "north" both count as owned; the half-paid "east" does not.
        Assert.Equal(2, BaseWorldSegment.numOwnedTiles);
    }

    [Theory]
    [InlineData("{\"id\":\"east\",\"currentPaid\":\"lots\",\"isActive\":\"yes\",\"isBroken\":[1]}", "member currentPaid")]
    [InlineData("{\"id\":\"east\",\"currentPaid\":-40,\"isActive\":false,\"isBroken\":false}", "stored paid sum -40 dropped")]
    [InlineData("[\"east\", 350]", "segment east: stored record dropped")]
    public void A_damaged_segment_record_is_logged_when_it_is_dropped(string record, string logged)
    {
        // The records fail in different ways: members of the wrong type, a negative sum, and valid
        // JSON that is an array instead of an object. Each must end as an unpaid, unowned segment
        // with a line in the log.
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 1000) }, money: 0);
        Preferences.SetString("world.east", record);

        f.Load();
        f.host.Step(2);

        Assert.Equal(0, f.seg["east"].currentPaid);
        Assert.Equal(State.INACTIVE, f.seg["east"].state);
        Assert.Contains(f.log, line => line.Contains(logged));
    }

    [Fact]
    public void Breaking_switches_the_points_off_but_the_repair_point_and_any_way_out_switches_them_back()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 10) }, money: 0);
        var east = f.seg["east"];
        var harvest = new GameObject("tree", east.contents!.transform).AddComponent<ActionTrigger>()
            .Setup(CharacterActions.Action.HARVEST, CharacterAnimation.Type.IDLE);
        // The repair point hangs on the segment itself, while the harvest point sits under its
        // contents. Breaking must switch off the one and leave the other usable, or the raft could
        // not be repaired.
        var repair = new GameObject("repair", east.transform).AddComponent<ActionTrigger>()
            .Setup(CharacterActions.Action.REPAIR, CharacterAnimation.Type.IDLE);
        int broken = 0, repaired = 0;
        east.onBroken += () => broken++;
        east.onRepaired += () => repaired++;

        east.SetState(State.ACTIVE, true);
        east.SetState(State.BROKEN, true);
        Assert.Equal((false, true, 1), (harvest.useable, repair.useable, broken));
        east.SetState(State.ACTIVE, true);
        Assert.Equal((true, 1), (harvest.useable, repaired));

        // broken when the prestige comes: reset without animation must still give the buildings back
        east.SetState(State.BROKEN, true);
        east.ResetSegment();
        Assert.Equal(State.INACTIVE, east.state);
        Assert.True(harvest.useable);
        // Still 1 from the real repair: a reset gives the points back without raising onRepaired.
        Assert.Equal(1, repaired);
    }

    [Fact]
    public void Prestige_reset_owns_what_starts_owned_or_is_free_and_puts_the_rest_up_for_sale()
    {
        using var f = new IslandFixture(new[]
        {
            Start, At("free", 0, 0, 1), At("bought", 1, 1, 0, cost: 10), At("half", 2, 2, 0, cost: 1000),
            At("broken", 3, 0, -1, cost: 10),
        });
        f.seg["bought"].SetState(State.ACTIVE, true);
        f.seg["half"].currentPaid = 500;
        f.seg["broken"].SetState(State.BROKEN, true);
        // The start is taken away first, so that its ACTIVE state afterwards is the work of the
        // reset and not left over.
        f.seg["start"].SetState(State.INACTIVE, false);
        BaseWorldSegment.prestigeCostModifier = () => 1.5f;

        // All segments are reset before the single broadcast, so ghosts and tags are worked out
        // from the final states and not from a half-reset island.
        foreach (var s in BaseWorldSegment.objects) s.ResetSegment();
        BaseWorldSegment.RaiseWorldChanged();

        var states = BaseWorldSegment.objects.ToDictionary(s => s.id, s => (s.state, s.currentPaid));
        Assert.Equal((State.ACTIVE, 0.0), states["start"]);
        // "free" is not marked as starting owned; its unlock ID of 0 is what makes the reset hand
        // it out.
        Assert.Equal((State.ACTIVE, 0.0), states["free"]);
        Assert.Equal((State.INACTIVE, 0.0), states["bought"]);
        Assert.Equal((State.INACTIVE, 0.0), states["half"]);
        Assert.Equal((State.INACTIVE, 0.0), states["broken"]);
        // The 500 already paid is gone and the factor applies: 1000 × 1.5 = 1500, shown as 1.5k.
        Assert.Equal("1.5k", f.seg["half"].uiUnlockMoneyCost!.text);
        Assert.True(f.seg["bought"].uiUnlockMoney!.activeSelf && f.seg["bought"].inactiveModel!.activeSelf);
        Assert.Contains("\"currentPaid\":0,\"isActive\":false", Preferences.GetString("world.half"));
        Assert.Contains("\"isActive\":true", Preferences.GetString("world.free"));
    }
}
