/*
 * Checks a market stall from sale to signage: what it pays, which visits sell, who may sell, and
 * what its sign, counter, colours, affordable marker and price boards show. The tests build a
 * SaleRig, place a market, change goods, money or hooks, and step the host where the result needs
 * time. A sale has two halves: goods leave the inventory when the action begins, and money is
 * credited later, so the balance is read after SettleSale. Hooks, remote parameters and the money
 * balance are static state, and the blackboard tests set theirs before the market is built.
 */
using System.Numerics;
using Islekeeper.Buildings.Sale;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Tests.Services;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

public class SaleBuildingTests
{
    /// <summary>Watermelon sells at 3 and plastic at 5 at level 0; with "income" at floor(×1.5) = 4 and 7, and the
    /// sale itself counts the boost once more.</summary>
    [Theory]
    [InlineData(false, 50)]   // 10 × 3 + 4 × 5
    [InlineData(true, 102)]   // 10 × 4 × 1.5 + 4 × 7 × 1.5
    public void TheSalePaysValueTimesAmountForEveryAcceptedKind(bool income, double expected)
    {
        using var rig = new SaleRig();
        // Answers true for the "income" id alone, so no other timed boost can change the total.
        CoreHooks.isTimedBoostActive = id => income && id == "income";
        var market = rig.Market(Kind.WATERMELON, Kind.PLASTIC);
        var inv = rig.player.inventory!;
        inv.AddResource(Kind.WATERMELON, 10);
        // Wood is not accepted here. It must add nothing to SaleValue and still be carried, all 6,
        // after the sale.
        inv.AddResource(Kind.WOOD, 6);
        inv.AddResource(Kind.PLASTIC, 4);
        Assert.Equal(expected, market.SaleValue(inv));

        Assert.True(market.AllowUse(rig.player));
        // Begins the action directly instead of walking in, so no host step passes before the
        // asserts below and the moment between handing over and being paid can be seen.
        Assert.True(market.action!.Begin(rig.player));
        // The goods leave at once; the money waits for them to arrive.
        Assert.Equal(0, inv.GetResource(Kind.WATERMELON));
        Assert.Equal(0, inv.GetResource(Kind.PLASTIC));
        Assert.Equal(6, inv.GetResource(Kind.WOOD));
        Assert.Equal(0, Currencies.money.amount);
        // Counts sales, not kinds or units: ten watermelons and four plastic make one pending
        // sale.
        Assert.Equal(1, market.pendingSales);
        rig.SettleSale();
        Assert.Equal(expected, Currencies.money.amount);
        Assert.Equal(0, market.pendingSales);
    }

    [Fact]
    public void WalkingInWithOnlyOtherGoodsSellsNothingAndWalkingInAgainSellsWhatWasGatheredSince()
    {
        using var rig = new SaleRig();
        var market = rig.Market(Kind.WOOD, Kind.FISH);
        var inv = rig.player.inventory!;
        inv.AddResource(Kind.CRAB, 3);
        var front = market.transform.position + new Vector3(0, 0, -0.7f);
        rig.player.Teleport(front);
        rig.host.Step(3);
        // With nothing sellable the visit must not begin at all, so there is neither a listed user
        // nor an active one, rather than a sale worth zero.
        Assert.Empty(market.action!.users);
        Assert.Null(market.action.activeUser);
        Assert.Equal(3, inv.GetResource(Kind.CRAB));
        Assert.Equal(0, market.pendingSales);

        rig.player.Teleport(SaleRig.Away);
        // These steps let the market notice the player leaving. Two teleports with no step between
        // them would end at the same spot and not count as a new visit.
        rig.host.Step(3);
        inv.AddResource(Kind.WOOD, 5);
        rig.player.Teleport(front);
        rig.host.Step(3);
        Assert.Equal(0, inv.GetResource(Kind.WOOD));
        rig.SettleSale();
        Assert.Equal(5, Currencies.money.amount);
        // Still inside: what comes now waits for the next visit.
        inv.AddResource(Kind.FISH, 2);
        rig.host.Step(5);
        Assert.Equal(2, inv.GetResource(Kind.FISH));
        rig.player.Teleport(SaleRig.Away);
        rig.host.Step(3);
        rig.player.Teleport(front);
        rig.host.Step(3);
        rig.SettleSale();
        // A running total: 5 from the five wood, then 2 fish at 2 each.
        Assert.Equal(9, Currencies.money.amount);
    }

    [Fact]
    public void OnlyThePlayerSells()
    {
        using var rig = new SaleRig();
        var market = rig.Market(Kind.WOOD);
        var helper = rig.production.Character();
        // The helper carries goods this market accepts, so the refusal comes from who is asking
        // and not from an empty inventory.
        helper.inventory!.AddResource(Kind.WOOD, 4);
        Assert.False(market.AllowUse(helper));
    }

    [Theory]
    [InlineData(1, "Single")]
    [InlineData(2, "Double")]
    [InlineData(3, "Triple")]
    public void TheSignShowsTheIconOfEachKindInTheLayoutForItsCount(int count, string layout)
    {
        using var rig = new SaleRig();
        // Take keeps the order, so kinds[i] can be matched with child i of the layout below.
        var kinds = new[] { Kind.CARROT, Kind.CRAB, Kind.EGGPLANT }.Take(count).ToArray();
        var market = rig.Market(kinds);
        var layouts = new[] { market.singleResourceLayout!, market.doubleResourceLayout!, market.tripleResourceLayout! };
        // Compares the three flags together. For count 2 the expected row is false, true, false,
        // so a second layout left on fails as well as a missing one.
        Assert.Equal(new[] { "Single", "Double", "Triple" }.Select(n => n == layout), layouts.Select(l => l.activeSelf));
        var shown = layouts.Single(l => l.activeSelf);
        for (int i = 0; i < count; i++)
            Assert.Same(ResourceManager.GetData(kinds[i])!.icon, shown.transform.GetChild(i).gameObject.GetComponent<WorldLabel>()!.icon);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AMarketWithNoneOrMoreThanThreeKindsLogsAndShowsNoSignButStillSells(int count)
    {
        using var rig = new SaleRig();
        // Must be in place before the market is created, because the error is expected in the log
        // as soon as rig.Market returns.
        using var log = new LogCapture();
        var kinds = new[] { Kind.WOOD, Kind.FISH, Kind.CRAB, Kind.TIN }.Take(count).ToArray();
        var market = rig.Market(kinds);
        Assert.Contains((LogLevel.Error, "Attempting to create Shop UI for more than 3 resources (or zero)"), log.lines);
        Assert.False(market.singleResourceLayout!.activeSelf || market.doubleResourceLayout!.activeSelf || market.tripleResourceLayout!.activeSelf);
        // A market without kinds has nothing to sell, so that case ends with the sign checks.
        if (count == 0) return;
        // Tin is the fourth kind, the one beyond what a sign can hold, so selling it shows that
        // the sign's limit does not cut down the accepted goods.
        rig.player.inventory!.AddResource(Kind.TIN, 2);
        market.action!.Begin(rig.player);
        rig.SettleSale();
        Assert.Equal(2 * ResourceManager.GetData(Kind.TIN)!.value, Currencies.money.amount);
    }

    [Fact]
    public void TheCounterShowsSampleGoodsOfTheMarketsKindsSizedAndStandingOnIt()
    {
        using var rig = new SaleRig();
        var market = rig.Market(Kind.LOBSTER, Kind.STARFISH);
        // Three points for two kinds means a kind can repeat, so the name check below accepts
        // either kind at any point.
        Assert.Equal(3, market.dynamicItemPoints.Count);
        foreach (var point in market.dynamicItemPoints)
        {
            Assert.Equal(1, point.childCount);
            var good = point.GetChild(0).gameObject;
            Assert.Matches("World-(LOBSTER|STARFISH)", good.name);
            Assert.True(GameUtil.TryGetRenderedBounds(good, out var b));
            Assert.Equal(SaleBuilding.DynamicItemSize, GameUtil.LargestExtent(b.size), 2);
            // The lowest rendered point meets the height of the item point, to two decimals, so
            // the good neither sinks into the counter nor floats above it.
            Assert.Equal(point.position.Y, b.min.Y, 2);
        }
    }

    [Fact]
    public void TheColourSchemeGivesTheStallKeeperAndMetalTheirMaterials()
    {
        using var rig = new SaleRig();
        var segment = rig.production.Segment();
        // Calls the builder directly to pass a colour along with the kinds.
        var market = SaleBuilder.BuildMarket(segment.contents!.transform, new[] { Kind.WOOD }, color: SaleBuilding.ShopColors.PURPLE);
        rig.host.Step();
        var scheme = market.colorData.Single(c => c.shopColor == SaleBuilding.ShopColors.PURPLE);
        // The scheme replaces slot 0 of the stall mesh; the other slot is left out of it.
        Assert.Same(scheme.shopMaterial, market.shopMesh!.materials[0]);
        Assert.Same(scheme.characterMaterial, market.characterMesh!.materials[0]);
        Assert.Same(scheme.shopMaterialMetal, market.shopMetalMesh!.materials[0]);
        Assert.Equal(2, market.shopMesh.materials.Length); // the white stripes stay white
    }

    [Fact]
    public void TheAffordableMarkerNeedsMoneyForAnUpgradeAndABuildingOfTheKindOnOwnedLand()
    {
        using var rig = new SaleRig();
        var market = rig.Market(Kind.FISH);
        // Read from the resource itself, so the test keeps working when the upgrade price is
        // rebalanced.
        double cost = ResourceManager.GetData(Kind.FISH)!.upgrade.GetCost();
        Currencies.money.Set(cost);
        // The money is enough, but no fish building stands yet, so the marker stays off.
        Assert.False(market.affordablePrompt!.activeSelf);
        rig.production.Building(Kind.FISH);
        // One short of the price, then exactly the price: the limit is inclusive. No host step
        // follows either Set, so the marker has to react to the money change itself.
        Currencies.money.Set(cost - 1);
        Assert.False(market.affordablePrompt.activeSelf);
        Currencies.money.Set(cost);
        Assert.True(market.affordablePrompt.activeSelf);
    }

    [Fact]
    public void WithBlackboardsTheActiveBoardShowsAPriceEntryPerKindAfterAMoment()
    {
        using var rig = new SaleRig();
        RemoteParameters.useShopBlackboards = true;
        var market = rig.Market(Kind.WATERMELON, Kind.PLASTIC);
        Assert.False(market.leftSaleBoard!.activeSelf);
        // The board was still hidden right after building; 0.3 seconds is enough for its delay to
        // pass.
        rig.host.StepSeconds(0.3f);
        Assert.True(market.leftSaleBoard.activeSelf);
        Assert.False(market.rightSaleBoard!.activeSelf);
        // Every board template gets every kind.
        Assert.Equal(4, market.spawnedSalePrices.Count);
        // Two boards with two kinds each give the four entries. They are grouped by board, so the
        // first two are one board's prices in the order the kinds were given.
        var labels = market.spawnedSalePrices.Take(2).Select(e => e.GetComponent<WorldLabel>()!).ToList();
        Assert.Equal(new[] { "3", "5" }, labels.Select(l => l.text));
        Assert.Same(ResourceManager.GetData(Kind.PLASTIC)!.icon, labels[1].icon);

        // An upgrade rebuilds the boards from scratch.
        var old = market.spawnedSalePrices.ToList();
        // One step of progress lifts watermelon from 3 to 6. The new text is read without stepping
        // the host, so the rebuild must happen inside this call.
        ResourceManager.GetData(Kind.WATERMELON)!.upgrade.AddProgress(1);
        Assert.Equal("6", market.spawnedSalePrices[0].GetComponent<WorldLabel>()!.text);
        // The old entries are only checked as destroyed after a step, since destruction need not
        // be complete when the rebuild returns.
        rig.host.Step();
        Assert.All(old, o => Assert.True(o.isDestroyed));
    }

    [Fact]
    public void WithoutBlackboardsBothBoardsStayHidden()
    {
        using var rig = new SaleRig();
        var market = rig.Market(Kind.WOOD);
        // Longer than the 0.3 seconds after which a board shows when blackboards are on, so a late
        // appearance would be caught.
        rig.host.StepSeconds(0.5f);
        Assert.False(market.leftSaleBoard!.activeSelf);
        Assert.False(market.rightSaleBoard!.activeSelf);
        Assert.Empty(market.spawnedSalePrices);
        // The event that reveals a board after the tutorial must have no effect while blackboards
        // are switched off.
        SaleHooks.RaiseAllOnboardingCompleted();
        Assert.False(market.leftSaleBoard.activeSelf);
    }

    [Fact]
    public void DuringTheTutorialTheBoardWaitsForTheOnboardingToComplete()
    {
        using var rig = new SaleRig();
        RemoteParameters.useShopBlackboards = true;
        SaleHooks.isTutorialRunning = () => true;
        var market = rig.Market(Kind.WOOD);
        // Waits past the usual delay, so it is the tutorial and not the timer that keeps the board
        // hidden.
        rig.host.StepSeconds(0.5f);
        Assert.False(market.leftSaleBoard!.activeSelf);
        // The tutorial hook still answers true here, so the event alone must reveal the board, and
        // at once, without a host step.
        SaleHooks.RaiseAllOnboardingCompleted();
        Assert.True(market.leftSaleBoard.activeSelf);
    }
}
