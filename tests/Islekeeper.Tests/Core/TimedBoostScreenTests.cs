/*
 * Drives the boost screens against a live boost manager and reads back their texts, colours,
 * timers and camera state. Each test starts a TestHost, builds the manager and the screens it
 * needs, then moves time on by frames, seconds or manager ticks. Button clicks reach the manager's
 * upgrades, whose remaining time the screens show. Static switches and hooks steer the outcome, so
 * they are set before the step that reads them. Where a video would be needed, the no-ads option
 * or a fake SDK takes its place.
 */
using System.Numerics;
using Islekeeper.Buildings.BoostShop;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Islekeeper.Services;
using Islekeeper.Tests.Characters;
using Islekeeper.Tests.Services;
using Islekeeper.UI.Boosts;
using static Islekeeper.Tests.Core.TimedBoostRig;

namespace Islekeeper.Tests.Core;

/// <summary>The boosts' HUD, the boost shop with its keeper, and the income booster.</summary>
public class TimedBoostScreenTests
{
    /// <summary>
    /// Call this before building the HUD, which shows or hides its buttons by these values. The
    /// second switch works in reverse: an in-world bar hides the double income button.
    /// </summary>
    private static void HudButtons(bool goldenHarvest, bool inWorldDoubleBar)
    {
        RemoteParameters.useUniversalGoldenHarvest = goldenHarvest;
        RemoteParameters.useInWorldDoubleBar = inWorldDoubleBar;
    }

    /// <summary>
    /// A boost that has its own HUD button is left out of the list. With golden true and the
    /// in-world bar false both buttons are visible, so harvest_ALL and income drop out and just
    /// "speed" remains.
    /// </summary>
    [Theory]
    // golden-harvest button, in-world double bar, boosts listed besides "speed"
    [InlineData(false, true, new[] { "harvest_ALL", "income" })]
    [InlineData(true, false, new string[0])]
    [InlineData(true, true, new[] { "income" })]
    [InlineData(false, false, new[] { "harvest_ALL" })]
    public void Hud_buttons_follow_the_switches_and_their_boosts_leave_the_list(bool golden, bool inWorldBar, string[] listed)
    {
        using var host = new TestHost();
        HudButtons(golden, inWorldBar);
        var m = Manager(hud: true);
        Assert.Equal(golden, m.goldenToolButton!.gameObject.activeSelf);
        Assert.Equal(!inWorldBar, m.doubleIncomeButton!.gameObject.activeSelf);

        m.Add("speed", 60);
        m.Add("harvest_ALL", 60);
        m.Add("income", 60);
        Assert.Equal(listed.Prepend("speed"), m.list.Select(r => r.upgrade!.id));
        // Row i sits at -i × rowHeight, so boosts left out of the list must not leave a gap.
        Assert.Equal(m.list.Select((_, i) => -i * m.rowHeight), m.list.Select(r => r.GetComponent<Islekeeper.Platform.UI.RectTransform>()!.anchoredPosition.Y));
        Assert.Equal("速度 +50%", m.list[0].affect!.text);
        Assert.Equal("1:00", m.list[0].time!.text);

        // A restart lists the running boosts again, now in list order.
        GameObject.DestroyImmediate(m.gameObject);
        // No Add call follows here, so the rows can only come from running state that outlived the
        // first manager.
        var again = Manager(hud: true);
        // Filtering the upgrades by the expected ids gives table order, which may differ from the
        // order of the Add calls above.
        Assert.Equal(again.upgrades.Select(u => u.id).Where(listed.Prepend("speed").Contains), again.list.Select(r => r.upgrade!.id));
    }

    [Fact]
    public void Golden_harvest_button_greys_out_without_its_boost_while_double_income_glows_with_its_own()
    {
        using var host = new TestHost();
        HudButtons(true, false);
        var m = Manager(hud: true);
        m.Add("income", 100);

        Ticks(host, m, 1);
        Assert.All(m.goldenToolButtonImages, i => Assert.Equal(BoostHudBuilder.InactiveColor, i.color));
        Assert.False(m.goldenToolTimer!.gameObject.activeSelf);
        Assert.Equal("", m.goldenToolTimer.text);
        Assert.All(m.doubleIncomeButtonImages, i => Assert.Equal(BoostHudBuilder.ActiveColor, i.color));
        Assert.True(m.doubleIncomeTimer!.gameObject.activeSelf);
        // One tick takes one second off the 100, and 99 seconds read as 1:39.
        Assert.Equal("1:39", m.doubleIncomeTimer.text);
        // The counter of ticks without a boost rises for the golden harvest, which is not running,
        // and stays at 0 for income, which is.
        Assert.Equal((1, 0), (m.timeSinceLastGoldenTool, m.timeSinceLastDoubleIncome));

        m.Add("harvest_ALL", 60);
        Ticks(host, m, 1);
        Assert.All(m.goldenToolButtonImages, i => Assert.Equal(BoostHudBuilder.ActiveColor, i.color));
        Assert.Equal("0:59", m.goldenToolTimer.text);
        Assert.Equal(OfferOutline.Idle, m.outlineAnimGoldTool!.currentState);
    }

    [Fact]
    public void Idle_offers_pulse_after_seventy_ticks_for_the_golden_harvest_and_seventy_one_for_double_income()
    {
        using var host = new TestHost();
        HudButtons(true, false);
        var m = Manager(hud: true);

        // Neither boost is running, so both counters climb together up to the tick before the
        // first threshold.
        Ticks(host, m, 69);
        Assert.Equal((69, 69), (m.timeSinceLastGoldenTool, m.timeSinceLastDoubleIncome));
        Assert.Equal(OfferOutline.Idle, m.outlineAnimGoldTool!.currentState);

        Ticks(host, m, 1);
        Assert.Equal(OfferOutline.Pulse, m.outlineAnimGoldTool.currentState);
        Assert.Equal(OfferOutline.Idle, m.outlineAnimDoubleIncome!.currentState);
        // The golden harvest counter returns to 0 on the tick that pulses, while double income has
        // reached 70 without pulsing and needs one tick more.
        Assert.Equal((0, 70), (m.timeSinceLastGoldenTool, m.timeSinceLastDoubleIncome));

        Ticks(host, m, 1);
        Assert.Equal(OfferOutline.Pulse, m.outlineAnimDoubleIncome.currentState);
        Assert.Equal((1, 0), (m.timeSinceLastGoldenTool, m.timeSinceLastDoubleIncome));
    }

    [Fact]
    public void Boost_shop_lists_every_boost_in_three_row_window_and_a_video_starts_or_extends_by_five_minutes()
    {
        using var host = new TestHost();
        // With this option a click grants the boost at once, so the assertions can follow without
        // a wait.
        DebugOptions.NoAds = true;
        var m = Manager();
        var shop = BoostShopScreenBuilder.Build();
        host.Step();

        shop.Show();
        // Three rows of 190 plus 121 make 691, although the list holds far more than three boosts.
        Assert.Equal(3 * 190 + 121, shop.box!.sizeDelta.Y);
        Assert.Equal(BoostShopScreenBuilder.Width, shop.box.sizeDelta.X);
        Assert.Equal(m.upgrades.Select(u => u.id), shop.items.Select(i => i.upgrade!.id));
        Assert.All(shop.items, i => Assert.Equal("激活", i.buttonText!.text));
        Assert.Equal(("双倍收入", "出售资源时获得更多金币"), (shop.items[0].title!.text, shop.items[0].description!.text));
        Assert.Equal("WOOD 收获x2", shop.items[4].title!.text);

        var income = shop.items[0];
        income.button!.Click();
        Assert.Equal((true, 300.0), (m.upgrades[0].isActive, m.upgrades[0].remainingTime));
        Assert.Equal("扩展", income.buttonText!.text);
        income.button.Click();
        // A second click on income adds another 300 seconds to the first.
        Assert.Equal(600, m.upgrades[0].remainingTime);
        var wood = shop.items[4];
        wood.button!.Click();
        wood.button.Click();
        // The wood harvest boost does not add up: two clicks leave it at 300, where income reached
        // 600.
        Assert.Equal(300, wood.upgrade!.remainingTime);

        // Opened again, the rows are built afresh and read the running state.
        shop.Hide();
        // Gives the window time to finish closing before it is opened again.
        host.StepSeconds(0.5f);
        shop.Show();
        Assert.Equal(m.upgrades.Count, shop.items.Count);
        Assert.Equal("扩展", shop.items[0].buttonText!.text);
        // Searching the whole scene, not just the shop's own list, would also find rows left
        // behind by the first opening.
        Assert.Equal(29, GameObject.FindObjectsOfType<UIBoostShopItem>().Count);
    }

    [Fact]
    public void Boost_shop_holds_its_list_at_the_top_while_it_settles_then_scrolls()
    {
        using var host = new TestHost();
        Manager();
        var shop = BoostShopScreenBuilder.Build();
        host.Step();
        shop.Show();
        var scroll = shop.scroll!;
        Assert.Equal(shop.items.Count * 190f, scroll.contentHeight);

        scroll.SetOffset(500);
        // Within one frame the list is put back to 0. After the 0.6 seconds below, the same offset
        // is kept.
        host.Step();
        Assert.Equal(0, scroll.offset);

        host.StepSeconds(0.6f);
        scroll.SetOffset(500);
        host.Step();
        Assert.Equal(500, scroll.offset);
        scroll.SetOffset(1e6f);
        // The end of the list is its full height less the three visible rows. The limit applies
        // inside SetOffset, as no frame is stepped before the check.
        Assert.Equal(shop.items.Count * 190f - 3 * 190f, scroll.offset, 1f);
    }

    [Fact]
    public void Walking_onto_the_spot_opens_the_shop_and_walking_off_closes_it()
    {
        using var host = new TestHost();
        var player = CharacterRig.Player(host);
        Manager();
        var screen = BoostShopScreenBuilder.Build();
        // Subtracting the trigger's offset from the player's position places the shop so that its
        // trigger lies right under the player.
        var shop = BoostShopBuilder.Build(null, player.transform.position - BoostShopBuilder.TriggerPosition, 0, BoostTable.randomThoughts);

        host.Step(3);
        Assert.True(screen.isVisible);
        Assert.True(screen.isShowing);
        Assert.All(screen.buttons, b => Assert.True(b.interactable));

        player.Teleport(player.transform.position + new Vector3(6, 0, 0));
        host.Step(3);
        // Closing has two stages: isShowing and the buttons go off at once, so a window on its way
        // out takes no clicks, while isVisible drops only once the closing has run its time.
        Assert.False(screen.isShowing);
        Assert.All(screen.buttons, b => Assert.False(b.interactable));
        host.StepSeconds(0.5f);
        Assert.False(screen.isVisible);

        // Something other than the player changes nothing.
        var other = new GameObject("crate").AddComponent<Islekeeper.Platform.Physics.BoxCollider>();
        // The handler is called directly with a collider that is not the player's, so the crate
        // needs no position or physics step.
        shop.trigger.OnTriggerEnter(other);
        Assert.False(screen.isVisible);
    }

    [Fact]
    public void The_keeper_thinks_aloud_every_twenty_to_forty_seconds_for_five_seconds()
    {
        // A fixed seed makes the random waits and texts repeat from run to run.
        using var host = new TestHost(seed: 7);
        var shown = new List<(float at, string text, float seconds)>();
        // The hook records when each thought was shown, its text and its duration, for the checks
        // below.
        BoostShopCharacter.showThought = (c, text, seconds) => shown.Add((Time.realtimeSinceStartup, text, seconds));
        var shop = BoostShopBuilder.Build(null, Vector3.Zero, 0, BoostTable.randomThoughts);
        host.Step();
        Assert.Equal("boostShop", shop.keeper.inventory!.id);
        Assert.False(shop.keeper.inventory.isFull);

        host.StepSeconds(200);
        // Waits of 20 to 40 seconds fit between 200 / 40 = 5 and 200 / 20 = 10 times into 200
        // seconds.
        Assert.InRange(shown.Count, 5, 10);
        // Starting from 0 makes the first thought obey the same wait as the later ones.
        float last = 0;
        foreach (var (at, text, seconds) in shown)
        {
            Assert.InRange(at - last, 20f, 40f);
            Assert.Contains(text, BoostTable.randomThoughts);
            Assert.Equal(5f, seconds);
            last = at;
        }
        Assert.True(shown.Select(s => s.text).Distinct().Count() > 1);
    }

    /// <summary>
    /// Holds what an income booster test needs. OpenBooster fills the references, and the tests
    /// count the screen's two callbacks in accepted and finished.
    /// </summary>
    private sealed class Booster
    {
        public Player player = null!;
        public CameraFollow follow = null!;
        public TimedUpgradeManager manager = null!;
        public UIMoraleBoost screen = null!;
        public int accepted, finished;
    }

    /// <summary>
    /// The player comes first and a main camera must exist by the next line. The final step lets
    /// the new components start before a test opens the screen.
    /// </summary>
    private static Booster OpenBooster(TestHost host)
    {
        var b = new Booster { player = CharacterRig.Player(host) };
        b.follow = Camera.main!.gameObject.AddComponent<CameraFollow>();
        b.manager = Manager();
        b.screen = MoraleBoostScreenBuilder.Build(null, "双倍收入", "出售资源时获得更多金币", BoostTable.IncomeIcon);
        host.Step();
        return b;
    }

    [Fact]
    public void Income_booster_offers_more_minutes_the_less_is_left_and_a_second_video_at_100_s_gives_280_s()
    {
        using var host = new TestHost();
        DebugOptions.NoAds = true;
        var b = OpenBooster(host);
        var s = b.screen;
        Assert.True(s.Show(b.player.transform, () => b.accepted++, () => b.finished++));
        Assert.Equal(("+2 分钟", 0f), (s.timeToAddText!.text, s.timeSlider!.value));
        Assert.True(s.doItButton!.gameObject.activeSelf);

        s.OnClickDoIt();
        var income = Boost(b.manager, "income");
        Assert.Equal((true, 120.0), (income.isActive, income.remainingTime));
        // Exactly two minutes left is not "less than two".
        Assert.Equal(("+5 分钟", 0.2f), (s.timeToAddText.text, s.timeSlider.value));

        // Twenty ticks bring 120 seconds down to 100, which is under two minutes, so the next
        // offer is three.
        Ticks(host, b.manager, 20);
        s.Refresh();
        Assert.Equal("+3 分钟", s.timeToAddText.text);
        s.OnClickDoIt();
        // The 100 seconds left plus 3 × 60 make 280.
        Assert.Equal(280, income.remainingTime);
        // The slider is not proportional to the time: 120 seconds read 0.2, 280 read 0.5, and the
        // 380 reached below already read 1.
        Assert.Equal(("+5 分钟", 0.5f), (s.timeToAddText.text, s.timeSlider.value));
        b.manager.Add("income", 100);
        s.Refresh();
        Assert.Equal(1f, s.timeSlider.value);
        // Both accepted offers were reported, while the finish callback waits because the screen
        // is still open.
        Assert.Equal((2, 0), (b.accepted, b.finished));
    }

    [Fact]
    public void Income_booster_looks_at_its_target_hides_the_stacks_and_gives_both_back_once()
    {
        using var host = new TestHost();
        DebugOptions.NoAds = true;
        var b = OpenBooster(host);
        var startOffset = b.follow.offset;
        var stall = new GameObject("bar");

        b.screen.Show(stall.transform, null, () => b.finished++);
        // The second call must not remember the stall as the view to go back to, or closing would
        // leave the camera there. It must not lead to a second finish callback either.
        b.screen.Show(stall.transform, null, () => b.finished++); // again while open
        Assert.Same(stall.transform, b.follow.target);
        Assert.Equal(UIMoraleBoost.CameraOffset, b.follow.offset);
        Assert.Equal(Vector3.Zero, b.follow.lookOffset);
        Assert.False(InventoryDisplay.isVisible);

        b.screen.OnClickNo();
        Assert.Same(b.player.transform, b.follow.target);
        Assert.Equal(startOffset, b.follow.offset);
        Assert.True(InventoryDisplay.isVisible);
        Assert.Equal(1, b.finished);

        // Closing a closed booster (other windows close it on their way in) leaves their camera alone.
        var map = new GameObject("map");
        // Stands in for another window that has taken the camera and hidden the stacks. Neither
        // way of closing below may give back the player's view or show the stacks again.
        b.follow.SetOverrideTarget(map.transform, new Vector3(0, 40, 0));
        InventoryDisplay.isVisible = false;
        GameManager.HideUpgradeUI();
        b.screen.HideInstant();
        Assert.Same(map.transform, b.follow.target);
        Assert.False(InventoryDisplay.isVisible);
    }

    [Fact]
    public void Without_a_video_the_do_it_button_waits_hidden_and_appears_once_one_is_ready()
    {
        using var host = new TestHost();
        // The no-ads option is left alone here, so whether the button appears depends on the fake
        // SDK's ready flag.
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);
        var b = OpenBooster(host);

        b.screen.Show(b.player.transform, null, null);
        Assert.False(b.screen.doItButton!.gameObject.activeSelf);
        host.StepSeconds(1.2f);
        Assert.False(b.screen.doItButton.gameObject.activeSelf);
        // An offer that the player cannot take must not be reported.
        Assert.DoesNotContain("TJCustomEvent", sdk.calls);

        sdk.ready = true;
        // Refresh is not called, so the screen has to notice the ready video by itself within this
        // time.
        host.StepSeconds(0.6f);
        Assert.True(b.screen.doItButton.gameObject.activeSelf);

        // Shown with a video ready, the offer is reported.
        b.screen.OnClickNo();
        b.screen.Show(b.player.transform, null, null);
        // The count covers the whole test, so the first opening, whose button appeared late, must
        // not have added a report of its own.
        Assert.Single(sdk.calls, c => c == "TJCustomEvent");
    }

    [Fact]
    public void Double_income_button_opens_the_booster_for_the_player_and_brings_the_offers_back_after()
    {
        using var host = new TestHost();
        DebugOptions.NoAds = true;
        HudButtons(false, false);
        var player = CharacterRig.Player(host);
        var m = Manager(hud: true);
        var booster = MoraleBoostScreenBuilder.Build(null, "双倍收入", "", null);
        host.Step();

        // While the VIP offer is up, the click must neither open the booster nor hide the offers
        // panel.
        UIMoraleBoost.isVIPOfferVisible = () => true;
        m.doubleIncomeButton!.Click();
        Assert.False(booster.isVisible);
        Assert.True(m.uiOffersPanel!.activeSelf);

        // Without a hook the VIP offer counts as not visible, and the same click goes through.
        UIMoraleBoost.isVIPOfferVisible = null;
        m.doubleIncomeButton.Click();
        Assert.True(booster.isShowing);
        Assert.False(m.uiOffersPanel.activeSelf);
        booster.OnClickDoIt();
        Assert.True(Boost(m, "income").isActive);
        // The HUD timer appears as soon as the boost is added, before another tick.
        Assert.True(m.doubleIncomeTimer!.gameObject.activeSelf);

        booster.OnClickNo();
        Assert.True(m.uiOffersPanel.activeSelf);
    }

    /// <summary>
    /// Keeps the arguments of the last Show and both callbacks, so a test can play either choice
    /// the player has.
    /// </summary>
    private sealed class GoldenToolScreen : TimedUpgradeManager.IGoldenToolScreen
    {
        public (Transform? target, string title, string description, string time) shown;
        public Action? collect, cancel;
        public int hides;

        public void Show(Transform? target, string title, string description, string time, Action onCollect, Action onCancel)
        {
            shown = (target, title, description, time);
            collect = onCollect;
            cancel = onCancel;
        }

        public void Hide() => hides++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Golden_harvest_button_offers_a_minute_of_harvest_all_through_the_golden_tool_window(bool collect)
    {
        using var host = new TestHost();
        HudButtons(true, true);
        var player = CharacterRig.Player(host);
        var m = Manager(hud: true);
        var window = new GoldenToolScreen();

        // Without the window the button has nowhere to go and the offers stay.
        m.goldenToolButton!.Click();
        Assert.True(m.uiOffersPanel!.activeSelf);

        TimedUpgradeManager.goldenToolScreen = window;
        m.goldenToolButton.Click();
        Assert.False(m.uiOffersPanel.activeSelf);
        Assert.Equal((player.transform, "Golden Harvest", "资源收集速度 x2 ", "1 分钟"), window.shown);

        (collect ? window.collect : window.cancel)!();
        // The stub never closes itself, so this one Hide has to come from the callback the manager
        // passed in, whichever of the two was run.
        Assert.Equal(1, window.hides);
        Assert.True(m.uiOffersPanel.activeSelf);
        var harvest = Boost(m, "harvest_ALL");
        // Just the collect choice starts the boost, for 60 seconds; cancelling leaves it inactive
        // with 0 remaining.
        Assert.Equal((collect, collect ? 60.0 : 0.0), (harvest.isActive, harvest.remainingTime));
        if (collect) Assert.True(m.goldenToolTimer!.gameObject.activeSelf);
    }
}
