using Islekeeper.Core;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The warehouses as authored: each warehouse of <see cref="BuildingLayout"/> keeps one collection per kind it
/// lists, in that order. The first helper (wood, at the home hut) is the tutorial's and comes free; every other
/// collection costs its kind's unlock value. Helpers walk at 3 and work at 0.8 before upgrades, and carry at most
/// <see cref="HelperCarryLimit"/> of their kind: they head home once they hold more than 30, so the hits that take
/// them past 30 still fit.
/// </summary>
public static class WarehouseTable
{
    /// <summary>One collection: its kind and whether it is the tutorial's free helper.</summary>
    public sealed record Collection(Kind resource, bool isOnBoardingHelper);

    /// <summary>A warehouse: the segment it stands on and its collections in display order.</summary>
    public sealed record Warehouse(string segmentId, IReadOnlyList<Collection> collections);

    public const string OnBoardingSegment = "home-n";
    public const Kind OnBoardingKind = Kind.WOOD;
    public const float HelperSpeed = 3f;
    public const float HelperHarvestSpeed = 0.8f;

    /// <summary>How much of its kind a helper may carry, by kind. Big, slow goods come in smaller loads.</summary>
    private static readonly Dictionary<Kind, int> carryLimits = new()
    {
        [Kind.WOOD] = 40, [Kind.FISH] = 40, [Kind.WATERMELON] = 36, [Kind.PLASTIC] = 40, [Kind.CARROT] = 40,
        [Kind.CRAB] = 38, [Kind.EGGPLANT] = 38, [Kind.TIN] = 36, [Kind.OCTOPUS] = 36, [Kind.EGG] = 40,
        [Kind.BIGFISH] = 34, [Kind.PINEAPPLE] = 36, [Kind.COCONUT] = 36, [Kind.SEAGULLEGG] = 40, [Kind.LOBSTER] = 36,
        [Kind.STRAWBERRY] = 40, [Kind.STARFISH] = 38, [Kind.BANANA] = 38, [Kind.SILVER] = 34, [Kind.MANGO] = 38,
        [Kind.GOLD] = 34, [Kind.EAGLEEGG] = 36, [Kind.GRAPE] = 40, [Kind.PEARL] = 34,
    };

    public static readonly IReadOnlyList<Warehouse> warehouses = Build();

    private static Warehouse[] Build()
    {
        var list = new List<Warehouse>();
        foreach (var p in BuildingLayout.Of(BuildingLayout.BuildingKind.Warehouse))
            list.Add(new Warehouse(p.segmentId, CollectionsOf(p)));
        return list.ToArray();
    }

    /// <summary>The collections of a placed warehouse: one per listed kind, each kind once.</summary>
    public static IReadOnlyList<Collection> CollectionsOf(BuildingLayout.Placement placement)
    {
        var list = new List<Collection>();
        foreach (var kind in placement.resources)
        {
            if (kind == Kind.COIN || list.Exists(c => c.resource == kind)) continue;
            list.Add(new Collection(kind, placement.segmentId == OnBoardingSegment && kind == OnBoardingKind));
        }
        return list;
    }

    /// <summary>The warehouse on a segment, or none.</summary>
    public static Warehouse? Find(string segmentId)
    {
        foreach (var w in warehouses)
            if (w.segmentId == segmentId) return w;
        return null;
    }

    public static int HelperCarryLimit(Kind kind) => carryLimits.TryGetValue(kind, out int limit) ? limit : 40;

    /// <summary>The price of hiring: nothing for the tutorial's helper, else the kind's unlock value.</summary>
    public static float UnlockPrice(Kind kind, bool isOnBoardingHelper) =>
        isOnBoardingHelper ? 0f : ResourceManager.GetData(kind)?.unlockValue ?? 0f;
}
