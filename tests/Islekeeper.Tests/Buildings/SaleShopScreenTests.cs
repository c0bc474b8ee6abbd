/*
 * Checks the market's sale screen from its public surface: a SaleRig brings up the world and the
 * player, the screen is built into it, markets are added, and Show fills one row per kind the
 * market sells. The tests then read the rows, click their buttons or step frames and look at what
 * changed. Money, resource upgrades, hooks and remote parameters are static state shared with the
 * game code, so a test sets them after its rig exists and before the Show or Refresh that reads
 * them. Rows keep what they showed until they are refreshed, which is why the order of those calls
 * matters.
 */
using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Services;
using Islekeeper.UI.Sale;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

public class SaleShopScreenTests
{
    /// <summary>
    /// Needs a live rig, because the frame it steps belongs to the rig's host. That frame lets the
    /// new screen settle before a test calls Show on it.
    /// </summary>
    private static UISaleShopScreen Screen(SaleRig rig)
    {
        var screen = SaleShopScreenBuilder.Build();
        rig.host.Step();
        return screen;
    }

    /// <summary>
    /// The heights follow 121 + 253 per row: one row gives 374, two give 627, three give 880. The
    /// fourth row leaves the height at 880 although the screen still holds four items, so only the
    /// panel is capped and not the list.
    /// </summary>
    [Theory]
    [InlineData(1, 374f)]
    [InlineData(2, 627f)]
    [InlineData(3, 880f)]
    [InlineData(4, 880f)]
    public void ThePanelFitsUpToThreeRows(int kinds, float height)
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var all = new[] { Kind.CARROT, Kind.CRAB, Kind.EGGPLANT, Kind.TIN };
        var market = rig.Market(all.Take(kinds).ToArray());
        screen.Show(market);
        Assert.Equal(height, screen.box!.sizeDelta.Y);
        Assert.Equal(height, UISaleShopScreen.PanelHeight(kinds));
        Assert.Equal(kinds, screen.items.Count);
        // Compares in order, so the rows must follow the order in which the market was given its
        // kinds, and they must work on the upgrades held by ResourceManager.
        Assert.Equal(all.Take(kinds).Select(k => ResourceManager.GetData(k)!.upgrade), screen.items.Select(i => i.upgrade));
        Assert.All(screen.items, i => Assert.True(i.gameObject.activeSelf));
        Assert.Equal(market.DisplayName, screen.title!.text);
    }

    [Fact]
    public void ShowingAnotherMarketReplacesTheRows()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var a = rig.Market(Kind.WOOD, Kind.FISH);
        var b = rig.Market(Kind.PEARL);
        screen.Show(a);
        // Copied into a list of its own, so that it still holds the old rows after the second Show
        // has changed screen.items.
        var first = screen.items.ToList();
        screen.Show(b);
        // The old rows are looked at one frame later, which gives their destruction time to take
        // effect.
        rig.host.Step();
        Assert.Single(screen.items);
        Assert.All(first, r => Assert.True(r.isDestroyed));
        Assert.Same(b, screen.currentShop);
    }

    /// <summary>
    /// At level L the price is L + 1, the speed is 100% + 22% × L and the level label reads L + 1.
    /// Level 3 therefore gives price 4, 166% and 等级 4, while both steps in brackets stay the same.
    /// </summary>
    [Theory]
    [InlineData(0, "木头 卖出价格: 1", "(+1)", "采集速度: 100%", "(+22%)", "等级 1")]
    [InlineData(3, "木头 卖出价格: 4", "(+1)", "采集速度: 166%", "(+22%)", "等级 4")]
    public void ARowShowsTheSalePriceAndTheHarvestSpeedWithTheirSteps(int level, string price, string priceStep,
        string speed, string speedStep, string levelText)
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var wood = ResourceManager.GetData(Kind.WOOD)!;
        // Set before the market is built and shown, so the row's first fill already reads this
        // level.
        wood.upgrade.level = level;
        wood.upgrade.Save();
        screen.Show(rig.Market(Kind.WOOD));
        var row = screen.items[0];
        Assert.Equal(price, row.titleUpgrade!.text);
        Assert.Equal(priceStep, row.titleUpgradeEx!.text);
        Assert.Equal(speed, row.titleUpgrade2!.text);
        Assert.Equal(speedStep, row.titleUpgrade2Ex!.text);
        Assert.Equal(levelText, row.level!.text);
        // The expected text comes from the same formatter and the upgrade's own cost, so this line
        // checks the wiring of the label and not the cost formula.
        Assert.Equal(Currency.Format(wood.upgrade.GetCost(), 2, false), row.price!.text);
    }

    [Fact]
    public void UnderIncomeTheRowShowsTheBoostedPriceAndStep()
    {
        using var rig = new SaleRig();
        // Answers true for this one id, so a row that asked for the boost under another id would
        // show the plain price and fail.
        CoreHooks.isTimedBoostActive = id => id == "income";
        var screen = Screen(rig);
        screen.Show(rig.Market(Kind.PLASTIC));
        // At level 0 the price equals one step, so the boost has to reach both labels for 7 and
        // (+7) to appear together.
        Assert.Equal("塑料 卖出价格: 7", screen.items[0].titleUpgrade!.text);
        Assert.Equal("(+7)", screen.items[0].titleUpgradeEx!.text);
    }

    /// <summary>
    /// Levels count from 0 but are shown from 1. With a cap of 5, level 3 is shown as 4 and has one
    /// purchase left, while level 4 is shown as 5 and has none.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)] // maxLevel − 1: the row shows the top level
    public void TheCoinButtonStopsOneLevelBeforeTheCapEvenWhenAffordable(int level, bool enabled)
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        // An owned fish building and plenty of money remove the other reasons for a dead button,
        // so the level alone decides the result.
        rig.production.Building(Kind.FISH);
        var fish = ResourceManager.GetData(Kind.FISH)!;
        fish.upgrade.maxLevel = 5;
        fish.upgrade.level = level;
        fish.upgrade.Save();
        Currencies.money.Set(1e9);
        screen.Show(rig.Market(Kind.FISH));
        Assert.Equal(enabled, screen.items[0].coinButton!.interactable);
    }

    /// <summary>
    /// Goes through three states with the same row and the same money: no fish building, one on
    /// unowned land, one on owned land. Only the last makes the coin button usable.
    /// </summary>
    [Fact]
    public void WithoutAnOwnedBuildingOfTheKindNothingCanBeBought()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        Currencies.money.Set(1e9);
        screen.Show(rig.Market(Kind.FISH));
        var row = screen.items[0];
        Assert.False(row.coinButton!.interactable);
        Assert.False(row.buyButton!.interactable);
        rig.production.Building(Kind.FISH, rig.production.Segment(owned: false).contents!.transform);
        // The row does not get a new Show here, so Refresh is what makes it look at the buildings
        // again.
        row.Refresh();
        Assert.False(row.coinButton.interactable);
        rig.production.Building(Kind.FISH);
        row.Refresh();
        Assert.True(row.coinButton.interactable);
    }

    [Fact]
    public void TheCoinButtonPaysForOneLevelAndRefreshesTheRow()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        rig.production.Building(Kind.WOOD);
        var wood = ResourceManager.GetData(Kind.WOOD)!;
        double cost = wood.upgrade.GetCost();
        // The 5 on top of the cost shows that exactly the price is taken: cost + 5 − cost leaves
        // 5.
        Currencies.money.Set(cost + 5);
        screen.Show(rig.Market(Kind.WOOD));
        var row = screen.items[0];
        row.coinButton!.Click();
        Assert.Equal(1, wood.upgrade.level);
        Assert.Equal(5, Currencies.money.amount);
        Assert.Equal("木头 卖出价格: 2", row.titleUpgrade!.text);
        // The remaining 5 do not pay for the next level, so the row must turn its button off by
        // itself, and the click that follows must change neither level nor money.
        Assert.False(row.coinButton.interactable);
        row.coinButton.Click();
        Assert.Equal(1, wood.upgrade.level);
        Assert.Equal(5, Currencies.money.amount);
    }

    [Fact]
    public void SwappingSkipsMarketsOnUnownedSegmentsBothWays()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var a = rig.Market(Kind.WOOD);
        var b = rig.Market(rig.production.Segment(owned: false, x: 2), Kind.FISH);
        var c = rig.Market(rig.production.Segment(x: 4), Kind.CRAB);
        // The order is a, b, c with b on unowned land. Going right from a passes over b to c,
        // going left from a wraps round to c, and going right from c wraps round to a.
        screen.shopViewOrder.AddRange(new[] { a, b, c });
        Assert.Same(c, screen.Neighbour(a, +1));
        Assert.Same(c, screen.Neighbour(a, -1));
        Assert.Same(a, screen.Neighbour(c, +1));
        // Ownership is read when Neighbour is called, so changing the state is enough and the
        // order list stays as it is.
        b.segment!.state = BaseWorldSegment.State.ACTIVE;
        Assert.Same(b, screen.Neighbour(a, +1));
        Assert.Same(c, screen.Neighbour(a, -1));
    }

    [Fact]
    public void WithSwappingTheCameraLooksAtTheMarketAndNextMovesPlayerCameraAndRows()
    {
        using var rig = new SaleRig();
        RemoteParameters.useShopSwapping = true;
        var screen = Screen(rig);
        var a = rig.Market(Kind.WOOD);
        var c = rig.Market(rig.production.Segment(x: 3), Kind.CRAB);
        screen.shopViewOrder.AddRange(new[] { a, c });
        var follow = Camera().AddComponent<CameraFollow>();
        // The player is the target before the screen opens, and this is the target that Hide has
        // to bring back.
        follow.target = rig.player.transform;
        rig.host.Step();

        screen.Show(a);
        Assert.Same(a.transform, follow.target);
        Assert.Equal(UISaleShopScreen.CameraOffset, follow.offset);
        Assert.False(InventoryDisplay.isVisible);
        Assert.True(screen.UIShopSwapButtons!.activeSelf);
        Assert.Equal(a.DisplayName + " 市场", screen.currentShopTitle!.text);
        Assert.Equal(c.DisplayName, screen.rightShop!.text);

        // The warp takes X and Z from the market's warp point but keeps the player's own height,
        // so the height is noted before the move.
        float height = rig.player.transform.position.Y;
        screen.NextShop();
        Assert.Same(c, screen.currentShop);
        Assert.Same(c.transform, follow.target);
        var warp = c.playerWarpPos!.position;
        var p = rig.player.transform.position;
        Assert.Equal(new Vector3(warp.X, height, warp.Z), p);
        Assert.Equal("螃蟹", screen.items.Single().resource!.name);

        screen.Hide();
        // Show ran for a and NextShop moved on to c. The target to restore must be remembered from
        // before the first market and not overwritten during the swap.
        Assert.Same(rig.player.transform, follow.target); // not the first market
        Assert.True(InventoryDisplay.isVisible);
    }

    private static GameObject Camera() => new("FollowCam");

    [Fact]
    public void WithoutSwappingTheSwapBarIsHiddenAndTheCameraStays()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var a = rig.Market(Kind.WOOD);
        // Two markets on owned land are in the order list, so the bar is hidden because swapping
        // is off and not for want of a neighbour.
        screen.shopViewOrder.Add(a);
        screen.shopViewOrder.Add(rig.Market(rig.production.Segment(x: 3), Kind.FISH));
        screen.Show(a);
        Assert.False(screen.UIShopSwapButtons!.activeSelf);
        Assert.True(InventoryDisplay.isVisible);
    }

    [Fact]
    public void TheMarketsMenuSpotOpensTheScreenAndLeavingItClosesIt()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var market = rig.Market(Kind.WOOD);
        // The menu spot is a sibling of the market and not its child, so the search starts from
        // the parent.
        var spot = market.transform.parent!.Find("MarketMenu")!;
        rig.player.Teleport(spot.position);
        // The spot opens after a wait and not on touch: nothing at 0.4 s, open by 0.8 s. Passing
        // over it briefly therefore does not bring up the screen.
        rig.host.StepSeconds(0.4f);
        Assert.False(screen.isVisible);
        rig.host.StepSeconds(0.4f);
        Assert.True(screen.isVisible);
        Assert.Same(market, screen.currentShop);
        rig.player.Teleport(SaleRig.Away);
        rig.host.StepSeconds(0.6f);
        Assert.False(screen.isShowing);
    }

    [Fact]
    public void ALockedPlayerCannotCloseTheScreenOrWalkUntilItIsHidden()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        // The lock is set before Show, which then disables the player's controller. While it
        // holds, OnClickClose is refused, so it must be released before closing works.
        screen.LockPlayerOnEnter(true);
        screen.Show(rig.Market(Kind.WOOD));
        Assert.False(rig.player.controller!.enabled);
        screen.OnClickClose();
        Assert.True(screen.isShowing);
        screen.LockPlayerOnEnter(false);
        screen.OnClickClose();
        Assert.False(screen.isShowing);
        Assert.True(rig.player.controller.enabled);
        // A closed screen must not take clicks, so its buttons are switched off along with it.
        Assert.All(screen.buttons, b => Assert.False(b.interactable));
    }

    [Fact]
    public void HelpTogglesTheBubbleOfItsRowNowAndOnTheNextShow()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        var market = rig.Market(Kind.WOOD, Kind.FISH);
        // No rows exist yet, so the screen has to remember the index and apply it when Show
        // creates them. The second toggle of the same index acts on the live row at once.
        screen.ToggleHelp(1);
        Assert.True(screen.showHelp);
        screen.Show(market);
        Assert.False(screen.items[0].Helper!.activeSelf);
        Assert.True(screen.items[1].Helper!.activeSelf);
        screen.ToggleHelp(1);
        Assert.False(screen.items[1].Helper!.activeSelf);
        Assert.False(screen.showHelp);
    }

    [Fact]
    public void TheVIPOfferKeepsTheMarketShut()
    {
        using var rig = new SaleRig();
        var screen = Screen(rig);
        // With the offer visible Show must stop before it creates rows, which is why the item list
        // is checked as well as isShowing.
        SaleHooks.isVIPOfferVisible = () => true;
        screen.Show(rig.Market(Kind.WOOD));
        Assert.False(screen.isShowing);
        Assert.Empty(screen.items);
    }
}
