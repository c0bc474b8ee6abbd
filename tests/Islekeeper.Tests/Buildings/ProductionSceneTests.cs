/*
 * Checks the authored production data and the scene objects built from it. The first tests read
 * the layout and the production and resource tables directly and compare them or calculate with
 * them. The others build world models, single buildings, fields, a pen, a market or the juice bar
 * and step the host to see how they look and react. Sale scenes use a SaleRig, which brings a
 * player and holds a ProductionRig for its segments.
 */
using System.Numerics;
using Islekeeper.Buildings;
using Islekeeper.Buildings.Production;
using Islekeeper.Buildings.Sale;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.Services;
using Islekeeper.UI.Boosts;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Buildings;

public class ProductionSceneTests
{
    [Fact]
    public void EveryKindPlacedInTheLayoutHasARowThatFitsItsBuilding()
    {
        foreach (var p in BuildingLayout.placements)
        {
            // Other placements, such as sales buildings, have no production row to compare.
            if (p.kind is not (BuildingLayout.BuildingKind.Production or BuildingLayout.BuildingKind.CropField
                or BuildingLayout.BuildingKind.AnimalPen)) continue;
            var row = ProductionTable.Get(p.resources[0]);
            Assert.Equal(p.resources[0], row.type);
            // Comparing two conditions for equality checks both directions: a field placement
            // needs a field row, and a field row may not stand under another kind of placement.
            // The pen check works the same way.
            Assert.Equal(p.kind == BuildingLayout.BuildingKind.CropField, row.model == ProductionTable.Model.CropField);
            Assert.Equal(p.kind == BuildingLayout.BuildingKind.AnimalPen, row.model == ProductionTable.Model.Pen);
            Assert.InRange(row.minHarvestYield, 1, row.maxHarvestYield);
            if (row.model == ProductionTable.Model.CropField)
            {
                // The grid may have spare cells but never too few, for each unit of capacity needs
                // a slot of its own.
                var (columns, rows, _) = ProductionBuilder.FieldGrid(row.maxProduction);
                Assert.True(columns * rows >= row.maxProduction);
            }
            // Fields and pens are worked by walking: they restart at once.
            if (row.model is ProductionTable.Model.CropField or ProductionTable.Model.Pen) Assert.True(row.maxProduction < 15);
        }
        // Catches a kind added to the enum without a row, including kinds the layout does not
        // place.
        Assert.Equal(Enum.GetValues<Kind>().Length, ProductionTable.all.Count);
    }

    /// <summary>
    /// At sale-price level 0 a single building, harvested as soon as it is full, pays its kind's unlock value
    /// in a minute or two early on and well within the hour at the end.
    /// </summary>
    [Theory]
    [InlineData(Kind.FISH, 1.5f)]
    [InlineData(Kind.WATERMELON, 2f)]
    [InlineData(Kind.CARROT, 3f)]
    [InlineData(Kind.TIN, 15f)]
    [InlineData(Kind.COCONUT, 35f)]
    [InlineData(Kind.LOBSTER, 45f)]
    [InlineData(Kind.PEARL, 70f)]
    public void ALoneBuildingPaysItsUnlockInReasonableTime(Kind kind, float maxMinutes)
    {
        // Single also fails the test when a kind is missing from the table or listed twice.
        var data = ResourceTable.Create().Single(d => d.type == kind);
        var row = ProductionTable.Get(kind);
        float cooldown = ProductionBuilding.CooldownFor(data.tier, row.maxProduction);
        float hitSeconds = row.harvestAnimation == CharacterAnimation.Type.HARVEST_NET ? 1.2f : 0.9f;
        // Estimates the seconds needed to empty a full building. Fields take half a second per
        // crop, and pens add a second production time to that. The rest need whole hits at the
        // average yield: 10 units at 2 to 3 per hit average 2.5, so 4 hits, or 3.6 s at 0.9 s
        // each.
        float harvest = row.model switch
        {
            ProductionTable.Model.CropField => row.maxProduction * 0.5f,
            ProductionTable.Model.Pen => row.timeToMaxProduction + row.maxProduction * 0.5f,
            _ => MathF.Ceiling(row.maxProduction / ((row.minHarvestYield + row.maxHarvestYield) * 0.5f)) * hitSeconds,
        };
        float cycle = row.timeToMaxProduction + harvest + cooldown;
        // The inner division is income per second and the outer one gives seconds. For example, 10
        // units worth 2 in a 20 s cycle earn 1 per second, so an unlock value of 300 takes 300 s,
        // or 5 minutes.
        float minutes = data.unlockValue / (row.maxProduction * data.baseValue / cycle) / 60f;
        Assert.True(minutes <= maxMinutes, kind + " pays off in " + minutes + " min");
    }

    [Fact]
    public void EveryKindHasAWorldModelAndCropsStandAsPlants()
    {
        using var rig = new ProductionRig();
        foreach (var d in rig.resources.data)
        {
            Assert.NotNull(d.worldModel);
            var go = d.worldModel!.Instantiate();
            Assert.True(GameUtil.TryGetRenderedBounds(go, out var b), d.type.ToString());
            // A flat or empty model would have a zero side and could not be seen from every angle.
            Assert.True(b.size.X > 0 && b.size.Y > 0 && b.size.Z > 0);
            var mesh = ResourceWorldModels.Mesh(d.type);
            // Crops have a plant mesh of their own in the world, while other kinds must share the
            // very same mesh object as their single piece.
            if (ProductionTable.IsCrop(d.type)) Assert.Equal("plant-" + d.type, mesh.name);
            else Assert.Same(ResourceWorldModels.PieceMesh(d.type), mesh);
        }
        // Filled once: a second registration keeps the models.
        var before = rig.resources.data[0].worldModel;
        ResourceWorldModels.Register(rig.resources.data);
        // Same instance, so models handed out earlier stay valid after registering again.
        Assert.Same(before, rig.resources.data[0].worldModel);
    }

    [Fact]
    public void AProductGrowsOutOfTheGroundAtItsSize()
    {
        using var host = new TestHost();
        var go = ResourceWorldModels.Product(Kind.EGG, 0.3f).Instantiate();
        Assert.True(GameUtil.TryGetRenderedBounds(go, out var b));
        // The requested size applies to the longest side, and the lowest point sits at height 0 so
        // that scaling up from the origin grows out of the ground.
        Assert.Equal(0.3f, GameUtil.LargestExtent(b.size), 3);
        Assert.Equal(0f, b.min.Y, 3);
    }

    [Theory]
    [InlineData(Kind.WOOD)]
    [InlineData(Kind.FISH)]
    [InlineData(Kind.PLASTIC)]
    [InlineData(Kind.CRAB)]
    [InlineData(Kind.TIN)]
    [InlineData(Kind.OCTOPUS)]
    [InlineData(Kind.COCONUT)]
    [InlineData(Kind.LOBSTER)]
    [InlineData(Kind.STARFISH)]
    [InlineData(Kind.BANANA)]
    [InlineData(Kind.MANGO)]
    [InlineData(Kind.PEARL)]
    public void EverySingleBuildingShowsItsFillFromEmptyToFullAndBack(Kind kind)
    {
        using var rig = new ProductionRig();
        var b = ProductionBuilder.BuildSingle(rig.Segment().contents!.transform, kind);
        rig.host.Step();
        Assert.NotNull(b.productionAnimation);
        Assert.NotNull(b.harvestAnimation);
        Assert.Equal(ProductionTable.Get(kind).maxProduction, b.maxProduction);
        float Shown() => Visible(b);
        // Read after a single frame, when next to nothing has been produced; it is the baseline
        // for the full look.
        float empty = Shown();
        b.ProduceAll();
        // Gives the animation a frame to follow the new count before it is measured.
        rig.host.Step();
        float full = Shown();
        Assert.True(full > empty, kind + ": full " + full + " empty " + empty);
        var c = rig.Character();
        b.action!.AddUser(c);
        b.action.Begin(c);
        while (b.currentProduction > 0) b.DoHarvest(c);
        rig.host.Step();
        Assert.True(Shown() < full, kind + " after harvest");
        // No boost is active and the inventory is unlimited, so exactly the building's capacity
        // must have arrived.
        Assert.Equal(b.maxProduction, c.inventory!.GetResource(kind));
    }

    /// <summary>A measure of what the fill shows: visible pieces, the grown part's scale, the animated pot's height.</summary>
    private static float Visible(ProductionBuilding b)
    {
        var a = b.harvestAnimation!;
        // The unit of the result depends on the animation type (a scale, a height or a count), so
        // values compare only within one building. An animated building must have a child named
        // Pot, or the lookup throws.
        return a.animationType switch
        {
            ProductionAnimation.AnimationType.SCALE_MODEL => a.model!.transform.localScale.X,
            ProductionAnimation.AnimationType.PLAY_ANIMATION => a.transform.Find("Pot")!.localPosition.Y,
            _ => a.addModels.Count(m => m.activeSelf),
        };
    }

    [Fact]
    public void TheJuiceBarOpensTheIncomeBoosterLookingAtItAndClosesItOnLeaving()
    {
        using var rig = new SaleRig();
        // The booster screen is built before the bar, so it is there when the player steps on the
        // spot.
        var booster = MoraleBoostScreenBuilder.Build(null, "", "", null);
        rig.host.Step();
        var bar = ProductionBuilder.BuildBar(rig.production.Segment().contents!.transform);
        rig.host.Step();
        Assert.True(bar.gameObject.activeSelf);
        Assert.Equal(Islekeeper.World.Building.Type.MORALE_BOOSTER, bar.type);
        var spot = bar.transform.Find("BarSpot")!;
        rig.player.Teleport(spot.position);
        // Standing on the spot for 0.6 s must be enough to open the screen; after leaving, three
        // frames must be enough to close it.
        rig.host.StepSeconds(0.6f);
        Assert.True(booster.isShowing);
        rig.player.Teleport(SaleRig.Away);
        rig.host.Step(3);
        Assert.False(booster.isShowing);
    }

    [Fact]
    public void WithoutTheInWorldBarSwitchTheBarStaysAway()
    {
        using var rig = new ProductionRig();
        // Set before the scene creates the bar, which is expected to be inactive after its first
        // frame.
        RemoteParameters.useInWorldDoubleBar = false;
        var scene = "bar-off";
        SpeedyBarBuilding? bar = null;
        // The bar is built inside the scene's load callback, so the variable outside is filled
        // only once LoadNow has run it.
        SceneManager.Register(scene, () => bar = ProductionBuilder.BuildBar(new GameObject("Deck").transform));
        SceneManager.LoadNow(scene);
        rig.host.Step();
        Assert.False(bar!.gameObject.activeSelf);
    }

    [Fact]
    public void BuildingsAtWorkAllocateNothingFrameToFrame()
    {
        using var rig = new SaleRig();
        var contents = rig.production.Segment().contents!.transform;
        var tree = ProductionBuilder.BuildSingle(contents, Kind.WOOD, new Vector3(-1, 0, 0));
        ProductionBuilder.BuildSingle(contents, Kind.LOBSTER, new Vector3(1, 0, 0));
        ProductionBuilder.BuildSingle(contents, Kind.TIN, new Vector3(0, 0, 1));
        var field = ProductionBuilder.BuildField(rig.production.Segment(x: 2).contents!.transform, Kind.CARROT);
        field.timeToMaxProduction = 30f; // still filling while measured
        var pen = ProductionBuilder.BuildPen(rig.production.Segment(x: 4).contents!.transform, Kind.EGG);
        SaleBuilder.BuildMarket(rig.production.Segment(x: -2).contents!.transform, new[] { Kind.WOOD, Kind.EGG });
        // Warm up: the pen fills and lays, every look has run once; the field and the rock keep producing.
        rig.host.StepUntil(() => pen.products.Count == pen.maxProduction, 40f);
        rig.host.StepSeconds(1f);

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int fieldBefore = field.currentProduction;
        rig.host.Step(90);
        // Read before the checks that follow, because their lambdas and messages may allocate
        // memory themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // This and the next two checks prove that the zero was measured on a busy scene: a field
        // filling, animals walking and a full tree waiting.
        Assert.True(field.currentProduction > fieldBefore, "the field produced while measured");
        Assert.True(pen.animals.Any(a => a.isWalking), "the animals walked while measured");
        Assert.Equal(ProductionBuilding.State.HARVESTING, tree.state);
        Assert.Equal(0, allocated);
    }
}
