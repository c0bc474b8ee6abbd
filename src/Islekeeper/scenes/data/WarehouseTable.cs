using Islekeeper.Core;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The warehouses as authored: each warehouse of <see cref="BuildingLayout"/> keeps one collection per kind it
/// lists, in that order. The first helper (wood, at the home hut) is the tutorial's and comes free; every other
/// collection costs its kind's unlock value. Helpers walk at 3 and work at 0.8 before upgrades; their loads have
/// no cap (they head home once they hold more than 30, carrying the last hit whole).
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

    /// <summary>The price of hiring: nothing for the tutorial's helper, else the kind's unlock value.</summary>
    public static float UnlockPrice(Kind kind, bool isOnBoardingHelper) =>
        isOnBoardingHelper ? 0f : ResourceManager.GetData(kind)?.unlockValue ?? 0f;
}
