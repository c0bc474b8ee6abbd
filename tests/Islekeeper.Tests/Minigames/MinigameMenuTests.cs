/*
 * Checks what the minigame menu shows for a game's replay rule, cooldown and video, and what a
 * click on one of its buttons does. Menu fixes the clock and installs a fake SDK before it builds
 * the manager and the menu, and Game writes the stored end time that the cooldown is read from.
 * The tests pass such games to Show, step a frame and then look at the buttons that were made.
 */
using System.Globalization;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Tests.Services;
using Islekeeper.UI.Minigames;
using ID = Islekeeper.Minigames.RaftMinigame.ID;
using Replay = Islekeeper.Minigames.RaftMinigame.ReplayType;

namespace Islekeeper.Tests.Minigames;

/// <summary>The minigame menu: badges, greyed and hidden buttons, the first-time pointer, and a click.</summary>
public class MinigameMenuTests
{
    /// <summary>
    /// A fixed moment, so that elapsed minutes come out exact however long the test runs.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0);

    /// <summary>
    /// Builds the menu against the fixed clock and an SDK whose video is ready or not. The closing
    /// step gives the new components a frame before a test uses them.
    /// </summary>
    private static (UIMinigameActivationScreen menu, RaftMinigameManager manager, FakeSdk sdk) Menu(TestHost host, bool adReady)
    {
        Clock.source = () => Now;
        var sdk = new FakeSdk { ready = adReady };
        SdkDevice.Install(sdk);
        var manager = new GameObject("Managers").AddComponent<RaftMinigameManager>();
        var menu = MinigameMenuBuilder.Build();
        host.Step();
        return (menu, manager, sdk);
    }

    /// <summary>
    /// Makes a game with a 10 minute cooldown. With null no end time is written, which stands for a
    /// game not yet played; 9.5 stores 11:50:30 in the same invariant format the game itself saves.
    /// </summary>
    private static RaftMinigame Game(ID id, Replay replay, double? endedMinutesAgo, string rvPlace = "gift_mfzs")
    {
        if (endedMinutesAgo is double m)
            Preferences.SetString(RaftMinigame.CooldownKey(id), Now.AddMinutes(-m).ToString("G", CultureInfo.InvariantCulture));
        return new RaftMinigame { id = id, replayType = replay, cooldownMinutes = 10, rvPlace = rvPlace };
    }

    /// <summary>
    /// Reads the badge's own active flag, so the answer holds even when the button around it is
    /// hidden.
    /// </summary>
    private static bool Badge(Button b) => b.transform.Find("Inner")!.Find("RV")!.gameObject.activeSelf;

    /// <summary>
    /// The cooldown ends at exactly 10 minutes, while 9.5 still blocks. A cooling plain game stays
    /// visible but greyed; a cooling replayable one stays clickable with a badge, and in the third
    /// row it is hidden because its video is not ready.
    /// </summary>
    [Theory]
    // replay rule, minutes since its end (none: never played), video ready, rvPlace -> shown, clickable, badge
    [InlineData(Replay.COOLDOWN_OR_RV, null, false, "gift_mfzs", true, true, false)]
    [InlineData(Replay.COOLDOWN_OR_RV, 3.0, true, "gift_mfzs", true, true, true)]
    [InlineData(Replay.COOLDOWN_OR_RV, 3.0, false, "gift_mfzs", false, true, true)]
    [InlineData(Replay.COOLDOWN_OR_RV, 3.0, false, "", true, true, true)]
    [InlineData(Replay.COOLDOWN_OR_RV, 10.0, false, "gift_mfzs", true, true, false)]
    [InlineData(Replay.COOLDOWN, 9.5, true, "gift_mfzs", true, false, false)]
    [InlineData(Replay.COOLDOWN, 10.0, false, "gift_mfzs", true, true, false)]
    public void Each_button_shows_its_games_state(Replay replay, double? endedAgo, bool adReady, string rvPlace,
        bool shown, bool clickable, bool badge)
    {
        using var host = new TestHost();
        var (menu, _, _) = Menu(host, adReady);
        menu.Show(new[] { Game(ID.FISHING, replay, endedAgo, rvPlace) });
        host.Step();
        var button = Assert.Single(menu.activationButtons);
        Assert.Equal(shown, button.gameObject.activeSelf);
        Assert.Equal(clickable, button.interactable);
        Assert.Equal(badge, Badge(button));
        // The menu stays open even in the row where its only button is hidden.
        Assert.True(menu.isVisible);
    }

    /// <summary>
    /// The pointer is a one-time hint remembered in the preferences, so the second Show, with the
    /// same games, must not bring it back.
    /// </summary>
    [Fact]
    public void Only_the_first_menu_ever_points_at_its_first_button_and_a_new_menu_replaces_the_old_buttons()
    {
        using var host = new TestHost();
        var (menu, _, _) = Menu(host, true);
        var games = new[] { Game(ID.FISHING, Replay.COOLDOWN_OR_RV, null), Game(ID.DIVING, Replay.COOLDOWN, null) };
        menu.Show(games);
        host.Step();
        Assert.Equal(new[] { true, false }, menu.activationButtons.Select(b => b.transform.Find("Helper")!.gameObject.activeSelf));
        Assert.Equal(1, Preferences.GetInt(UIMinigameActivationScreen.OnboardedKey));
        // Copied to a list, so that the old buttons can still be examined after the second Show
        // has replaced them.
        var first = menu.activationButtons.ToList();

        menu.Show(games);
        host.Step();
        Assert.All(first, b => Assert.True(b.isDestroyed));
        Assert.Equal(2, menu.activationButtons.Count);
        Assert.All(menu.activationButtons, b => Assert.False(b.transform.Find("Helper")!.gameObject.activeSelf));
        // side by side, the first on the left
        var rects = menu.activationButtons.Select(b => b.GetComponent<RectTransform>()!.anchoredPosition.X).ToArray();
        Assert.True(rects[0] < rects[1]);
    }

    /// <summary>
    /// The double click stands for an impatient player: the game must be running and the menu
    /// closed afterwards, with the second click doing no harm.
    /// </summary>
    [Fact]
    public void A_click_starts_that_game_and_closes_the_menu_once()
    {
        using var host = new TestHost();
        var (menu, manager, _) = Menu(host, true);
        var scene = new GameObject("Game");
        // Switched off beforehand, so that an active scene at the end can only come from the
        // start.
        scene.SetActive(false);
        var game = Game(ID.FISHING, Replay.COOLDOWN_OR_RV, null);
        game.gameScene = scene;
        manager.minigames.Add(game);
        menu.Show(new[] { game });
        host.Step();
        var button = menu.activationButtons[0];
        button.Click();
        button.Click();
        // Gives the menu time to close before its visibility is read.
        host.StepSeconds(0.5f);
        Assert.Same(game, manager.activeMinigame);
        Assert.True(scene.activeSelf);
        Assert.False(menu.isVisible);
    }
}
