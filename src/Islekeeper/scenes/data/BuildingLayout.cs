using System.Numerics;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// Which building stands on which segment. Kinds come onto the island in the order of their tier, each new
/// island bringing its own market, warehouse and workshop, so every purchase opens something to do.
/// </summary>
public static class BuildingLayout
{
    public enum BuildingKind
    {
        /// <summary>A single object harvested by standing at it (tree, rock, trap).</summary>
        Production,
        CropField,
        AnimalPen,
        Market,
        Warehouse,
        Craft,
        BoostShop,
        SpeedyBar,
        /// <summary>The skin shop's boutique.</summary>
        SkinShop,
    }

    /// <summary>
    /// One building: its segment, kind, resource kinds (produced, sold or stored) and place on the deck; a
    /// production building may fill faster the first time on a new island (<paramref name="firstFill"/> seconds).
    /// </summary>
    public sealed record Placement(string segmentId, BuildingKind kind, Kind[] resources, Vector3 offset = default, float rotationY = 0,
        float firstFill = 0);

    /// <summary>The first tree is ready to chop this soon after a new game starts.</summary>
    public const float FirstTreeFill = 2f;

    private static Placement P(string seg, Kind k, Vector3 offset = default) => new(seg, BuildingKind.Production, new[] { k }, offset);
    private static Placement Crop(string seg, Kind k) => new(seg, BuildingKind.CropField, new[] { k });
    private static Placement Pen(string seg, Kind k) => new(seg, BuildingKind.AnimalPen, new[] { k });
    private static Placement Market(string seg, Vector3 offset, params Kind[] k) => new(seg, BuildingKind.Market, k, offset);
    private static Placement Warehouse(string seg, params Kind[] k) => new(seg, BuildingKind.Warehouse, k);
    private static Placement Craft(string seg) => new(seg, BuildingKind.Craft, Array.Empty<Kind>());

    public static readonly IReadOnlyList<Placement> placements = new[]
    {
        // home: the first tree and a market stall share the starting raft, so the first coins come at once; the
        // first neighbour brings fish, and the guide then points to the fish market one raft further on. The
        // tree and the stall keep to the corners: the middles of the edges are where the rafts beside are bought.
        new("start", BuildingKind.Production, new[] { Kind.WOOD }, new Vector3(-1.0f, 0, 1.0f), firstFill: FirstTreeFill),
        Market("start", new Vector3(0.96f, 0, -0.3f), Kind.WOOD),
        P("home-e", Kind.FISH),
        Market("home-s", new Vector3(0.5f, 0, 0.2f), Kind.FISH),
        Crop("home-se", Kind.WATERMELON),
        Warehouse("home-n", Kind.WOOD, Kind.FISH, Kind.WATERMELON, Kind.PLASTIC),
        Market("home-ne", default, Kind.WATERMELON, Kind.PLASTIC),
        P("home-w", Kind.PLASTIC),
        new("home-nw", BuildingKind.BoostShop, Array.Empty<Kind>()),
        new("home-sw", BuildingKind.SpeedyBar, Array.Empty<Kind>()),
        // back against the east rail, so the middles of the edges towards the melons and the bridge stay free
        new(IslandLayout.BoutiqueId, BuildingKind.SkinShop, Array.Empty<Kind>(), new Vector3(0.7f, 0, 0.25f)),

        // palm island
        Crop("palm-w", Kind.CARROT),
        Market("palm-c", default, Kind.CARROT, Kind.CRAB, Kind.EGGPLANT),
        P("palm-nw", Kind.CRAB),
        Crop("palm-n", Kind.EGGPLANT),
        Warehouse("palm-sw", Kind.CARROT, Kind.CRAB, Kind.EGGPLANT, Kind.TIN, Kind.OCTOPUS),
        Craft("palm-s"),
        P("palm-e", Kind.TIN),
        Market("palm-ne", default, Kind.TIN, Kind.OCTOPUS),
        P("palm-se", Kind.OCTOPUS),

        // orchard
        Pen("orchard-s", Kind.EGG),
        Market("orchard-c", default, Kind.EGG, Kind.BIGFISH, Kind.PINEAPPLE),
        P("orchard-se", Kind.BIGFISH),
        Crop("orchard-sw", Kind.PINEAPPLE),
        P("orchard-e", Kind.COCONUT),
        Warehouse("orchard-w", Kind.EGG, Kind.BIGFISH, Kind.PINEAPPLE, Kind.COCONUT, Kind.SEAGULLEGG),
        Pen("orchard-n", Kind.SEAGULLEGG),
        Craft("orchard-ne"),
        Market("orchard-nw", default, Kind.COCONUT, Kind.SEAGULLEGG),

        // lagoon
        P("lagoon-e", Kind.LOBSTER),
        Market("lagoon-c", default, Kind.LOBSTER, Kind.STRAWBERRY, Kind.STARFISH),
        Crop("lagoon-ne", Kind.STRAWBERRY),
        Craft("lagoon-se"),
        Market("lagoon-n", default, Kind.BANANA),
        P("lagoon-s", Kind.STARFISH),
        P("lagoon-w", Kind.BANANA),
        Warehouse("lagoon-sw", Kind.LOBSTER, Kind.STRAWBERRY, Kind.STARFISH, Kind.BANANA),

        // reef
        P("reef-s", Kind.SILVER),
        P("reef-se", Kind.MANGO),
        Market("reef-c", default, Kind.SILVER, Kind.MANGO, Kind.GOLD),
        P("reef-w", Kind.GOLD),
        Craft("reef-e"),
        Warehouse("reef-n", Kind.SILVER, Kind.MANGO, Kind.GOLD),

        // summit
        Pen("summit-s", Kind.EAGLEEGG),
        Crop("summit-se", Kind.GRAPE),
        Market("summit-c", default, Kind.EAGLEEGG, Kind.GRAPE, Kind.PEARL),
        Warehouse("summit-w", Kind.EAGLEEGG, Kind.GRAPE, Kind.PEARL),
        Craft("summit-e"),
        P("summit-n", Kind.PEARL),
    };

    /// <summary>The market the guide points to once its kind is produced on owned land, until its raft is bought.</summary>
    public static readonly (string segmentId, Kind resource) MarketGuide = ("home-s", Kind.FISH);

    public static IEnumerable<Placement> Of(BuildingKind kind)
    {
        foreach (var p in placements)
            if (p.kind == kind) yield return p;
    }
}
