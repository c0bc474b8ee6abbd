/*
 * Drives the built HUD the way a running game would and checks what the player sees: the map
 * button, shark border, counters, inventory list, tile count and title screen. Each test opens a
 * TestHost, builds its objects and then mixes events with stepped frames, because much of the
 * behaviour only happens as frames pass. The owned tile count reaches the UI through the static
 * hook UIHooks.numOwnedTiles, so tests that depend on it set it before building. Island changes
 * arrive through the Raise methods of UIHooks, and their effect is asserted without a further
 * frame.
 */
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class HudTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Map_button_shows_at_creation_only_with_more_than_ten_owned_segments(int owned, bool shown)
    {
        using var host = new TestHost();
        // Must be set before Build: the button is asserted with no frame in between, so the count
        // is read while the HUD is being created. The cases sit on the edge of the limit, 10
        // keeping the button hidden and 11 showing it.
        UIHooks.numOwnedTiles = () => owned;
        var hud = HudBuilder.Build();
        Assert.Same(hud.screen, UIHudScreen.instance);
        Assert.Equal(shown, hud.mapButton.gameObject.activeSelf);
    }

    [Fact]
    public void Buying_the_eleventh_segment_shows_the_map_button_and_the_vip_island_hides_it_until_refreshed()
    {
        using var host = new TestHost();
        int owned = 10;
        // The lambda captures the variable, not its value, so assigning owned later changes what
        // the HUD reads at its next check.
        UIHooks.numOwnedTiles = () => owned;
        var hud = HudBuilder.Build();
        host.Step();
        UIHooks.RaiseWorldChanged();
        Assert.False(hud.mapButton.gameObject.activeSelf);

        owned = 11;
        UIHooks.RaiseWorldChanged();
        Assert.True(hud.mapButton.gameObject.activeSelf);

        // The count is still 11 here, so the button goes because of the VIP island and not because
        // of the limit.
        UIHooks.RaiseVIPIslandStarted();
        Assert.False(hud.mapButton.gameObject.activeSelf);
        // The first check is done for good: later island changes leave the button to the refresh.
        UIHooks.RaiseWorldChanged();
        Assert.False(hud.mapButton.gameObject.activeSelf);
        UIHooks.RaiseVIPIslandEnded();
        Assert.True(hud.mapButton.gameObject.activeSelf);

        // A refresh works in both directions: with 3 owned it hides a button that was showing.
        owned = 3;
        hud.screen.RefreshMapButton();
        Assert.False(hud.mapButton.gameObject.activeSelf);
    }

    [Fact]
    public void Shark_warning_flips_every_half_second_and_stops_switched_off()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        host.Step();
        var border = hud.sharkWarning;
        Assert.False(border.activeSelf);

        hud.screen.SetSharkAttack(true);
        // A second start must not add a second flipper (that would cancel the flashing).
        hud.screen.SetSharkAttack(true);
        var seen = new List<bool>();
        // Flips fall near 0.5, 1.0, 1.5 and 2.0 seconds, so each sample sits between two of them:
        // 0.4 is before the first, 0.7 after one flip, 1.2 after two. A second flipper would undo
        // the first at the same tick, and the border would look dark at each sample.
        foreach (float at in new[] { 0.4f, 0.7f, 1.2f, 1.7f, 2.2f })
        {
            host.StepUntil(() => Time.time >= at);
            seen.Add(border.activeSelf);
        }
        Assert.Equal(new[] { false, true, false, true, false }, seen);

        // Waits for a lit border first, so that switching off is shown to clear it at once rather
        // than finding it already dark.
        host.StepUntil(() => border.activeSelf);
        hud.screen.SetSharkAttack(false);
        Assert.False(border.activeSelf);
        // Two seconds would hold about four flips if the flashing were still running.
        host.StepSeconds(2f);
        Assert.False(border.activeSelf);

        hud.screen.useFlashingBorderForSharkAttack = false;
        hud.screen.SetSharkAttack(true);
        host.StepSeconds(2f);
        Assert.False(border.activeSelf);
    }

    [Fact]
    public void Money_counter_flashes_red_and_settles_back_and_the_vip_timer_follows_show_timer()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        host.Step();
        var rest = hud.moneyText.color;
        Assert.False(hud.vipTimer.activeSelf);

        UIHudScreen.moneyFlashRed();
        host.StepSeconds(CounterFlash.Duration * 0.25f);
        Assert.True(hud.moneyText.color.r > 0.9f && hud.moneyText.color.g < rest.g - 0.2f);
        // Brings the total to 1.25 durations, past the end of the flash, where the text must have
        // its resting colour again.
        host.StepSeconds(CounterFlash.Duration);
        Assert.Equal(rest, hud.moneyText.color);

        hud.screen.ShowTimer(true);
        Assert.True(hud.vipTimer.activeSelf);
        hud.screen.ShowTimer(false);
        Assert.False(hud.vipTimer.activeSelf);
    }

    [Fact]
    public void The_player_hands_its_inventory_to_the_huds_list_below_the_counters()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        var player = new GameObject("Player").AddComponent<Player>();
        host.Step();
        player.inventory!.AddResource(ResourceManager.Type.WOOD, 3);
        player.inventory.AddResource(ResourceManager.Type.FISH, 1);
        var list = hud.inventoryList.GetComponent<UIInventoryDisplay>()!;
        Assert.Same(player.inventory, list.inventory);
        // Four units but two kinds: the list holds one entry per kind.
        Assert.Equal(2, list.list.Count);
        // Canvas y grows upwards, so the top edge of the list must lie under the bottom edge of
        // the gem counter.
        Assert.True(hud.inventoryList.canvasRect.yMax < hud.gemText.rectTransform.canvasRect.y);
    }

    [Fact]
    public void Owned_tiles_display_counts_on_its_first_frame_and_on_every_island_change()
    {
        using var host = new TestHost();
        int owned = 4;
        UIHooks.numOwnedTiles = () => owned;
        var go = new GameObject("Owned");
        var text = go.AddComponent<Islekeeper.Platform.UI.Text>();
        go.AddComponent<UIOwnedTilesDisplay>();
        host.Step();
        Assert.Equal("4", text.text);
        owned = 12;
        UIHooks.RaiseWorldChanged();
        Assert.Equal("12", text.text);
    }

    [Fact]
    public void Start_screen_holds_the_hud_back_until_the_finger_goes_down()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        var start = StartScreenBuilder.Build(hud);
        host.Step();
        Assert.False(hud.canvas.gameObject.activeSelf);
        Assert.True(ScreenGameStart.isShowing);

        // Only a press, with no release: the game has to start on the finger going down.
        host.Press(0.5f, 0.5f);
        host.Step();
        Assert.True(ScreenGameStart.isGameStart);
        Assert.False(ScreenGameStart.isShowing);
        Assert.True(hud.canvas.gameObject.activeSelf);
        Assert.Equal(0f, start.canvasGroup!.alpha);
        Assert.Same(hud.screenHUD.transform, hud.screenHUD0.transform.parent);
        Assert.False(GameManager.isUIActive);
    }

    [Theory]
    [InlineData(0.5f, 0.84f)] // on "点击开始"
    [InlineData(0.5f, 0.4f)] // anywhere else on the title
    public void The_tap_that_starts_the_game_reaches_nothing_under_the_title(float x, float y)
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        StartScreenBuilder.Build(hud);
        // A button of the HUD over the whole window, where a "免费领取" could lie once the title is gone.
        int clicks = 0;
        // Covers the spot of either tap, so a tap that leaked through the title would be counted.
        var under = UiBuilder.Solid(hud.screenHUD.transform, "Under", Color.white);
        under.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.Step();

        host.Tap(x, y);
        // Extra frames give a click that arrives late time to be counted before the zero is
        // checked.
        host.Step(2);
        Assert.True(ScreenGameStart.isGameStart);
        Assert.Equal(0, clicks);

        // The next tap is the player's own.
        host.Tap(x, y);
        // Also gives the zero above its meaning: the same button at the same spot does receive a
        // tap once the title is gone.
        Assert.Equal(1, clicks);
    }
}
