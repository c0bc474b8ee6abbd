/*
 * Checks the warehouse as a whole: hiring helpers, their deposits, the player's collecting,
 * upgrades, time away, the markers and the prestige reset. A WarehouseRig loads a world with
 * chosen owned segments, collections and producers. Saved state is written in its beforeLoad
 * callback, since the warehouse reads its stock and levels while loading. Tests then call the
 * warehouse directly or step frames and compare the stock, the carried goods and the preferences.
 * Money, preferences and the list of helpers are static, so results are read from there as well as
 * from the rig.
 */
using System.Numerics;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Characters.Helpers;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Producer = Islekeeper.Tests.Buildings.WarehouseRig.Producer;

namespace Islekeeper.Tests.Buildings;

public class WarehouseCollectionTests
{
    /// <summary>
    /// Ids of the segments the rig starts with as owned. Producers named on e1 stand on owned land
    /// only when e1 is in this list.
    /// </summary>
    private static readonly string[] Strip = { "start", "e1", "e2" };

    /// <summary>
    /// Writes a saved stock under the key the start warehouse loads from, so it has effect only
    /// when called before the load. The order of the items becomes the order of the stock's
    /// entries, on which collecting depends.
    /// </summary>
    private static void Stock(params (Kind kind, int amount)[] items) =>
        Preferences.SetString(Inventory.KeyPrefix + "warehouse-start", JsonRecord.Write(new Inventory.SaveData
        {
            list = items.Select(i => (Inventory.Item?)new Inventory.Item(i.kind, i.amount)).ToList(),
        }));

    /// <summary>
    /// Saves the level of one collection's upgrade under its id, for example warehouse-WOOD. Like
    /// Stock, it must run before the load.
    /// </summary>
    private static void Level(Kind kind, int level) => Preferences.SetInt(PersistenceKeys.Upgrade("warehouse-" + kind), level);

    /// <summary>
    /// Capacity is 100 + 50 × L, so level 4 gives 300 and level 45 gives 2350. The speed is not a
    /// straight line: level 4 adds 0.2, yet level 45 gives 2.95 and not 3.25. For wood at level 4
    /// the cost is 30 × 1.4641 + 120 = 163.923.
    /// </summary>
    [Theory]
    // level, capacity, speed factor, cost = 30b × 1.1^L + 30b × L (b = base value: wood 1, fish 2)
    [InlineData(Kind.WOOD, 0, 100, 1.0f, 30.0)]
    [InlineData(Kind.WOOD, 4, 300, 1.2f, 30 * 1.4641 + 120)]
    [InlineData(Kind.FISH, 4, 300, 1.2f, 60 * 1.4641 + 240)]
    [InlineData(Kind.WOOD, 45, 2350, 2.95f, 30 * 72.89048 + 1350)]
    public void The_collection_upgrade_sets_capacity_speed_and_price(Kind kind, int level, int capacity, float speed, double cost)
    {
        using var rig = new WarehouseRig(Strip, new[] { kind }, Array.Empty<Producer>(), beforeLoad: () => Level(kind, level));
        var c = rig.Collection(kind);
        var u = c.upgrade!;
        Assert.Equal("warehouse-" + kind, u.id);
        Assert.Equal(ResourceManager.GetData(kind)!.name + " 收集", u.displayName);
        Assert.Equal("% 速度", u.affectSuffix);
        Assert.Equal("", u.affectPrefix);
        Assert.Equal(-1, u.maxLevel);
        Assert.Equal(level, u.level);
        Assert.Equal(capacity, c.maxAmount);
        Assert.Equal(speed, c.speedFactor, 4);
        // The tolerance grows with the cost, because the power of 1.1 in the table is rounded. At
        // level 45 it allows about 0.035 on 3536.7.
        Assert.Equal(cost, u.GetCost(), cost * 1e-5);
        // The stock's limit for the kind follows the capacity.
        rig.warehouse.inventory!.AddResource(kind, capacity + 7);
        // The stock starts empty and is offered 7 more than fits, so at level 0 it is given 107
        // and keeps 100.
        Assert.Equal(capacity, rig.Stock(kind));
    }

    /// <summary>
    /// The price is 30 and having exactly 30 is enough. With 29 the hire must leave no trace: no
    /// money taken, no preference set, no helper and no event.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void Money_hires_the_helper_once_and_the_hire_survives_a_restart(double money, bool hired)
    {
        int raised = 0;
        using var rig = new WarehouseRig(Strip, new[] { Kind.FISH }, new[] { new Producer("e1", Kind.FISH) }, money: money);
        // Subscribed after the rig has loaded, so the count covers the hire below and, later, the
        // restored helper.
        WarehouseBuilding.OnUnlockHelper += () => raised++;
        var c = rig.Collection(Kind.FISH);
        Assert.Equal(30f, c.unlockPrice);

        Assert.Equal(hired, c.Unlock());
        // Refused in both rows, for different reasons: after a hire the collection is already
        // unlocked, and with 29 the money is still short.
        Assert.False(c.Unlock(), "a second hire is refused");
        Assert.Equal(hired ? 0 : money, Currencies.money.amount);
        Assert.Equal(hired ? 1 : 0, Preferences.GetInt("warehouse-collection-FISH-unlocked", 0));
        Assert.Equal(hired ? 1 : 0, c.spawnedHelpers.Count);
        Assert.Equal(hired ? 1 : 0, Helper.helpers.Count);
        Assert.Equal(hired ? 1 : 0, raised);
        // what the skin shop asks: a live helper of this character on owned land, and of no other
        Assert.Equal(hired, WarehouseBuilding.HasSpawnedHelper(ResourceManager.GetData(Kind.FISH)!.ID));
        Assert.False(WarehouseBuilding.HasSpawnedHelper(ResourceManager.GetData(Kind.WOOD)!.ID));
        if (!hired) return;
        var h = c.spawnedHelpers[0];
        Assert.Same(rig.warehouse, h.home);
        Assert.Same(c, h.collection);
        Assert.True(Vector3.Distance(rig.warehouse.spawnPoint!.position, h.transform.position) < 0.5f);

        // Loads the world again from the preferences. The collection is looked up afresh
        // afterwards, because the old objects belong to the previous load.
        rig.Load();
        rig.host.Step(2);
        Assert.Single(rig.Collection(Kind.FISH).spawnedHelpers);
        // One event came from the hire and one from bringing the helper back after the load, so
        // listeners hear of restored helpers too.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_tutorial_helper_is_free_and_marks_the_onboarding_done()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(), onboardingFirst: true);
        // With onboarding still to do, the first collection costs nothing while the second keeps
        // its price of 30. Unlocking the free one is what completes the onboarding.
        Assert.Equal(0f, rig.Collection(Kind.WOOD).unlockPrice);
        Assert.Equal(30f, rig.Collection(Kind.FISH).unlockPrice);
        Assert.False(rig.warehouse.isHelperOnboardingComplete);
        Assert.True(rig.Collection(Kind.WOOD).Unlock());
        Assert.True(rig.warehouse.isHelperOnboardingComplete);
    }

    [Fact]
    public void A_full_stock_takes_what_fits_turns_the_helper_away_and_takes_the_rest_once_the_player_collects()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () => Stock((Kind.WOOD, 90)));
        var c = rig.Collection(Kind.WOOD);
        var h = rig.HelperOf(Kind.WOOD);
        // The stock holds 90 of 100 and the helper brings 15, so 10 go in and 5 stay with the
        // helper.
        h.inventory!.AddResource(Kind.WOOD, 15);
        h.GoHome();
        Assert.True(rig.StepUntil(() => rig.Stock(Kind.WOOD) == 100, 5f));
        // Two more frames after the stock is full show that the helper settles in the waiting
        // state: deposit point off, prompt on, job still return-home.
        rig.host.Step(2);

        Assert.Equal(5, h.inventory.GetResource(Kind.WOOD));
        Assert.False(c.depositAction!.active);
        Assert.True(h.fullUIPrompt!.activeSelf);
        Assert.Equal("return-home", h.jobName);

        rig.PlacePlayer(rig.CollectSpot);
        // The player empties the 100 from the stock, which makes room and lets the helper put down
        // its last 5. The following frames let the player pick those up too, hence 105 carried and
        // 0 in stock.
        Assert.True(rig.StepUntil(() => h.inventory.totalItems == 0, 2f), "the helper unloads once there is room");
        rig.host.Step(3);
        Assert.Equal(105, rig.player.inventory!.GetResource(Kind.WOOD));
        Assert.Equal(0, rig.Stock(Kind.WOOD));
        Assert.True(c.depositAction.active);
        Assert.False(h.fullUIPrompt.activeSelf);
    }

    /// <summary>
    /// A is wood and B is fish. The first and second values are what the player carries after each
    /// of two collecting frames, the left values are the stock after the first. A capacity of 0
    /// sets no limit, as the second row shows by carrying all 14.
    /// </summary>
    [Theory]
    // Seven free spaces, stock 5 A then 9 B: the last entry first, 7 of B; the next frame nothing fits.
    [InlineData(7, 0, 7, 5, 2, 0, 7)]
    // Room for all: B goes and leaves the list, which skips A until the next frame.
    [InlineData(0, 0, 9, 5, 0, 5, 9)]
    public void The_player_takes_the_stock_from_its_last_entry_as_far_as_there_is_room(
        int capacity, int firstA, int firstB, int leftA, int leftB, int secondA, int secondB)
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(),
            beforeLoad: () => Stock((Kind.WOOD, 5), (Kind.FISH, 9)));
        var carried = rig.player.inventory!;
        carried.maximumInventorySize = capacity;
        rig.PlacePlayer(rig.CollectSpot);
        // The first frame only makes the player the active user of the spot. Goods start to move
        // in the frame after it, so the two frames are checked apart.
        rig.host.Step();
        Assert.Same(rig.player, rig.warehouse.collectAction!.activeUser);
        Assert.Equal(0, carried.totalItems);

        rig.host.Step();
        Assert.Equal(firstA, carried.GetResource(Kind.WOOD));
        Assert.Equal(firstB, carried.GetResource(Kind.FISH));
        Assert.Equal(leftA, rig.Stock(Kind.WOOD));
        Assert.Equal(leftB, rig.Stock(Kind.FISH));
        rig.host.Step();
        Assert.Equal(secondA, carried.GetResource(Kind.WOOD));
        Assert.Equal(secondB, carried.GetResource(Kind.FISH));
    }

    [Fact]
    public void Only_the_player_collects_and_only_a_collections_own_loaded_helpers_deposit()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD, Kind.FISH });
        var wood = rig.Collection(Kind.WOOD);
        var fish = rig.Collection(Kind.FISH);
        var woodHelper = rig.HelperOf(Kind.WOOD);
        Assert.False(rig.warehouse.collectAction!.onAllowUse(woodHelper));
        Assert.True(rig.warehouse.collectAction.onAllowUse(rig.player));
        // The same helper is refused with empty hands and accepted once it carries 3 wood, so
        // being the right helper is not enough.
        Assert.False(wood.AllowUseDeposit(woodHelper), "empty");
        woodHelper.inventory!.AddResource(Kind.WOOD, 3);
        Assert.True(wood.AllowUseDeposit(woodHelper));
        // The load is still there, so it is the collection that decides: a helper may deposit only
        // at the point of the one it works for.
        Assert.False(fish.AllowUseDeposit(woodHelper), "another collection's point");
        Assert.False(wood.AllowUseDeposit(rig.player));
    }

    /// <summary>
    /// The offer is capacity × 0.25 × hours. Half an hour at level 0 gives 12.5, counted as 12. One
    /// hour gives 25, but a stock of 90 has room for 10 and ends at 100. The last column is the
    /// amount offered, not the amount stored.
    /// </summary>
    [Theory]
    // level 2: capacity 200; six hours offer 300, the stock stops at 200
    [InlineData(2, 6.0, 0, 200, 300)]
    [InlineData(0, 0.5, 0, 12, 12)]
    [InlineData(0, 1.0, 90, 100, 25)]
    public void Time_away_fills_a_quarter_of_the_capacity_per_hour_up_to_the_capacity(int level, double hours, int before, int after, int made)
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () => { Level(Kind.WOOD, level); Stock((Kind.WOOD, before)); });
        rig.warehouse.OnOfflineEarnings(hours);

        Assert.Equal(after, rig.Stock(Kind.WOOD));
        Assert.Equal(0, rig.Stock(Kind.FISH));
        // The log names the full offer even when part of it did not fit, so 300 is logged while
        // 200 is stored. Fish is locked and must not be mentioned.
        Assert.Contains("made " + made + " WOOD offline", rig.log.texts);
        Assert.DoesNotContain(rig.log.texts, l => l.Contains("FISH offline"));
        // Stored at once: a killed game keeps what it caught up.
        Assert.Equal(after, new Inventory("warehouse-start", 0).GetResource(Kind.WOOD));
    }

    /// <summary>
    /// Replaces the two tracker calls with recorders and plays the platform's events. Losing focus,
    /// pausing and quitting save the time; gaining focus and resuming check it.
    /// </summary>
    [Fact]
    public void The_time_away_is_saved_and_checked_at_the_moments_the_tracker_needs()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD }, Array.Empty<Producer>());
        var calls = new List<string>();
        rig.warehouse.saveOfflineTime = () => calls.Add("save");
        rig.warehouse.checkOfflineTime = () => calls.Add("check");
        GameLoop.Focus(false);
        GameLoop.Focus(true);
        // Focus changes before the first launch is complete must do nothing. After 1.2 s the flag
        // is set and the same events count.
        Assert.Empty(calls);
        rig.host.StepSeconds(1.2f);
        Assert.True(rig.warehouse.completedFirstLaunch);
        GameLoop.Pause(true);
        GameLoop.Pause(false);
        GameLoop.Focus(false);
        GameLoop.Focus(true);
        GameLoop.Quit();
        Assert.Equal(new[] { "save", "check", "save", "check", "save" }, calls);
        Assert.Equal("warehouse-start", rig.warehouse.offlineEarningsId);
    }

    /// <summary>
    /// Each number is a distance along +Z from the warehouse, held for one frame, and only the
    /// state after the last one is checked. A player at 3 turns the hut see-through and 5.5 keeps
    /// it so, while 6.5, 7 or standing in front at −1 gives the solid look.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f }, true)]
    [InlineData(new[] { 3f, 5.5f }, true)]
    [InlineData(new[] { 3f, 6.5f }, false)]
    [InlineData(new[] { 3f, -1f }, false)]
    [InlineData(new[] { 7f }, false)]
    public void The_hut_turns_see_through_while_the_player_is_close_behind_it(float[] behind, bool seeThrough)
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD }, Array.Empty<Producer>());
        var w = rig.warehouse;
        foreach (var dz in behind)
        {
            rig.PlacePlayer(w.transform.position + new Vector3(0, 0, dz));
            rig.host.Step();
        }
        Assert.Equal(seeThrough, w.isTransparent);
        // The mesh switches between two material objects and must get the original one back, so
        // identity is compared and not just the look.
        Assert.Same(seeThrough ? w.transparentMaterial : w.originalMat, w.hutMesh!.material);
        Assert.True(w.transparentMaterial!.transparent);
    }

    [Theory]
    // locked with a producer on owned land: both markers while the price is there
    [InlineData(false, true, 30, true, true)]
    [InlineData(false, true, 29, false, false)]
    // locked without a producer of its kind: nothing to hire for
    [InlineData(false, false, 1000, false, false)]
    // unlocked: the upgrade (60 for fish at level 0) lights the first marker only
    [InlineData(true, true, 60, true, false)]
    [InlineData(true, true, 59, false, false)]
    public void The_markers_tell_what_can_be_bought(bool unlocked, bool producerOwned, double money, bool affordable, bool hire)
    {
        // The producer is placed on e1 in all rows. Leaving e1 out of the owned segments is what
        // makes the warehouse act as if there were none.
        using var rig = new WarehouseRig(producerOwned ? Strip : new[] { "start" }, new[] { Kind.FISH },
            new[] { new Producer("e1", Kind.FISH) }, unlocked: unlocked ? new[] { Kind.FISH } : null);
        Assert.False(rig.warehouse.affordablePrompt!.activeSelf);
        // No frame is stepped after this, so the markers must follow the change of money itself.
        Currencies.money.Set(money);
        Assert.Equal(affordable, rig.warehouse.affordablePrompt.activeSelf);
        Assert.Equal(hire, rig.warehouse.npcAffordablePrompt!.activeSelf);
    }

    [Fact]
    public void Prestige_empties_the_stock_locks_every_collection_and_sends_the_helpers_away()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () => { Level(Kind.WOOD, 3); Stock((Kind.WOOD, 40)); });
        var wood = rig.Collection(Kind.WOOD);
        rig.warehouse.ResetWarehouseProgress();
        // Gives the helpers a frame to leave before the lists are checked.
        rig.host.Step();

        Assert.Equal(0, rig.warehouse.totalInventoryCount);
        Assert.False(wood.isUnlocked);
        // The default of 1 is returned if the key is missing, so the check passes only when the
        // reset has really written 0. The upgrade level below uses 9 in the same way.
        Assert.Equal(0, Preferences.GetInt("warehouse-collection-WOOD-unlocked", 1));
        Assert.Empty(wood.spawnedHelpers);
        Assert.Empty(Helper.helpers);
        Assert.Equal(0, wood.upgrade!.level);
        Assert.Equal(0, Preferences.GetInt(PersistenceKeys.Upgrade("warehouse-WOOD"), 9));
        // Level 3 had raised the capacity to 250, so it must drop back along with the level.
        Assert.Equal(100, wood.maxAmount);
    }

    [Fact]
    public void A_missing_upgrade_is_reported_by_the_prestige_reset()
    {
        using var host = new TestHost();
        using var log = new Services.LogCapture();
        // Made by hand without a warehouse, so it has no upgrade. The reset must report that and
        // still go on to lock the collection.
        var c = new WarehouseBuilding.Collection(Kind.PEARL) { isUnlocked = true };
        c.ResetCollection();
        Assert.Contains("null barn upgrade for: PEARL", log.texts);
        Assert.False(c.isUnlocked);
    }

    [Fact]
    public void The_dump_lists_warehouses_and_helpers_for_the_automation()
    {
        using var rig = new WarehouseRig(Strip, new[] { Kind.WOOD, Kind.FISH }, Array.Empty<Producer>(), unlocked: new[] { Kind.WOOD },
            beforeLoad: () => Stock((Kind.WOOD, 12)));
        var buildings = WarehouseDump.Buildings();
        var w = Assert.Single(buildings)!.AsObject();
        Assert.Equal("Warehouse", (string?)w["type"]);
        Assert.Equal("start", (string?)w["segment"]);
        Assert.Equal("UNLOCKED", (string?)w["state"]);
        // Lists the kinds of both collections in their order, including fish, which is still
        // locked. Index 0 below is therefore wood, the one with a helper.
        Assert.Equal(new[] { "WOOD", "FISH" }, w["resource"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(12, (int?)w["stock"]!["WOOD"]);
        Assert.Equal(1, (int?)w["collections"]![0]!["helpers"]);

        var helper = Assert.Single(HelperDump.Helpers())!.AsObject();
        Assert.Equal("WOOD", (string?)helper["resource"]);
        Assert.Equal("harvest", (string?)helper["job"]);
        Assert.NotNull(helper["position"]!["x"]);
    }
}
