/*
 * Drives the craft window against a live workshop: its rows, unlocking, upgrading, the idle
 * countdown and opening it from a world segment. Tests set up a host, the resources and any saved
 * unlock or level before calling Open, which builds the screen, places a workshop wired to it,
 * shows it and steps one frame. They then press a row's buttons or handlers and compare the row's
 * texts with the building's state, the money and the stored preferences. Both window and building
 * work on the same craftables, so a change made through a row is read back from the building.
 */
using Islekeeper.Buildings.Craft;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.UI.Craft;
using static Islekeeper.Tests.Buildings.CraftRig;

namespace Islekeeper.Tests.Buildings;

public class CraftScreenTests
{
    /// <summary>
    /// Called without recipes it passes an empty array, and callers still read entries[0], so they
    /// rely on Workshop supplying a recipe of its own in that case.
    /// </summary>
    private static (UICraftScreen screen, CraftBuilding b) Open(TestHost host, params CraftBuilding.Craftable[] recipes)
    {
        var screen = CraftScreenBuilder.Build();
        var b = Workshop(host, screen, recipes);
        screen.Show(b);
        host.Step();
        return (screen, b);
    }

    /// <summary>
    /// The first row needs 374 and each further one adds 253: 374, 627, 880. A fourth recipe gets
    /// its row but leaves the height at 880, so height and row count are checked separately.
    /// </summary>
    [Theory]
    [InlineData(1, 374f)]
    [InlineData(2, 627f)]
    [InlineData(3, 880f)]
    [InlineData(4, 880f)]
    public void TheWindowHoldsARowPerRecipeAndGrowsUpToThreeRows(int recipes, float height)
    {
        using var host = new TestHost();
        Resources();
        var list = Enumerable.Range(0, recipes).Select(_ => Recipe()).ToArray();
        var (screen, b) = Open(host, list);

        Assert.Equal(recipes, screen.entries.Count);
        Assert.Equal(height, screen.box!.sizeDelta.Y);
        Assert.All(screen.entries, e => Assert.Contains(e.craftable, b.craftables));
        // Showing again rebuilds, it does not pile up rows.
        screen.Show(b);
        host.Step();
        Assert.Equal(recipes, screen.entries.Count);
        // The entries list and the children under listRoot are counted apart: a row dropped from
        // the list but left in the hierarchy would show up only here.
        Assert.Equal(recipes, screen.listRoot!.transform.childCount);
    }

    [Fact]
    public void ALockedRowOffersTheUnlockAtTheInputsUnlockValue()
    {
        using var host = new TestHost();
        Resources();
        // One coin short of the price, so the unlock button starts disabled. Setting the exact
        // price below must enable it with no new Show and no step in between.
        Currencies.money.Set(FishUnlock - 1);
        var (screen, _) = Open(host);
        var row = screen.entries[0];

        Assert.Equal("", row.level!.text);
        Assert.Equal("", row.speedUpgradeEx!.text);
        Assert.Equal("容量: 3", row.capacityUpgrade!.text);
        Assert.Equal("", row.capacityUpgradeEx!.text);
        Assert.Equal("闲置生产时间: <color=#4D8925>1:00</color>", row.speedUpgrade!.text);
        Assert.Equal("鱼", row.inputName!.text);
        Assert.Equal("x 3", row.inputAmount!.text);
        Assert.False(row.buyButton!.gameObject.activeSelf);
        Assert.False(row.rvSetup!.activeSelf);
        Assert.False(row.nonRvSetup!.activeSelf);
        Assert.True(row.unlockGroup!.activeSelf);
        Assert.Equal(Currency.Format(FishUnlock, 2, false), row.unlockPrice!.text);
        Assert.False(row.unlockButton!.interactable);
        Currencies.money.Set(FishUnlock);
        Assert.True(row.unlockButton.interactable);
    }

    /// <summary>
    /// The default recipe takes 3 fish for a crab, so the 7 carried end as 2 crabs in the player's
    /// hands and 1 fish in stock (7 = 2 x 3 + 1). The fish leave the player within the unlock call
    /// itself; the crabs need the two seconds of stepping.
    /// </summary>
    [Fact]
    public void UnlockingPaysStoresAndDepositsWhatThePlayerCarries()
    {
        using var host = new TestHost();
        Resources();
        var player = Player(host);
        player.inventory!.AddResource(Fish, 7);
        Currencies.money.Set(100);
        var (screen, b) = Open(host);
        var row = screen.entries[0];

        row.OnClickUnlock();

        Assert.Equal(100 - FishUnlock, Currencies.money.amount);
        Assert.True(b.craftables[0].isUnlocked);
        Assert.Equal(1, Preferences.GetInt("craftbuilding-CRAB-unlocked"));
        Assert.True(row.buyButton!.gameObject.activeSelf);
        Assert.False(row.unlockGroup!.activeSelf);
        Assert.Equal(0, Held(player, Fish));
        host.StepSeconds(2f);
        Assert.Equal(2, Held(player, Crab));
        Assert.Equal(1, Stock(b, Fish));

        // Once unlocked, a second press costs nothing.
        row.OnClickUnlock();
        Assert.Equal(100 - FishUnlock, Currencies.money.amount);
    }

    [Fact]
    public void UnlockingWithoutTheMoneyDoesNothing()
    {
        using var host = new TestHost();
        Resources();
        Currencies.money.Set(FishUnlock - 1);
        var (screen, b) = Open(host);
        // Calling the handler directly goes past the disabled button, so this proves the handler
        // checks the balance itself. With one coin missing, neither the money, the recipe nor the
        // preferences may change.
        screen.entries[0].OnClickUnlock();
        Assert.False(b.craftables[0].isUnlocked);
        Assert.Equal(FishUnlock - 1, Currencies.money.amount);
        Assert.False(Preferences.HasKey("craftbuilding-CRAB-unlocked"));
    }

    /// <summary>
    /// The shown level is the stored one plus one. Each stored level takes 5% of the base minute
    /// off the idle time (level 4: 60 x 0.80 = 48 s, level 9: 60 x 0.55 = 33 s), and capacity is 3
    /// x (level + 1). Level 9 is the last: the extras go blank and the button stays off even with a
    /// million coins.
    /// </summary>
    [Theory]
    // level, level text, idle time, speed extra, capacity, capacity extra, coin button on
    [InlineData(0, "等级 1", "1:00", "(-5%)", "3", "(+3)", true)]
    [InlineData(4, "等级 5", "0:48", "(-5%)", "15", "(+3)", true)]
    [InlineData(9, "等级 10", "0:33", "", "30", "", false)]
    public void AnUnlockedRowShowsTheUpgradeAndWhatTheNextLevelAdds(int level, string levelText, string idle, string speedEx,
        string capacity, string capacityEx, bool coin)
    {
        using var host = new TestHost();
        Resources(60f);
        Unlocked(level: level);
        Currencies.money.Set(1e6);
        var row = Open(host).screen.entries[0];

        Assert.Equal(levelText, row.level!.text);
        Assert.Equal("闲置生产时间: <color=#4D8925>" + idle + "</color>", row.speedUpgrade!.text);
        Assert.Equal(speedEx, row.speedUpgradeEx!.text);
        Assert.Equal("容量: <color=#4D8925>" + capacity + "</color>", row.capacityUpgrade!.text);
        Assert.Equal(capacityEx, row.capacityUpgradeEx!.text);
        Assert.Equal(coin, row.coinButton!.interactable);
        Assert.False(row.unlockGroup!.activeSelf);
        if (!coin) Assert.Equal(UIUpgrade.MaxedText, row.price!.text);
    }

    [Fact]
    public void TheCoinButtonPaysForTheNextLevelAndTheRecipeSpeedsUp()
    {
        using var host = new TestHost();
        Resources(60f);
        Unlocked();
        Currencies.money.Set(100);
        var (screen, b) = Open(host);
        var row = screen.entries[0];

        row.coinButton!.Click();

        // The first upgrade costs 60, leaving 40. Idle time drops from 60 to 57 and capacity rises
        // from 3 to 6.
        Assert.Equal(40, Currencies.money.amount);
        Assert.Equal(1, b.craftables[0].upgrade!.level);
        Assert.Equal(57, b.craftables[0].idleProductionTime);
        Assert.Equal(6, b.craftables[0].capacity);
        Assert.Equal(1, Preferences.GetInt("upgrade.craftbuilding-CRAB"));
        // 102 for the next level is out of reach: nothing changes.
        row.coinButton.Click();
        Assert.Equal(1, b.craftables[0].upgrade!.level);
        Assert.Equal(40, Currencies.money.amount);
        Assert.False(row.coinButton.interactable);
    }

    /// <summary>
    /// Both outputs come from the whole seconds left. At level 4 the period is 48 s: with the timer
    /// at 12.3, 35.7 s remain, the text shows 0:35 and the slider (48 - 35) / 48 = 13/48. With half
    /// a second left the text is already 0:00 and the bar full.
    /// </summary>
    [Theory]
    // timer, idle time, text, slider
    [InlineData(12.3f, 4, "0:35", 13f / 48f)]
    [InlineData(0f, 0, "1:00", 0f)]
    [InlineData(59.5f, 0, "0:00", 1f)]
    public void TheIdleBarCountsDownToTheNextUnit(float timer, int level, string text, float value)
    {
        using var host = new TestHost();
        Resources(60f);
        Unlocked(level: level);
        var (screen, b) = Open(host);
        var row = screen.entries[0];
        b.craftables[0].idleProductionTimer = timer;

        // Refreshed by hand without stepping the host, so the timer keeps exactly the value set
        // above.
        row.RefreshProgressBar();

        Assert.Equal(text, row.progressText!.text);
        Assert.Equal(value, row.progressBar!.value, 4);
    }

    /// <summary>
    /// Does not use Open, because here the segment's click has to show the window rather than a
    /// direct call to Show.
    /// </summary>
    [Fact]
    public void TheSegmentsClickOpensItsWorkshopsWindowAndLeavingClosesIt()
    {
        using var host = new TestHost();
        Resources();
        var screen = CraftScreenBuilder.Build();
        var segment = CraftLayoutTests.Segment("palm-s");
        var b = CraftBuilder.Place(segment, Islekeeper.Scenes.Data.BuildingLayout.Of(Islekeeper.Scenes.Data.BuildingLayout.BuildingKind.Craft).First(), screen);
        host.Step();

        segment.onClick();
        Assert.True(screen.isVisible);
        Assert.Same(b, screen.building);
        Assert.Equal(3, screen.entries.Count);
        segment.onUnClick();
        // Closing gets half a second of game time before the window is expected to be gone.
        host.StepSeconds(0.5f);
        Assert.False(screen.isVisible);

        GameObject.Destroy(b.gameObject);
        host.Step();
        // A destroyed workshop no longer answers its segment.
        segment.onClick();
        Assert.False(screen.isVisible);
    }
}
