/*
 * Checks GameManager's start-up, its per-version position reset and its queries over registered
 * screens. Fake screens stand in for the windows and record how often they are hidden, while a
 * helper builds the manager with its settings in place. Much of the state is static or lives in
 * Preferences, so every test opens a fresh TestHost before touching it.
 */
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Core;

public class GameManagerTests
{
    private class FakeScreen : Component, IGameScreen
    {
        public bool isVisible { get; set; }
        /// <summary>
        /// Counts calls to Hide, so a test can tell a screen that was left alone from one that was
        /// hidden.
        /// </summary>
        public int hides;
        public void Show() => isVisible = true;
        public void Hide() { hides++; isVisible = false; }
    }

    // Named like the game's windows: the manager knows them by type name.
    private sealed class UISettingsScreen : FakeScreen { }
    private sealed class UIHudScreen : FakeScreen { }
    private sealed class UISaleShopScreen : FakeScreen { }

    private static T Screen<T>() where T : FakeScreen, new()
    {
        // The screen must be registered, since the static queries can only find screens the
        // manager has been told about.
        var s = new GameObject(typeof(T).Name).AddComponent<T>();
        GameManager.RegisterScreen(s);
        return s;
    }

    private static GameManager Manager(bool resetOnUpdate, bool follower = false, Prefab? pet = null)
    {
        var go = new GameObject("Managers");
        // The object stays inactive until the fields are set, because the manager's start-up runs
        // on activation and reads the follower settings. Added to an active object, it would start
        // with the defaults.
        go.SetActive(false);
        var gm = go.AddComponent<GameManager>();
        gm.resetPlayerPosWhenUpdate = resetOnUpdate;
        gm.isFollowerActive = follower;
        gm.followerPrefab = pet;
        go.SetActive(true);
        return gm;
    }

    [Fact]
    public void PositionResetIsDueOncePerVersionWhenTheBuildAsksForIt()
    {
        using var host = new TestHost();
        Application.version = "1.2.0";
        Manager(resetOnUpdate: true);
        Assert.False(GameManager.hasPlayerResetPos);

        // Setting true stores 1 under a key made from the version, here 1.2.0.resetPos.
        GameManager.hasPlayerResetPos = true;
        Assert.True(GameManager.hasPlayerResetPos);
        Assert.Equal(1, Preferences.GetInt("1.2.0.resetPos"));

        // The new version has no key yet, so the reset is due again. The version is static, so the
        // finally block puts it back even when the assertion fails.
        Application.version = "1.3.0";
        try { Assert.False(GameManager.hasPlayerResetPos); }
        finally { Application.version = "1.2.0"; }
    }

    [Fact]
    public void PositionResetNeverDueWhenTheBuildDoesNotAskForIt()
    {
        using var host = new TestHost();
        Manager(resetOnUpdate: false);
        // True means nothing is left to do. The answer comes from the build setting alone, and no
        // key is written.
        Assert.True(GameManager.hasPlayerResetPos);
        Assert.False(Preferences.HasKey(Application.version + ".resetPos"));
    }

    [Fact]
    public void CreationSetsTheFrameRateAndMakesThePetWhenFollowerIsOn()
    {
        using var host = new TestHost();
        int built = 0;
        // The builder counts its calls, which shows that the first manager, with the follower off,
        // never built the pet although it was given the prefab.
        var pet = new Prefab("Pet", parent => { built++; return new GameObject("Pet", parent); });
        var off = Manager(false, follower: false, pet);
        Assert.Equal(30, Time.targetFrameRate);
        Assert.Null(off.follower);

        var on = Manager(false, follower: true, pet);
        Assert.NotNull(on.follower);
        Assert.Equal(1, built);
        // Two managers exist by now, and the later one has become the instance.
        Assert.Same(on, GameManager.instance);
    }

    [Fact]
    public void BlockingQueryCountsOnlyTheNamedWindowsThatShow()
    {
        using var host = new TestHost();
        var hud = Screen<UIHudScreen>();
        var settings = Screen<UISettingsScreen>();
        hud.isVisible = true;
        // The HUD is showing but is not one of the windows that block.
        Assert.False(GameManager.isUIActive);

        settings.isVisible = true;
        Assert.True(GameManager.isUIActive);

        // The screen is destroyed with isVisible still true, so the query has to skip destroyed
        // screens and not rely on the flag.
        GameObject.Destroy(settings.gameObject);
        host.Step();
        Assert.False(GameManager.isUIActive);
    }

    [Fact]
    public void HideUpgradeUIHidesOnlyTheUpgradeWindows()
    {
        using var host = new TestHost();
        var shop = Screen<UISaleShopScreen>();
        var settings = Screen<UISettingsScreen>();
        shop.isVisible = settings.isVisible = true;

        GameManager.HideUpgradeUI();

        Assert.Equal((1, false), (shop.hides, shop.isVisible));
        // Zero calls to Hide, so the settings window was passed over, not hidden and shown again.
        Assert.Equal((0, true), (settings.hides, settings.isVisible));
    }

    [Fact]
    public void MakeRichAddsAMillion()
    {
        using var host = new TestHost();
        Currencies.money.Set(5);
        Manager(false).makeRich();
        Assert.Equal(1000005d, Currencies.money.amount);
    }
}
