/*
 * Covers the shop row that sells one level of an upgrade, either for money or for a watched video.
 * Row builds the widgets, Stored puts an upgrade at a saved level, and row.Init joins the two;
 * clicks and currency changes then drive the row. Video tests install a FakeSdk before Init and,
 * where a video is played, hand in its result through SdkDevice.Deliver. The stored level is
 * zero-based, while the row and the reports show level + 1.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Core;

public class UIUpgradeTests
{
    /// <summary>
    /// Given to Init and used again as the name under which the SDK opens the video, so the
    /// delivered reply has to start with it.
    /// </summary>
    private const string Place = "upgrade_dj_mfzs";

    /// <summary>
    /// Fills in the widgets only. The caller still has to call Init, after money, level and video
    /// availability are set.
    /// </summary>
    private static UIUpgrade Row()
    {
        var go = new GameObject("Row");
        var row = go.AddComponent<UIUpgrade>();
        row.buyButton = new GameObject("Buy", go.transform).AddComponent<Button>();
        row.upgradeName = new GameObject("Name", go.transform).AddComponent<Text>();
        row.level = new GameObject("Level", go.transform).AddComponent<Text>();
        row.price = new GameObject("Price", go.transform).AddComponent<Text>();
        row.rvPrice = new GameObject("RvPrice", go.transform).AddComponent<Text>();
        row.affect = new GameObject("Affect", go.transform).AddComponent<Text>();
        row.rvSetup = new GameObject("RvFace", go.transform);
        row.nonRvSetup = new GameObject("MoneyFace", go.transform);
        return row;
    }

    private static Upgrade Stored(Upgrade u, int level)
    {
        // Goes through Preferences and Load rather than setting level directly, so the upgrade
        // starts as it would from a saved game.
        Preferences.SetInt("upgrade." + u.id, level);
        u.Load();
        return u;
    }

    /// <summary>The publisher SDK with videos ready or not.</summary>
    private static FakeSdk VideoAvailable(bool available)
    {
        var sdk = new FakeSdk { ready = available };
        // Has to happen before row.Init, as tests check the offer directly after it.
        SdkDevice.Install(sdk);
        return sdk;
    }

    /// <summary>The statistics lines the ad layer logs for upgrades.</summary>
    private static string[] UpgradeReports(LogCapture log) =>
        log.texts.Where(t => t.StartsWith("--OnUpgrade_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void ShowsTheRowAndTheTopLevelOneBeforeTheCap()
    {
        using var host = new TestHost();
        Currencies.money.Set(1000);
        // An exponent base of 1 and no linear increase keep the price at 100 on any level. Stored
        // level 8 shows as level 9 with an effect of 8 x 100%.
        var u = Stored(new Upgrade { id = "warehouse-a", displayName = "速度", maxLevel = 10, baseCost = 100, baseExpo = 1, linearIncrease = 0 }, 8);
        var row = Row();
        row.Init(u, Place);

        Assert.Equal("速度", row.upgradeName!.text);
        Assert.Equal("等级 9", row.level!.text);
        Assert.Equal("100", row.price!.text);
        Assert.Equal("(或者需要 100)", row.rvPrice!.text);
        Assert.Equal("+800%", row.affect!.text);
        Assert.True(row.buyButton!.interactable);

        // Buying moves the level from 8 to 9. With a cap of 10 that already counts as maxed, so
        // the price turns into the top-level text and the button locks.
        row.buyButton.Click();
        Assert.Equal(900d, Currencies.money.amount);
        Assert.Equal("等级 10", row.level.text);
        Assert.Equal("最高", row.price.text);
        Assert.False(row.buyButton.interactable);
        Assert.True(row.nonRvSetup!.activeSelf);
    }

    /// <summary>
    /// What counts is the level shown, which is stored + 1: 4, 9 and 14 show as 5, 10 and 15 and
    /// offer a video, while 5 and 15 do not.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(5, true, false)]
    [InlineData(9, true, true)]
    [InlineData(14, true, true)]
    [InlineData(15, true, false)]
    [InlineData(4, false, false)]
    [InlineData(9, false, false)]
    public void EveryFifthLevelOffersAVideoWhileOneIsAvailable(int level, bool available, bool offered)
    {
        using var host = new TestHost();
        // More than enough for any level here, so being unable to pay cannot be what brings up the
        // offer.
        Currencies.money.Set(1e9);
        VideoAvailable(available);
        var u = Stored(new Upgrade { id = "warehouse-b", rvBehaviour = Upgrade.RVBehaviour.RV_EVERY_X_LEVELS }, level);
        var row = Row();
        row.Init(u, Place);

        Assert.Equal(offered, row.isRVOffered);
        Assert.Equal(offered, row.rvSetup!.activeSelf);
        Assert.Equal(!offered, row.nonRvSetup!.activeSelf);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, true)]
    [InlineData(6, false, true)]
    public void WoodOffersAVideoFromLevelTwoOnlyWhenUnaffordable(int level, bool affordable, bool offered)
    {
        using var host = new TestHost();
        VideoAvailable(true);
        // Stored before wood.Init, which creates the upgrade with its saved level.
        Preferences.SetInt("upgrade.resource-WOOD", level);
        var wood = new ResourceManager.Data { type = ResourceManager.Type.WOOD, name = "木头", tier = 1, baseValue = 1 };
        wood.Init();
        Currencies.money.Set(affordable ? 1e6 : 0);
        var row = Row();
        row.Init(wood.upgrade, Place);

        Assert.Equal(offered, row.isRVOffered);
        // The button works if either way of buying is open. At level 1 without money neither is,
        // so it stays locked.
        Assert.Equal(offered || affordable, row.buyButton!.interactable);
    }

    [Fact]
    public void PayingBuysOneLevelAndReportsTheShopStatistic()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Currencies.money.Set(100);
        var fish = new ResourceManager.Data { type = ResourceManager.Type.FISH, name = "鱼", tier = 1, baseValue = 2 };
        fish.Init();
        var row = Row();
        row.Init(fish.upgrade, Place);

        // The first level costs 30 and leaves 70; the next is 30 x 1.1 + 30 = 63. The same click
        // stores the level and raises the fish value from 2 to 4.
        row.buyButton!.Click();
        Assert.Equal(70d, Currencies.money.amount);
        Assert.Equal(1, Preferences.GetInt("upgrade.resource-FISH"));
        Assert.Equal("63", row.price!.text);
        Assert.Equal(4f, fish.value);

        // The second level costs 63 and leaves 7, short of the next price (96.3).
        row.buyButton.Click();
        Assert.Equal(7d, Currencies.money.amount);
        Assert.False(row.buyButton.interactable);
        // Reports carry the level as shown, so reaching stored level 1 is logged as level 2.
        Assert.Equal(new[] { "--OnUpgrade_shop id:resource-FISH,level:2", "--OnUpgrade_shop id:resource-FISH,level:3" }, UpgradeReports(log));
    }

    [Fact]
    public void ARefusedLevelTakesNoMoney()
    {
        using var host = new TestHost();
        Currencies.money.Set(500);
        // The next level would cost 100 x 1.5^3 = 337.5, which 500 covers, so only the cap can
        // refuse the purchase.
        var u = Stored(new Upgrade { id = "warehouse-c", maxLevel = 3, rvBehaviour = Upgrade.RVBehaviour.NO_RV }, 3);
        var row = Row();
        row.Init(u, Place);

        // Pressed through code although the maxed row is not interactable.
        row.buyButton!.onClick.Invoke();

        Assert.Equal(500d, Currencies.money.amount);
        Assert.Equal(3, u.level);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void AVideoLevelIsFreeAndOnlyWhenWatched(bool watched, int expectedLevel)
    {
        using var host = new TestHost();
        var sdk = VideoAvailable(true);
        using var log = new LogCapture();
        // With no money the default behaviour offers a video, and a balance that stays at 0 shows
        // that the level was free.
        Currencies.money.Set(0);
        var u = Stored(new Upgrade { id = "warehouse-d" }, 2);
        var row = Row();
        row.Init(u, Place);
        Assert.True(row.isRVOffered);
        Assert.True(row.rvSetup!.activeSelf);

        // The click only opens the video. Level and report wait for the result, hence the empty
        // report list before Deliver.
        row.buyButton!.Click();
        Assert.Equal(new[] { Place }, sdk.opened);
        Assert.Empty(UpgradeReports(log));
        SdkDevice.Deliver(Place + (watched ? "#true" : "#false") + "#0#s#a#o");

        Assert.Equal(expectedLevel, u.level);
        Assert.Equal(0d, Currencies.money.amount);
        // One report is logged whether or not the video was watched, with the level shown
        // afterwards: 3 + 1 = 4 when watched, 2 + 1 = 3 when not.
        Assert.Equal(new[] { "--OnUpgrade_warehouse id:warehouse-d,level:" + (expectedLevel + 1) }, UpgradeReports(log));
    }

    [Fact]
    public void MoneyChangesRefreshTheRowUntilItIsRemoved()
    {
        using var host = new TestHost();
        Currencies.money.Set(0);
        var u = Stored(new Upgrade { id = "warehouse-e", rvBehaviour = Upgrade.RVBehaviour.NO_RV }, 0);
        var row = Row();
        row.Init(u, Place);
        Assert.False(row.buyButton!.interactable);

        // Nothing is called on the row itself; it has to pick up the new balance from the
        // currency's change event.
        Currencies.money.Set(100);
        Assert.True(row.buyButton.interactable);

        GameObject.Destroy(row.gameObject);
        // Lets the removal finish before the balance changes again.
        host.Step();
        Currencies.money.Set(0);
        // With no money a listening row would lock its button. That it stays enabled shows that
        // the removed row no longer reacts.
        Assert.True(row.buyButton.interactable);
    }
}
