using System.Numerics;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.UI.Sale;
using Islekeeper.World;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

/// <summary>
/// The first minutes of a new game, headless: the authored start raft and its neighbours with the real
/// builders, managers, player, camera and physics. The player chops the start tree, walks to the stall and sells.
/// </summary>
public class SaleFirstLoopTests
{
    private const string Scene = "first-loop";

    private sealed class World : IDisposable
    {
        public readonly TestHost host = new();
        public List<WorldSegment> segments = null!;
        public List<Islekeeper.World.Building> production = null!;
        public List<SaleBuilding> markets = null!;
        public Player player = null!;

        public World()
        {
            SceneManager.Register(Scene, () =>
            {
                var managers = new GameObject("Managers");
                managers.AddComponent<ResourceManager>().data.AddRange(ResourceTable.Create());
                managers.AddComponent<GameBalanceManager>().tileCostData.AddRange(BalanceTable.Create());
                managers.AddComponent<FXManager>();
                managers.AddComponent<WorldManager>();
                var world = new GameObject("World");
                segments = IslandBuilder.Build(world.transform, IslandLayout.segments.Take(9).ToList());
                production = ProductionBuilder.Build(segments);
                var screen = SaleShopScreenBuilder.Build();
                markets = SaleBuilder.Build(segments, screen);
                Tests.Characters.CharacterRig.Camera(IslandLayout.Origin);
                player = PlayerBuilder.Build(null, Tests.Characters.CharacterRig.Joystick(), IslandLayout.Origin);
            });
            SceneManager.LoadNow(Scene);
            host.Step(2);
        }

        /// <summary>Walks through the points without stopping at any but the last.</summary>
        public void WalkTo(params Vector3[] path)
        {
            float t = 0;
            foreach (var p in path)
            {
                while (PlayerAutomation.WalkTo(p.X, p.Z) == ScriptWalkStatus.Walking)
                {
                    Assert.True(t < 15f, "could not reach " + p);
                    host.Step();
                    t += host.step;
                }
            }
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void ChopTheStartTreeWalkToTheStallSellAndEarnUnitsTimesValue()
    {
        using var w = new World();
        var tree = ProductionBuilding.objects.Single(b => b.segment!.id == IslandLayout.StartId);
        var stall = w.markets.Single(m => m.segment!.id == IslandLayout.StartId);
        Assert.Equal(Kind.WOOD, tree.resourceType);
        Assert.Contains(Kind.WOOD, stall.acceptedResources);
        var inventory = w.player.inventory!;
        var stack = w.player.inventoryDisplay!;

        // The tree fills by itself; standing in its harvest area the player chops until logs are carried.
        w.host.StepUntil(() => tree.state == ProductionBuilding.State.HARVESTING, 30f);
        Assert.True(tree.UIHarvestPrompt!.gameObject.activeSelf);
        w.WalkTo(tree.transform.position + new Vector3(0, 0, -0.65f));
        w.host.StepUntil(() => inventory.GetResource(Kind.WOOD) > 0 && stack.inventoryRenderData.Count > 0, 10f);
        Assert.Same(tree.action, w.player.actions!.currentAction);
        w.host.StepUntil(() => tree.currentProduction == 0, 20f);
        int units = inventory.GetResource(Kind.WOOD);
        Assert.Equal(tree.maxProduction, units);
        Assert.Equal(units, stack.inventoryRenderData.Count);

        // Into the selling area in front of the stall: the logs fly in, the money comes back.
        float value = ResourceManager.GetData(Kind.WOOD)!.value;
        Assert.Equal(0, Currencies.money.amount);
        WalkToStall(w, stall);
        Assert.Equal(0, inventory.GetResource(Kind.WOOD));
        w.host.StepUntil(() => Currencies.money.amount > 0, 3f);
        Assert.Equal(units * (double)value, Currencies.money.amount);
        Assert.True(Time.time < 60f, "first sale at " + Time.time);

        // Standing on a little longer opens the market screen for this stall.
        w.host.StepSeconds(1f);
        Assert.True(UISaleShopScreen.instance!.isVisible);
        Assert.Same(stall, UISaleShopScreen.instance.currentShop);
    }

    /// <summary>On a new island the first tree fills in moments; once more is owned it takes its usual time.</summary>
    [Fact]
    public void TheFirstTreeIsReadyWithinThreeSecondsOfANewGameOnlyOnANewIsland()
    {
        using (var w = new World())
        {
            var tree = ProductionBuilding.objects.Single(b => b.segment!.id == IslandLayout.StartId);
            w.host.StepUntil(() => tree.state == ProductionBuilding.State.HARVESTING, 3f);
            Assert.True(Time.time <= 3f, "ready at " + Time.time);
            Assert.True(tree.action!.gameObject.activeInHierarchy && tree.currentProduction == tree.maxProduction);
            Preferences.SetString("world.home-e", "{\"id\":\"home-e\",\"currentPaid\":44,\"isActive\":true,\"isBroken\":false}");
            SceneManager.LoadNow(Scene);
            w.host.Step(2);
            tree = ProductionBuilding.objects.Single(b => b.segment!.id == IslandLayout.StartId);
            float loaded = Time.time;
            w.host.StepUntil(() => tree.state == ProductionBuilding.State.HARVESTING, 30f);
            Assert.True(Time.time - loaded > ProductionTable.Get(Kind.WOOD).timeToMaxProduction * 0.9f);
        }
    }

    private static Vector3 StallFront(SaleBuilding stall) => stall.transform.TransformPoint(SaleBuilder.SellAreaCenter with { Y = 0 });

    /// <summary>Into the selling area in front of the counter.</summary>
    private static void WalkToStall(World w, SaleBuilding stall) => w.WalkTo(StallFront(stall));

    [Fact]
    public void TheFirstSaleBuysTheFirstNeighbourWithinTwoMinutes()
    {
        using var w = new World();
        var tree = ProductionBuilding.objects.Single(b => b.segment!.id == IslandLayout.StartId);
        var stall = w.markets.Single(m => m.segment!.id == IslandLayout.StartId);
        // The first neighbour brings the fish trap: its price is the raft's plus the kind's.
        var east = w.segments.Single(s => s.id == "home-e");
        Assert.Equal(8f + ResourceManager.GetData(Kind.FISH)!.unlockValue, east.unlockCost);
        for (int round = 0; Currencies.money.amount < east.unlockCost; round++)
        {
            Assert.True(round < 10, "still short of the first neighbour at " + Time.time);
            // The player starts beside the tree and picks as it grows; later rounds come back to a full tree.
            w.host.StepUntil(() => round == 0 ? tree.state == ProductionBuilding.State.HARVESTING
                : tree.currentProduction >= tree.maxProduction, 90f);
            // In front of the trunk, inside its harvest area.
            w.WalkTo(tree.transform.position + new Vector3(0, 0, -0.65f));
            w.host.StepUntil(() => tree.currentProduction == 0, 20f);
            WalkToStall(w, stall);
            w.host.StepUntil(() => w.player.inventory!.GetResource(Kind.WOOD) == 0, 3f);
            Assert.Equal(0, w.player.inventory!.GetResource(Kind.WOOD));
        }
        // Standing still at the middle of the east edge, past the stall's end, pays it off.
        var start = w.segments.Single(s => s.id == IslandLayout.StartId).transform.position;
        w.WalkTo(start + new Vector3(1.62f, 0, 0.5f));
        w.host.StepUntil(() => east.isOwned, 10f);
        Assert.True(Time.time < 120f, "first segment at " + Time.time);
    }

    [Fact]
    public void TheFishMarketGuideShowsOnceTheTrapsRaftIsOwnedAndEndsWhenTheMarketsRaftIsBought()
    {
        using var w = new World();
        var guide = GameObject.FindObjectOfType<SaleBuildingOnboarding>()!;
        var marketRaft = w.segments.Single(s => s.id == BuildingLayout.MarketGuide.segmentId);
        Assert.Same(marketRaft, guide.saleBuilding!.segment);
        Assert.Contains(Kind.FISH, guide.saleBuilding.acceptedResources);
        w.host.Step(2);
        Assert.False(guide.isActive, "no fish on the island yet");

        // as a purchase does it: the new state, then the island-changed broadcast
        w.segments.Single(s => s.id == "home-e").SetState(BaseWorldSegment.State.ACTIVE, true);
        BaseWorldSegment.RaiseWorldChanged();
        w.host.Step(2);
        Assert.True(guide.isActive);
        Assert.True(guide.onboardingArrow!.activeInHierarchy);
        Assert.Equal(SaleBuildingOnboarding.PromptText, guide.onboardingText!.text);
        // the arrow lies at the player's feet, pointing at the market's raft
        var arrow = guide.onboardingArrow.transform;
        Assert.True(Vector3.Distance(arrow.position with { Y = 0 }, w.player.transform.position with { Y = 0 }) < 1.3f);
        var towards = Vector3.Normalize((guide.transform.position - arrow.position) with { Y = 0 });
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, arrow.rotation), towards) > 0.95f);

        marketRaft.SetState(BaseWorldSegment.State.ACTIVE, true);
        BaseWorldSegment.RaiseWorldChanged();
        w.host.Step(2);
        Assert.False(guide.isActive);
        Assert.False(guide.onboardingMarker!.activeSelf);
    }

    [Fact]
    public void TheLayoutsBuildingsStandUnderTheirSegmentsAndTheDumpListsThem()
    {
        using var w = new World();
        var expected = BuildingLayout.placements.Where(p => w.segments.Any(s => s.id == p.segmentId)).ToList();
        var production = expected.Where(p => p.kind is BuildingLayout.BuildingKind.Production or BuildingLayout.BuildingKind.CropField
            or BuildingLayout.BuildingKind.AnimalPen or BuildingLayout.BuildingKind.SpeedyBar).ToList();
        Assert.Equal(production.Count, w.production.Count);
        Assert.Equal(expected.Count(p => p.kind == BuildingLayout.BuildingKind.Market), w.markets.Count);
        foreach (var b in w.production.Concat(w.markets.Cast<Islekeeper.World.Building>()))
        {
            var seg = b.segment!;
            Assert.True(b.transform.IsChildOf(seg.contents!.transform), b.name);
            Assert.True(seg.hasBuilding);
        }
        // Buildings on bought land run, the others wait with their segment.
        var start = ProductionBuilding.objects.Single(b => b.segment!.id == IslandLayout.StartId);
        Assert.True(start.gameObject.activeInHierarchy);
        Assert.All(ProductionBuilding.objects.Where(b => b != start), b => Assert.False(b.gameObject.activeInHierarchy));

        var dump = ProductionDump.Buildings();
        var tree = dump.Single(e => e!["segment"]!.GetValue<string>() == IslandLayout.StartId && e["type"]!.GetValue<string>() == "PRODUCTION")!;
        Assert.Equal("WOOD", tree["resource"]![0]!.GetValue<string>());
        Assert.Equal(start.currentProduction, tree["stock"]!.GetValue<int>());
        Assert.Equal(start.state.ToString(), tree["state"]!.GetValue<string>());
        Assert.Equal((double)start.transform.position.X, tree["position"]!["x"]!.GetValue<double>(), 4);
        var stall = dump.Single(e => e!["segment"]!.GetValue<string>() == IslandLayout.StartId && e["type"]!.GetValue<string>() == "SELL")!;
        Assert.Equal(new[] { "WOOD" }, stall["resource"]!.AsArray().Select(k => k!.GetValue<string>()));
        Assert.Contains(dump, e => e!["type"]!.GetValue<string>() == "MORALE_BOOSTER");
        Assert.Equal(ProductionBuilding.objects.Count + w.markets.Count + 1, dump.Count);
    }
}
