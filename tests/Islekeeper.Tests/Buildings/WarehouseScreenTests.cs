/*
 * Tests the warehouse window in a real scene, from its row texts to hiring, upgrading and closing.
 * Most tests build a WarehouseRig through Rig, pass its warehouse to screen.Show and then read or
 * click screen.items, whose order follows the kinds array. Saved state, such as unlocked kinds and
 * the wood level, goes in through the rig's constructor because it must be in the store before the
 * scene loads. Prices are checked through the shared Currencies.money, which the rig sets after
 * loading. The last test does without the rig and builds the complete island layout in its own
 * host.
 */
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.UI;
using Islekeeper.UI.Warehouse;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;
using Producer = Islekeeper.Tests.Buildings.WarehouseRig.Producer;

namespace Islekeeper.Tests.Buildings;

public class WarehouseScreenTests
{
    /// <summary>
    /// Segments the store marks as owned. The fish producer stands on e1, so e1 has to be among
    /// them.
    /// </summary>
    private static readonly string[] Strip = { "start", "e1", "e2" };

    /// <summary>
    /// The single producer is for FISH, which is what lets a fish helper be hired while a CARROT
    /// row stays blocked. The wood level is written in beforeLoad, since that runs before the scene
    /// is built and a later write would come after the warehouse was made.
    /// </summary>
    private static WarehouseRig Rig(Kind[] kinds, Kind[]? unlocked = null, double money = 0, int woodLevel = 0) =>
        new(Strip, kinds, new[] { new Producer("e1", Kind.FISH) }, unlocked, money: money,
            beforeLoad: () => Preferences.SetInt(PersistenceKeys.Upgrade("warehouse-WOOD"), woodLevel));

    /// <summary>
    /// The box grows by 506 from one row to three (374 to 880) and then stays at 880, so a fourth
    /// collection is still listed in items but no longer makes the window taller.
    /// </summary>
    [Theory]
    [InlineData(1, 374f)]
    [InlineData(3, 880f)]
    [InlineData(4, 880f)]
    public void The_window_lists_every_collection_and_grows_up_to_three_rows(int n, float height)
    {
        var kinds = new[] { Kind.WOOD, Kind.FISH, Kind.WATERMELON, Kind.PLASTIC }.Take(n).ToArray();
        using var rig = Rig(kinds);
        rig.screen.Show(rig.warehouse);
        Assert.True(rig.screen.isVisible);
        Assert.Equal(n, rig.screen.items.Count);
        Assert.Equal(height, rig.screen.box!.sizeDelta.Y);
        Assert.Equal(kinds, rig.screen.items.Select(i => i.collection!.resource));
        // Showing the same warehouse a second time must reuse or replace the rows; if Show only
        // appended, n = 3 would give 6 items here.
        rig.screen.Show(rig.warehouse);
        Assert.Equal(n, rig.screen.items.Count);
    }

    /// <summary>
    /// The level shown is the stored one plus 1. Speed is 100% + 5% per stored level: level 4 gives
    /// 120% and level 38 gives 290%. From level 39 the text turns to the maximum and the speed step
    /// goes empty. Capacity is 100 + 50 per level with no such cap in these cases: 39 gives 2050
    /// and 45 gives 2350, and its step stays visible.
    /// </summary>
    [Theory]
    [InlineData(0, "等级 1", "工作速度: 100%", "(+5%)", "容量: 100", "(+50)")]
    [InlineData(4, "等级 5", "工作速度: 120%", "(+5%)", "容量: 300", "(+50)")]
    [InlineData(38, "等级 39", "工作速度: 290%", "(+5%)", "容量: 2000", "(+50)")]
    [InlineData(39, "等级 40", "工作速度: 最高", "", "容量: 2050", "(+50)")]
    [InlineData(45, "等级 46", "工作速度: 最高", "", "容量: 2350", "(+50)")]
    public void An_unlocked_row_shows_speed_and_capacity_with_their_steps(int level, string levelText, string speed, string speedEx,
        string capacity, string capacityEx)
    {
        // The kind has to be unlocked as well as levelled, because a locked row shows the unlock
        // group in place of the buy button.
        using var rig = Rig(new[] { Kind.WOOD }, unlocked: new[] { Kind.WOOD }, woodLevel: level);
        rig.screen.Show(rig.warehouse);
        var row = rig.screen.items[0];
        Assert.Equal("木头 收集", row.upgradeName!.text);
        Assert.Equal(levelText, row.level!.text);
        Assert.Equal(speed, row.speedUpgrade!.text);
        Assert.Equal(speedEx, row.speedUpgradeEx!.text);
        Assert.Equal(capacity, row.capacityUpgrade!.text);
        Assert.Equal(capacityEx, row.capacityUpgradeEx!.text);
        Assert.True(row.buyButton!.gameObject.activeSelf);
        Assert.False(row.unlockGroup!.activeSelf);
    }

    /// <summary>
    /// The fish price is 30, and the two cases sit on either side of it: exactly 30 is enough, 29
    /// is not. A locked row shows the base values of 100% and 100 but leaves the level and both
    /// step texts empty.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void A_locked_row_offers_the_hire_for_the_kinds_unlock_value(double money, bool enabled)
    {
        using var rig = Rig(new[] { Kind.FISH, Kind.CARROT }, money: money);
        rig.screen.Show(rig.warehouse);
        var fish = rig.screen.items[0];
        Assert.Equal("", fish.level!.text);
        Assert.Equal("工作速度: 100%", fish.speedUpgrade!.text);
        Assert.Equal("", fish.speedUpgradeEx!.text);
        Assert.Equal("容量: 100", fish.capacityUpgrade!.text);
        Assert.Equal("", fish.capacityUpgradeEx!.text);
        Assert.False(fish.buyButton!.gameObject.activeSelf);
        Assert.False(fish.rvSetup!.activeSelf);
        Assert.False(fish.nonRvSetup!.activeSelf);
        Assert.True(fish.unlockGroup!.activeSelf);
        Assert.Equal("30", fish.unlockPrice!.text);
        Assert.Equal(enabled, fish.unlockButton!.interactable);
        // No carrot field on the island: nothing to hire a carrot helper for, whatever the money.
        Currencies.money.Set(1e6);
        // The row reacts to the money change without another Show or a frame step, so a button
        // that looked at money alone would be enabled by now.
        Assert.False(rig.screen.items[1].unlockButton!.interactable);
    }

    /// <summary>
    /// Follows one hire from click to introduction card. The fish price of 30 leaves 70 out of 100,
    /// and a single spawned helper confirms that the second click bought nothing.
    /// </summary>
    [Fact]
    public void Hiring_from_the_window_closes_it_introduces_the_helper_and_pays_once()
    {
        using var rig = Rig(new[] { Kind.FISH }, money: 100);
        rig.screen.Show(rig.warehouse);
        rig.host.StepSeconds(0.5f);
        var row = rig.screen.items[0];
        row.unlockButton!.Click();
        // No frame passes between the two clicks, so the first must disable the button within its
        // own call. If that waited for the next frame, the second click could charge again and
        // leave 40.
        row.unlockButton.Click();
        Assert.False(row.unlockButton.interactable, "the window's buttons rest while it closes");
        // Closing takes game time, so the window is checked as hidden, and the card as visible,
        // after 0.4 s rather than right after the click.
        rig.host.StepSeconds(0.4f);

        Assert.False(rig.screen.isVisible);
        Assert.True(rig.unlockScreen.isVisible);
        Assert.Equal("鹈鹕" + UIUnlockScreen.TitleSuffix, rig.unlockScreen.title!.text);
        Assert.Equal(70, Currencies.money.amount);
        Assert.Single(rig.Collection(Kind.FISH).spawnedHelpers);
        Assert.True(rig.Collection(Kind.FISH).isUnlocked);
        rig.unlockScreen.OnClickClose();
        // The card must leave time running at normal speed once closed, or the game would stay
        // slowed or stopped behind it.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The player never leaves the trigger while window and card come and go, so closing the card
    /// must not count as a new arrival. Opening again takes a real exit followed by a real entry.
    /// </summary>
    [Fact]
    public void Closing_the_helper_card_on_the_spot_does_not_open_the_window_again_until_the_player_steps_off_and_back()
    {
        using var rig = Rig(new[] { Kind.FISH }, money: 100);
        // Single fails the test when the rig's scene holds no such trigger or more than one, so
        // the spot used below is unambiguous.
        var spot = GameObject.FindObjectsOfType<Islekeeper.Buildings.TriggerBuildingMenu>().Single();
        // PlacePlayer takes the position of the feet, so the height of the trigger object is
        // replaced by ground level.
        var onSpot = spot.transform.position with { Y = 0 };
        rig.PlacePlayer(onSpot);
        Assert.True(rig.StepUntil(() => rig.screen.isShowing, 2f));
        rig.host.StepSeconds(0.5f);

        rig.screen.items[0].unlockButton!.Click();
        Assert.True(rig.StepUntil(() => rig.unlockScreen.isVisible, 2f));
        rig.unlockScreen.OnClickClose();
        // The new helper sets off from the warehouse, past the spot the player still stands on.
        rig.host.StepSeconds(6f);
        Assert.False(rig.screen.isVisible);

        rig.PlacePlayer(WarehouseRig.Parking);
        // The frames spent at the parking place let the trigger notice that the player left.
        // Moving away and back within one frame would give it no exit to see.
        rig.host.Step(3);
        rig.PlacePlayer(onSpot);
        Assert.True(rig.StepUntil(() => rig.screen.isShowing, 2f));
    }

    /// <summary>
    /// Starts with 90 and pays 30 for the first level, which leaves 60. That is below the next
    /// price of 63, so the button has to switch itself off after the purchase.
    /// </summary>
    [Fact]
    public void The_coin_button_buys_one_level_and_the_close_button_hides_the_window()
    {
        using var rig = Rig(new[] { Kind.WOOD }, unlocked: new[] { Kind.WOOD }, money: 90);
        rig.screen.Show(rig.warehouse);
        var row = rig.screen.items[0];
        // Taken before the purchase on purpose: the speed check below then proves that the upgrade
        // reaches the helper already at work, not just one spawned later.
        var h = rig.HelperOf(Kind.WOOD);
        Assert.True(row.coinButton!.interactable);
        row.coinButton.Click();

        Assert.Equal(1, rig.Collection(Kind.WOOD).upgrade!.level);
        Assert.Equal(60, Currencies.money.amount);
        Assert.Equal("等级 2", row.level!.text);
        Assert.Equal(3f * 1.05f, h.speed, 4);
        // The next level costs 63: more than is left.
        Assert.False(row.coinButton.interactable);
        // A click on a disabled button must do nothing; the level staying at 1 shows that no
        // second purchase went through.
        row.coinButton.Click();
        Assert.Equal(1, rig.Collection(Kind.WOOD).upgrade!.level);

        rig.screen.OnClickClose();
        rig.host.StepSeconds(0.4f);
        Assert.False(rig.screen.isVisible);
    }

    [Fact]
    public void The_hand_hint_follows_the_help_switch()
    {
        using var rig = Rig(new[] { Kind.WOOD, Kind.FISH });
        // Switched on before the window has been shown, so Show has to apply the remembered
        // setting. The second toggle comes while the window is open and must change the row at
        // once.
        rig.screen.ToggleHelp(1);
        rig.screen.Show(rig.warehouse);
        Assert.True(rig.screen.items[1].helpHint!.activeSelf);
        Assert.False(rig.screen.items[0].helpHint!.activeSelf);
        rig.screen.ToggleHelp(1);
        Assert.False(rig.screen.items[1].helpHint!.activeSelf);
    }

    [Fact]
    public void The_builder_puts_every_warehouse_of_the_layout_on_its_segment_and_its_spot_opens_the_window()
    {
        // Uses its own host because the rig builds a small strip with one warehouse, while this
        // test needs the segments and warehouses of the real layout.
        using var host = new TestHost();
        // These three are filled inside the scene callback, so they stay null until LoadNow has
        // run.
        List<WarehouseBuilding> built = null!;
        List<WorldSegment> segments = null!;
        UIWarehouseScreen screen = null!;
        SceneManager.Register("layout", () =>
        {
            var managers = new GameObject("Managers");
            var resources = managers.AddComponent<ResourceManager>();
            resources.data.AddRange(ResourceTable.Create());
            AnimalModels.Assign(resources.data);
            segments = IslandBuilder.Build(new GameObject("World").transform);
            built = WarehouseBuilder.Build(segments);
            screen = WarehouseScreenBuilder.Build();
        });
        SceneManager.LoadNow("layout");
        host.Step(2);

        // Placements and built warehouses are compared by index, so the builder must return the
        // warehouses in layout order. The equal counts checked first keep the loop from missing or
        // overrunning an entry.
        var placements = BuildingLayout.Of(BuildingLayout.BuildingKind.Warehouse).ToList();
        Assert.Equal(placements.Count, built.Count);
        for (int i = 0; i < built.Count; i++)
        {
            var segment = segments.Single(s => s.id == placements[i].segmentId);
            Assert.Same(segment, built[i].segment);
            Assert.Same(segment.building, built[i]);
            Assert.Equal(placements[i].resources, built[i].collections.Select(c => c.resource));
            Assert.Equal("warehouse-" + segment.id, built[i].inventoryId);
        }
        var home = built.Single(w => w.segment!.id == WarehouseTable.OnBoardingSegment);
        // Wood costs nothing in the onboarding warehouse, whereas plastic in the same building
        // keeps the unlock value from the resource table.
        Assert.Equal(0f, home.Find(Kind.WOOD)!.unlockPrice);
        Assert.Equal(ResourceManager.GetData(Kind.PLASTIC)!.unlockValue, home.Find(Kind.PLASTIC)!.unlockPrice);

        // The segment is not owned yet: its contents (and the warehouse) wait switched off.
        home.segment!.SetState(BaseWorldSegment.State.ACTIVE, false);
        host.Step();
        // The segment's click handlers are called directly, without a player, so this checks the
        // wiring from segment to window and not the physics that would trigger it.
        home.segment.onClick();
        Assert.True(screen.isVisible);
        Assert.Same(home, screen.warehouse);
        home.segment.onUnClick();
        host.StepSeconds(0.4f);
        Assert.False(screen.isVisible);
    }
}
