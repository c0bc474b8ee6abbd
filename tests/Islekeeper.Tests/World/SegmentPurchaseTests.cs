/*
 * Checks how standing at a raft's edge turns money into ownership: the size and spacing of the
 * ticks, what holds them back, and what a finished purchase sets off. Most tests follow one path:
 * build an IslandFixture with a raft east of the start, freeze the player at EastEdge, step the
 * host, then compare the fixture's payment log with the segment's state and currentPaid. The
 * fixture logs a payment whenever the money falls, so it records what was really taken. The final
 * test leaves the player out and looks only at how a price is put together.
 */
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.World;
using static Islekeeper.Tests.World.IslandFixture;
using State = Islekeeper.World.BaseWorldSegment.State;

namespace Islekeeper.Tests.World;

/// <summary>Money drains into a segment while the real player stands still at its edge.</summary>
public class SegmentPurchaseTests
{
    /// <summary>Inside the start raft, half a unit from its east edge: in the side trigger of the segment east of it.</summary>
    static readonly Vector3 EastEdge = Cell(0, 0) + new Vector3(1.5f, 0, 0);

    [Theory]
    [InlineData(1000, 10_000, "100,100,100,100,100,100,100,100,100,100", State.ACTIVE)]
    [InlineData(1000, 250, "100,100,50", State.INACTIVE)]
    [InlineData(5, 100, "1,1,1,1,1", State.ACTIVE)]
    [InlineData(1000, 0, "", State.INACTIVE)]
    public void Ticks_take_a_tenth_of_the_price_or_what_is_left_at_least_a_tenth_of_a_second_apart(
        float price, double money, string expected, State final)
    {
        // The rows cover the tick rule: a price of 1000 gives ticks of 100, a purse of 250 ends
        // with a tick of the remaining 50, and a price of 5 is paid in ones although its tenth is
        // 0.5. An empty purse leaves no payment, hence the empty expected string.
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: price) }, money: money);
        var east = f.seg["east"];
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(3f);

        Assert.Equal(expected, string.Join(",", f.payments.Select(p => p.amount)));
        Assert.Equal(final, east.state);
        Assert.Equal(money - f.payments.Sum(p => p.amount), Currencies.money.amount);
        Assert.Equal(f.payments.Sum(p => p.amount), east.currentPaid);
        // Checked for the unpaid rows too: the player is in the trigger, so a purchase that
        // stopped did so for lack of money and not of contact.
        Assert.True(east.isPlayerTouchingSideTrigger);
        // With no payments there is no first tick to time, and indexing the list would throw.
        if (f.payments.Count == 0) return;
        // The first tick comes only after more than half a second of contact, counted from the
        // moment the trigger was touched.
        Assert.True(f.payments[0].time - east.lastPlayerTriggerTouch > 0.5f);
        for (int i = 1; i < f.payments.Count; i++)
            Assert.True(f.payments[i].time - f.payments[i - 1].time > 0.1f - 1e-4f, "ticks " + (i - 1) + " and " + i);
    }

    [Fact]
    public void A_stalled_purchase_goes_on_when_money_arrives_and_the_last_tick_takes_only_what_is_owed()
    {
        // A tenth of 1005 is 100.5, but the ticks are whole: 100, 100, then the 50 that is left,
        // which leaves 755 owed.
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 1005) }, money: 250);
        var east = f.seg["east"];
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(2f);
        Assert.Equal(250, east.currentPaid);
        Assert.Equal("755", east.uiUnlockMoneyCost!.text);

        Currencies.money.Add(2000);
        f.host.StepSeconds(2f);
        Assert.Equal(State.ACTIVE, east.state);
        // 2 × 100 + 50, then 7 × 100 and the last 55: the money falls by exactly the price
        Assert.Equal("100,100,50,100,100,100,100,100,100,100,55", string.Join(",", f.payments.Select(p => p.amount)));
        Assert.Equal(1005, east.currentPaid);
        Assert.Equal(2250 - 1005, Currencies.money.amount);
    }

    /// <summary>
    /// Records of earlier versions may hold more than the price; one saved paid in full but not yet owned (the
    /// game stopped between the payment and the pop) is finished without taking another coin.
    /// </summary>
    [Theory]
    [InlineData(392, true, State.ACTIVE)]
    [InlineData(392, false, State.ACTIVE)]
    [InlineData(380, false, State.ACTIVE)]
    [InlineData(200, false, State.INACTIVE)]
    public void Stored_payments_at_or_over_the_price_are_read_and_never_charged_again(double paid, bool owned, State final)
    {
        // The fixture has to exist first, because its host provides the store. The record is then
        // written and the scene built again over it, as on a restart.
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 380) }, money: 0);
        Preferences.SetString("world.east", $"{{\"id\":\"east\",\"currentPaid\":{paid},\"isActive\":{(owned ? "true" : "false")},\"isBroken\":false}}");
        f.Load();
        f.host.Step(2);
        // Looked up after Load, which clears the dictionary and fills it with the new scene's
        // segments.
        var east = f.seg["east"];
        // A sum over the price is kept as stored: 392 is not cut down to 380.
        Assert.Equal(paid, east.currentPaid);
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(2f);
        // The purse is empty, so a segment stored as not owned can only become ACTIVE through its
        // stored sum: 392 and 380 cover the price of 380, while 200 does not.
        Assert.Equal(final, east.state);
        Assert.Empty(f.payments);
        Assert.Equal(0, Currencies.money.amount);
    }

    [Fact]
    public void The_real_player_walking_to_the_edge_pays_only_once_it_has_stopped()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 100) }, money: 1000);
        var east = f.seg["east"];
        SimpleUIJoystick.scriptDeflection = new Vector2(1, 0);
        f.host.StepSeconds(1.5f); // walks east into the wall of the start raft, inside the side trigger
        Assert.True(east.isPlayerTouchingSideTrigger);
        // The raft is 4 units wide, so its edge is 2 from the centre. The wall has to stop the
        // player's 0.4 radius body short of that, yet close enough to be in the side trigger.
        Assert.InRange(f.player.transform.position.X, Cell(0, 0).X + 1.2f, Cell(0, 0).X + 2f);
        f.host.StepSeconds(1f);
        Assert.Empty(f.payments); // pushing against the wall is not standing still

        SimpleUIJoystick.scriptDeflection = null;
        f.host.StepSeconds(2f);
        Assert.Equal(State.ACTIVE, east.state);
        // A price of 100 is paid in ten ticks of 10; none was taken while the stick was still
        // pushed.
        Assert.Equal(10, f.payments.Count);
    }

    /// <summary>A building's spot reaching the edge (a field, say): standing in it is using it, not buying.</summary>
    [Fact]
    public void Standing_in_a_building_spot_at_the_edge_pays_nothing_until_the_player_steps_out_of_it()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 100) }, money: 1000,
            extra: world =>
            {
                var spot = new GameObject("HarvestArea", world) { layer = Islekeeper.Platform.Physics.LayerMask.NameToLayer("Trigger") };
                spot.transform.position = EastEdge;
                var box = spot.AddComponent<Islekeeper.Platform.Physics.BoxCollider>();
                box.isTrigger = true;
                // The box reaches 0.3 from its centre and the player's capsule 0.4, so they part
                // once they are more than 0.7 apart along z. The later step of 0.75 just clears
                // the spot.
                box.size = new Vector3(0.6f, 2f, 0.6f);
                box.center = new Vector3(0, 1f, 0);
                var point = spot.AddComponent<Islekeeper.Buildings.BuildingPoint>();
                point.area = box;
            });
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(2f);
        // Both conditions hold at once, which shows that the spot holds the payment back and not a
        // missed edge trigger.
        Assert.True(f.seg["east"].isPlayerTouchingSideTrigger);
        Assert.True(Islekeeper.Buildings.BuildingPoint.isPlayerAtAny);
        Assert.Empty(f.payments);

        // a step towards the rail, out of the spot and still in the side trigger: the raft is bought
        f.player.Teleport(EastEdge + new Vector3(0.15f, 0, 0.75f));
        f.host.StepSeconds(2.5f);
        Assert.False(Islekeeper.Buildings.BuildingPoint.isPlayerAtAny);
        Assert.Equal(State.ACTIVE, f.seg["east"].state);
        Assert.Equal(100, f.payments.Sum(p => p.amount));
    }

    [Fact]
    public void Only_the_player_counts_at_the_edge()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 100) }, money: 1000);
        // 1.2 units west of the centre is well away from the east raft's side trigger, so only the
        // helper stands at the edge.
        f.PlacePlayer(Cell(0, 0) + new Vector3(-1.2f, 0, 0));
        var helper = new GameObject("helper").AddComponent<Islekeeper.Platform.Physics.CharacterController>();
        helper.center = new Vector3(0, 0.9f, 0);
        helper.transform.position = EastEdge;
        f.host.StepSeconds(1.5f);
        Assert.False(f.seg["east"].isPlayerTouchingSideTrigger);
        Assert.Empty(f.payments);
    }

    [Fact]
    public void A_player_working_an_interaction_point_does_not_pay()
    {
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 100) }, money: 1000);
        var point = new GameObject("point").AddComponent<Islekeeper.Buildings.ActionTrigger>()
            .Setup(CharacterActions.Action.HARVEST, CharacterAnimation.Type.IDLE);
        // The action must be supported before the activity begins; the check on currentActionType
        // below confirms that it really started and was not just queued.
        f.player.actions!.supportedActions.Add(CharacterActions.Action.HARVEST);
        f.PlacePlayer(EastEdge);
        f.player.actions.BeginOrQueueActivity(point);
        Assert.Equal(CharacterActions.Action.HARVEST, f.player.actions.currentActionType);
        f.host.StepSeconds(1.5f);
        Assert.Empty(f.payments);
    }

    [Fact]
    public void Side_to_centre_stops_payments_without_a_new_wait_and_leaving_all_triggers_restarts_it()
    {
        // The price needs ten ticks of 10,000. The two stays at the edge before the last one leave
        // time for about eight, so something is still owed when the restarted wait is measured.
        using var f = new IslandFixture(new[] { Start, At("east", 1, 1, 0, cost: 100_000) }, money: 1_000_000);
        var east = f.seg["east"];
        var centre = Cell(1, 0);
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(1f);
        float touched = east.lastPlayerTriggerTouch;
        Assert.NotEmpty(f.payments);

        f.player.Teleport(centre);
        f.host.Step(2);
        Assert.True(east.isPlayerTouchingCenterTrigger);
        Assert.False(east.isPlayerTouchingSideTrigger);
        // The count doubles as the index of the next payment, which is how payments[paid] finds
        // the first tick after the return.
        int paid = f.payments.Count;
        f.host.StepSeconds(1f);
        Assert.Equal(paid, f.payments.Count);

        // back to the side: the wait is not started again, payments resume within a tick
        f.player.Teleport(EastEdge);
        float back = Time.time;
        f.host.StepSeconds(0.25f);
        // An unchanged touch time proves that moving from side to centre and back counts as one
        // unbroken contact.
        Assert.Equal(touched, east.lastPlayerTriggerTouch);
        Assert.True(f.payments.Count > paid);
        // Less than 0.2 seconds rules out a new wait, which would take more than 0.5.
        Assert.True(f.payments[paid].time - back < 0.2f);

        // away from every trigger of the segment and back: the half second starts over
        f.player.Teleport(Cell(0, 0) + new Vector3(-1, 0, 0));
        f.host.Step(2);
        Assert.False(east.isPlayerTouchingSideTrigger || east.isPlayerTouchingCenterTrigger);
        f.player.Teleport(EastEdge);
        paid = f.payments.Count;
        // Two steps let the triggers notice the return before the new touch time is read.
        f.host.Step(2);
        float again = east.lastPlayerTriggerTouch;
        Assert.True(again > touched);
        f.host.StepSeconds(1f);
        Assert.True(f.payments[paid].time - again > 0.5f);
    }

    [Fact]
    public void Also_unlocks_follow_half_a_second_apart_each_with_its_own_broadcast()
    {
        using var f = new IslandFixture(new[]
        {
            Start,
            At("head", 1, 1, 0, cost: 1, follows: new[] { "p1", "p2", "p3" }),
            At("p1", 2, 2, 0), At("p2", 3, 3, 0), At("p3", 4, 4, 0),
        }, money: 10);
        var created = new List<(string id, float at)>();
        BaseWorldSegment.onSegmentCreated += s => created.Add((s.id, Time.realtimeSinceStartup));
        // Drops the broadcasts from the scene's start, so that the count of four below covers only
        // the head and its three followers.
        f.worldChanges.Clear();
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(3f);

        Assert.Equal(new[] { "head", "p1", "p2", "p3" }, created.Select(c => c.id));
        float unlocked = created[0].at;
        for (int k = 1; k <= 3; k++)
        {
            float delay = created[k].at - unlocked;
            // Delays are measured from the head, not from the previous follower, so lateness must
            // not add up: p3 is due at 1.5 seconds and may be at most one frame of 1/30 second
            // late.
            Assert.InRange(delay, k * 0.5f, k * 0.5f + 1f / 30f + 1e-4f);
            Assert.Equal(State.ACTIVE, f.seg["p" + k].state);
            Assert.Contains(f.worldChanges, t => MathF.Abs(t - created[k].at) < 1e-4f);
        }
        Assert.Equal(4, f.worldChanges.Count);
        // The followers cost nothing: p1 alone has a table price of 200, far beyond the purse of
        // 10, yet only the head's 1 is taken.
        Assert.Equal(9, Currencies.money.amount); // one tick of 1
        Assert.Contains("\"isActive\":true", Preferences.GetString("world.p3"));
    }

    [Fact]
    public void A_follower_that_is_already_owned_is_left_as_it_is()
    {
        using var f = new IslandFixture(new[]
        {
            Start, At("head", 1, 1, 0, cost: 1, follows: new[] { "plank" }), At("plank", 2, 1, 1),
        }, money: 10);
        var plank = f.seg["plank"];
        // The plank is first owned and then broken, before the creation listener is attached, so
        // this preparation does not show up in the list.
        plank.SetState(State.ACTIVE, false);
        plank.SetState(State.BROKEN, true);
        var created = new List<string>();
        BaseWorldSegment.onSegmentCreated += s => created.Add(s.id);
        f.PlacePlayer(EastEdge);
        f.host.StepSeconds(2f);
        Assert.Equal(State.ACTIVE, f.seg["head"].state);
        Assert.Equal(State.BROKEN, plank.state); // a purchase next door is no free repair
        Assert.Equal(new[] { "head" }, created);
    }

    [Fact]
    public void The_price_adds_the_building_and_the_prestige_factor()
    {
        // The ID picks the row, so "east" with ID 3 reads the third cost. "cheap" has ID 4 and no
        // row at all; its own cost of 40 stands in for one.
        using var f = new IslandFixture(new[] { Start, At("east", 3, 1, 0), At("cheap", 4, 0, 1, cost: 40) },
            costs: new[] { 10.0, 20, 3_300_000_000 });
        var east = f.seg["east"];
        // 3.3 billion is above int.MaxValue (2,147,483,647), so the price must not pass through an
        // int; a float holds this value exactly.
        Assert.Equal(3_300_000_000f, east.unlockCost); // the table row, in 32-bit float
        Assert.Equal(40f, f.seg["cheap"].unlockCost);

        var building = new GameObject("market", east.contents!.transform).AddComponent<PricedBuilding>();
        building.price = 500;
        Assert.Same(east, building.segment);
        Assert.Same(building, east.building);
        BaseWorldSegment.prestigeCostModifier = () => 2f;
        Assert.Equal((40f + 0) * 2f, f.seg["cheap"].unlockCost);
        // Moving the building shows the two lookups differ. The building keeps its first segment,
        // while "cheap", which had no building when priced before, now finds one: (40 + 500) × 2 =
        // 1080.
        building.transform.SetParent(f.seg["cheap"].contents!.transform);
        Assert.Same(east, building.segment); // looked up once, then kept
        Assert.Equal((40f + 500f) * 2f, f.seg["cheap"].unlockCost);
    }

    /// <summary>
    /// A building whose price the test can set, to stand under a segment's contents.
    /// </summary>
    private sealed class PricedBuilding : Building
    {
        public float price;
        public override float unlockCost => price;
    }
}
