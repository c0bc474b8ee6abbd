/*
 * Drives the developer panel through its key and its button labels, and checks the effect of each
 * click on the game's state. Every test builds a Fixture, opens the panel with F1 and finds
 * buttons by their visible text. Actions that belong to a scene arrive through static delegates on
 * DevPanel, and a button whose delegate has nothing to offer is greyed out. Tests that install a
 * delegate close and reopen the panel before using its button.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class DevPanelTests
{
    /// <summary>
    /// Owns the host and a panel built beside a GameManager. The host is a field initialiser, so it
    /// exists before the constructor creates any object, and one step is run so that the panel is
    /// ready for keys.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly DevPanel panel;

        public Fixture()
        {
            var go = new GameObject("Managers");
            go.AddComponent<GameManager>();
            panel = DevPanelBuilder.Build();
            host.Step();
        }

        /// <summary>
        /// Finds a button by its exact label, hidden ones included. Single throws when the label is
        /// missing or used twice, so a changed label fails the test at once.
        /// </summary>
        public Button Button(string label) =>
            panel.window!.GetComponentsInChildren<Button>(true).Single(b => b.GetComponentInChildren<Text>(true)!.text == label);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void F1_opens_and_closes_the_window_with_exactly_its_nine_buttons_and_the_resets_two_answers()
    {
        using var fx = new Fixture();
        Assert.False(fx.panel.isOpen);
        fx.host.Key(KeyCode.F1);
        Assert.True(fx.panel.isOpen);
        // The order counts as well as the labels. Hidden buttons are included, which is why the
        // reset question's two answers appear at the end although the question is not being asked.
        Assert.Equal(new[] { "加钱 +1,000,000", "解锁全部地块", "关闭广告", "拥有全部皮肤", "木筏重生", "召唤黄金信天翁", "跳过教程", "重置游戏", "关闭", "重置", "取消" },
            fx.panel.window!.GetComponentsInChildren<Button>(true).Select(b => b.GetComponentInChildren<Text>(true)!.text));
        Assert.False(fx.panel.isAskingReset);
        fx.host.Key(KeyCode.F1);
        Assert.False(fx.panel.isOpen);

        fx.host.Key(KeyCode.F1);
        fx.Button("关闭").Click();
        Assert.False(fx.panel.isOpen);
    }

    [Fact]
    public void Money_ads_and_unlock_buttons_do_what_they_say()
    {
        using var fx = new Fixture();
        fx.host.Key(KeyCode.F1);
        // No unlockAll delegate is installed yet, so the button is grey.
        Assert.False(fx.Button("解锁全部地块").interactable);

        fx.Button("加钱 +1,000,000").Click();
        Assert.Equal(1000000, Currencies.money.amount);
        fx.Button("关闭广告").Click();
        Assert.True(DebugOptions.NoAds);

        int unlocked = 0;
        DevPanel.unlockAll = () => unlocked++;
        // The panel is opened afresh after the delegate is set, so that the button is offered
        // before it is clicked.
        fx.panel.Close();
        fx.host.Key(KeyCode.F1);
        fx.Button("解锁全部地块").Click();
        Assert.Equal(1, unlocked);
    }

    [Fact]
    public void The_skins_button_owns_every_skin_of_every_character()
    {
        using var fx = new Fixture();
        fx.host.Key(KeyCode.F1);
        fx.Button("拥有全部皮肤").Click();
        // The character manager is created only after the first click, so its skins are still
        // partly locked. The second click is the one that has characters to work on.
        var characters = Skins.SkinFixture.Manager();
        Assert.Contains(characters.characters[0].skins, s => !s.isUnlocked());
        fx.Button("拥有全部皮肤").Click();
        Assert.All(characters.characters.SelectMany(c => c.skins), s => Assert.True(s.isUnlocked(), s.ID));
        Assert.Equal(1, Preferences.GetInt("PLAYER.skin.gold.isUnlocked", 0));
    }

    [Fact]
    public void The_albatross_button_brings_a_loot_animal_and_gets_the_panel_out_of_the_way()
    {
        using var fx = new Fixture();
        fx.host.Key(KeyCode.F1);
        Assert.False(fx.Button("召唤黄金信天翁").interactable);
        int spawned = 0;
        // Counts the calls and returns true, which reports that an animal was brought.
        DevPanel.spawnLoot = () => ++spawned > 0;
        fx.panel.Close();
        fx.host.Key(KeyCode.F1);
        fx.Button("召唤黄金信天翁").Click();
        Assert.Equal(1, spawned);
        Assert.False(fx.panel.isOpen);
    }

    [Fact]
    public void The_tutorial_button_ends_a_running_tutorial_and_is_grey_without_one()
    {
        using var fx = new Fixture();
        fx.host.Key(KeyCode.F1);
        Assert.False(fx.Button("跳过教程").interactable);
        fx.panel.Close();

        Islekeeper.Tutorial.FTUEManager.sessionAllowsTutorial = true;
        // Puts a session count in the store before the manager is created.
        Preferences.SetInt(Islekeeper.Services.SharedController.SessionCountKey, 1);
        var tutorial = new GameObject("tutorial").AddComponent<Islekeeper.Tutorial.FTUEManager>();
        // A step that names no condition, so the tutorial stays on it until the button ends it.
        tutorial.onBoardingEvents.Add(new Islekeeper.Tutorial.FTUEManager.FTUEEvent { eventName = "wait" });
        DevPanel.finishTutorial = Islekeeper.Tutorial.FTUEManager.FinishTutorial;
        fx.host.Step();
        Assert.True(Islekeeper.Tutorial.FTUEManager.isOnboarding);
        fx.host.Key(KeyCode.F1);
        Assert.True(fx.Button("跳过教程").interactable);
        fx.Button("跳过教程").Click();
        Assert.False(Islekeeper.Tutorial.FTUEManager.isOnboarding);
        // The default of -1 tells a stored 0 apart from a missing key, so this proves that the
        // finish was written down.
        Assert.Equal(0, Preferences.GetInt(Islekeeper.Tutorial.FTUEManager.DoOnboardingKey, -1));
    }

    [Fact]
    public void Reset_asks_first_and_only_a_yes_forgets_the_store_and_quits()
    {
        using var fx = new Fixture();
        Currencies.money.Add(500);
        Preferences.SetInt("upgrade.resource-WOOD", 4);
        // Taken after both writes, so an equal count later shows that asking, cancelling or
        // closing the panel has removed nothing.
        int stored = Preferences.count;
        fx.host.Key(KeyCode.F1);
        fx.Button("重置游戏").Click();
        Assert.True(fx.panel.isAskingReset);
        Assert.Equal(stored, Preferences.count);
        Assert.False(Application.quitRequested);

        fx.Button("取消").Click();
        Assert.False(fx.panel.isAskingReset);
        fx.Button("重置游戏").Click();
        // Closing the panel takes the question away with it.
        fx.host.Key(KeyCode.F1);
        fx.host.Key(KeyCode.F1);
        Assert.False(fx.panel.isAskingReset);
        Assert.Equal(stored, Preferences.count);

        // Only the question followed by its confirming answer empties the store and requests the
        // quit.
        fx.Button("重置游戏").Click();
        fx.Button("重置").Click();
        Assert.Equal(0, Preferences.count);
        Assert.True(Application.quitRequested);
    }
}
