using System.Numerics;
using Anim = Islekeeper.Characters.CharacterAnimation.Type;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// How each kind's building produces. The start tree fills in 12 s and gives 1-2 logs a chop, so the first
/// ten logs are sold within half a minute and pay the first segment (8). Capacities below 15 restart at
/// once (the cooldown formula gives 0), so early buildings keep the player busy; later single buildings hold
/// up to 29 and rest 30 to 50 s, which suits helpers. Fields and pens stay below 15: their picking is the work.
/// At sale-price level 0 a lone building pays its own unlock in about a minute early on and in under an hour
/// for the last kinds (before upgrades, which double the value after the first few hundred units, and helpers).
/// </summary>
public static class ProductionTable
{
    /// <summary>The look of a kind's building.</summary>
    public enum Model
    {
        Tree,
        FishTrap,
        RubbishPile,
        CrabPot,
        Rock,
        OctopusPot,
        FruitPalm,
        BananaTree,
        MangoTree,
        LobsterPot,
        StarfishPool,
        ClamBed,
        CropField,
        Pen,
    }

    /// <summary>One kind: its building look, capacity, fill time, yield per hit and the harvesters' work animation.</summary>
    public sealed record Row(Kind type, Model model, int maxProduction, float timeToMaxProduction, int minHarvestYield,
        int maxHarvestYield, Anim harvestAnimation);

    /// <summary>Only wood keeps an authored cooldown; every other kind derives it from tier and capacity.</summary>
    public const float WoodCooldown = 6f;
    /// <summary>Crop models stand on the soil of their slot (the field sinks them by 0.35, this lifts them back).</summary>
    public static readonly Vector3 CropModelPosOffset = new(0, 0.35f, 0);

    private static readonly Row[] rows =
    {
        new(Kind.WOOD, Model.Tree, 10, 12, 1, 2, Anim.HARVEST_TREE),
        new(Kind.FISH, Model.FishTrap, 10, 10, 1, 2, Anim.HARVEST_NET),
        new(Kind.WATERMELON, Model.CropField, 9, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.PLASTIC, Model.RubbishPile, 12, 12, 1, 3, Anim.HARVEST_TREE),
        new(Kind.CARROT, Model.CropField, 12, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.CRAB, Model.CrabPot, 14, 14, 2, 3, Anim.HARVEST_NET),
        new(Kind.EGGPLANT, Model.CropField, 12, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.TIN, Model.Rock, 15, 14, 2, 3, Anim.HARVEST_TREE),
        new(Kind.OCTOPUS, Model.OctopusPot, 15, 14, 2, 4, Anim.HARVEST_NET),
        new(Kind.EGG, Model.Pen, 8, 10, 1, 1, Anim.HARVEST_CROP),
        new(Kind.BIGFISH, Model.FishTrap, 18, 15, 2, 4, Anim.HARVEST_NET),
        new(Kind.PINEAPPLE, Model.CropField, 12, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.COCONUT, Model.FruitPalm, 18, 15, 3, 4, Anim.HARVEST_TREE),
        new(Kind.SEAGULLEGG, Model.Pen, 10, 10, 1, 1, Anim.HARVEST_CROP),
        new(Kind.LOBSTER, Model.LobsterPot, 20, 16, 3, 5, Anim.HARVEST_NET),
        new(Kind.STRAWBERRY, Model.CropField, 14, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.STARFISH, Model.StarfishPool, 22, 16, 3, 5, Anim.HARVEST_NET),
        new(Kind.BANANA, Model.BananaTree, 24, 16, 4, 6, Anim.HARVEST_TREE),
        new(Kind.SILVER, Model.Rock, 24, 16, 4, 6, Anim.HARVEST_TREE),
        new(Kind.MANGO, Model.MangoTree, 26, 16, 4, 6, Anim.HARVEST_TREE),
        new(Kind.GOLD, Model.Rock, 28, 16, 5, 7, Anim.HARVEST_TREE),
        new(Kind.EAGLEEGG, Model.Pen, 14, 10, 1, 1, Anim.HARVEST_CROP),
        new(Kind.GRAPE, Model.CropField, 14, 12, 1, 1, Anim.HARVEST_CROP),
        new(Kind.PEARL, Model.ClamBed, 29, 16, 5, 8, Anim.HARVEST_NET),
        // Coins are picked up, never produced; a row keeps every kind answerable.
        new(Kind.COIN, Model.Rock, 10, 10, 1, 2, Anim.HARVEST_TREE),
    };

    public static IReadOnlyList<Row> all => rows;

    /// <summary>The row of a kind (every kind has one).</summary>
    public static Row Get(Kind kind)
    {
        foreach (var r in rows)
            if (r.type == kind) return r;
        return rows[0];
    }

    /// <summary>Whether the kind grows in a field.</summary>
    public static bool IsCrop(Kind kind) => Get(kind).model == Model.CropField;
}
