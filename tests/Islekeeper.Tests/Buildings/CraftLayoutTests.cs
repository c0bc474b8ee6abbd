/*
 * Checks the authored recipe and placement tables against each other and the workshops that
 * CraftBuilder makes from them. The table tests need no scene and compare layout, recipes and
 * resource values directly. The builder tests create segments first, since a workshop is attached
 * to the contents of the segment its placement names. The last test covers the window spot beside
 * the building, which must not act as the deposit area.
 */
using Islekeeper.Buildings;
using Islekeeper.Buildings.Craft;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Islekeeper.Tests.Services;
using Islekeeper.World;
using static Islekeeper.Tests.Buildings.CraftRig;
using Kind = Islekeeper.Core.ResourceManager.Type;
using BuildingKind = Islekeeper.Scenes.Data.BuildingLayout.BuildingKind;

namespace Islekeeper.Tests.Buildings;

public class CraftLayoutTests
{
    /// <summary>An owned segment with contents, not stepped yet.</summary>
    internal static BaseWorldSegment Segment(string id)
    {
        // The object stays inactive until id, startActive and contents are set, so code that runs
        // on activation finds them filled in.
        var go = new GameObject("Segment-" + id);
        go.SetActive(false);
        var s = go.AddComponent<BaseWorldSegment>();
        s.id = id;
        s.startActive = true;
        s.contents = new GameObject("Contents", go.transform);
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// The placement kinds that count as a source of raw goods. Workshops are left out, so a recipe
    /// fed only by another recipe's output would be reported.
    /// </summary>
    private static readonly BuildingKind[] producers = { BuildingKind.Production, BuildingKind.CropField, BuildingKind.AnimalPen };

    /// <summary>The position of each island in the purchase order (bridges count as islands of their own).</summary>
    private static int IslandOrder(string segmentId)
    {
        // An island's rank is the place of its first segment in the layout, so reordering the
        // segment table changes which goods count as available. An unknown segment id throws in
        // First.
        var islands = IslandLayout.segments.Select(e => e.island).Distinct().ToList();
        return islands.IndexOf(IslandLayout.segments.First(e => e.id == segmentId).island);
    }

    /// <summary>
    /// Violations are collected instead of asserted one by one, so a single run names each bad
    /// recipe with its segment, amount and goods.
    /// </summary>
    [Fact]
    public void EveryRecipeTakesGoodsOfItsIslandOrEarlierAndMakesAMoreValuableKindThatSellsOrStores()
    {
        var value = ResourceTable.Create().ToDictionary(d => d.type, d => d.baseValue);
        var failures = new List<string>();
        var outputs = new List<Kind>();
        foreach (var (segment, recipes) in RecipeTable.all)
        {
            Assert.NotEmpty(recipes);
            int island = IslandOrder(segment);
            foreach (var r in recipes)
            {
                string name = segment + " " + r.amount + " " + r.input + " -> " + r.output;
                outputs.Add(r.output);
                // The input must come from a producer whose island ranks no later than the
                // workshop's; the same island is early enough.
                bool available = BuildingLayout.placements.Any(p => producers.Contains(p.kind) && p.resources.Contains(r.input)
                                                                    && IslandOrder(p.segmentId) <= island);
                // Any market or warehouse will do, wherever it stands, because the output can be
                // sold later.
                bool sellable = BuildingLayout.placements.Any(p => p.kind is BuildingKind.Market or BuildingKind.Warehouse
                                                                   && p.resources.Contains(r.output));
                if (!available) failures.Add(name + ": input not gathered by then");
                if (!sellable) failures.Add(name + ": output neither sold nor stored");
                if (r.amount < 1) failures.Add(name + ": no input per batch");
                // The output has to be worth strictly more than the whole batch. Three inputs of
                // value 2 need an output above 6, and exactly 6 is reported.
                if (!(value[r.output] > r.amount * value[r.input])) failures.Add(name + ": does not pay");
                if (r.output == Kind.COIN || r.input == Kind.COIN) failures.Add(name + ": coins are money");
            }
        }
        Assert.Empty(failures);
        // Unlock state and upgrades are stored by output: two recipes must not share one.
        Assert.Equal(outputs.Count, outputs.Distinct().Count());
    }

    [Fact]
    public void EveryCraftPlacementHasRecipesAndNoOtherSegmentDoes()
    {
        var placed = BuildingLayout.Of(BuildingKind.Craft).Select(p => p.segmentId).ToArray();
        // Both lists are sorted before comparing, so table order does not matter, but a missing,
        // extra or doubled segment does.
        Assert.Equal(placed.OrderBy(s => s), RecipeTable.all.Select(w => w.segment).OrderBy(s => s));
        Assert.Empty(RecipeTable.For("start"));
        // Create has to follow the table's recipe order and hand out locked recipes; unlocking
        // comes from saved state.
        var fresh = RecipeTable.Create("palm-s");
        Assert.Equal(RecipeTable.For("palm-s").Select(r => r.output), fresh.Select(c => c.outputResource));
        Assert.All(fresh, c => Assert.False(c.isUnlocked));
    }

    /// <summary>
    /// The built list follows the order of the craft placements, which is why index i can be used
    /// for both below.
    /// </summary>
    [Fact]
    public void TheBuilderPutsEachWorkshopUnderItsSegmentFacingTheCamera()
    {
        using var host = new TestHost();
        var segments = IslandBuilder.Build(new GameObject("World").transform);
        var built = CraftBuilder.Build(segments);
        host.Step();

        var expected = BuildingLayout.Of(BuildingKind.Craft).ToArray();
        Assert.Equal(expected.Length, built.Count);
        for (int i = 0; i < built.Count; i++)
        {
            var b = built[i];
            var seg = segments.First(s => s.id == expected[i].segmentId);
            Assert.Same(seg.contents!.transform, b.transform.parent);
            Assert.Same(b, seg.building);
            Assert.Equal(RecipeTable.For(seg.id).Select(r => r.output), b.craftables.Select(c => c.outputResource));
            // Turned segments (bridge planks) do not turn the hut away from the camera.
            var forward = b.transform.forward;
            // 0.999 allows a turn of roughly 2.5 degrees from the world's Z axis, whatever the
            // rotation of the segment.
            Assert.True(forward.Z > 0.999f, seg.id + " faces " + forward);
            Assert.Equal("craftbuilding-" + seg.id, b.saveId);

            // The window spot sits beside the building, not under it.
            var spot = seg.contents.GetComponentInChildren<TriggerBuildingMenu>(true)!;
            Assert.Same(b, spot.building);
            // The spot shares the building's parent instead of hanging below it, so code looking
            // for it has to search from the contents.
            Assert.Same(seg.contents.transform, spot.transform.parent);
        }
        Assert.Equal<CraftBuilding>(built, CraftBuilder.built);
    }

    /// <summary>
    /// Only one of the segments with a workshop is supplied. The builder must still create that one
    /// and log the other, so the capture is opened before Build runs.
    /// </summary>
    [Fact]
    public void AMissingSegmentIsSkippedWithAWarning()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var built = CraftBuilder.Build(new[] { Segment("palm-s") });
        Assert.Single(built);
        Assert.Contains("No segment orchard-ne for a workshop", log.texts);
    }

    [Fact]
    public void StandingOnTheWindowSpotDepositsNothing()
    {
        using var host = new TestHost();
        Resources();
        Unlocked();
        var player = Player(host);
        var b = Workshop(host);
        // Six fish would make two batches of the default recipe, so a deposit started by mistake
        // would show in both counts.
        player.inventory!.AddResource(Fish, 6);
        var spot = b.transform.parent!.gameObject.GetComponentInChildren<TriggerBuildingMenu>(true)!;

        // Sends the spot's own collider to the player's handler, not the building's box that
        // CraftRig.Enter uses.
        player.actions!.OnTriggerEnter(spot.GetComponent<Islekeeper.Platform.Physics.Collider>()!);
        host.StepSeconds(2f);

        Assert.Equal(6, Held(player, Fish));
        Assert.Equal(0, Stock(b, Fish));
    }
}
