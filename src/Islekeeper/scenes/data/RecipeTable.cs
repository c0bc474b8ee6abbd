using Islekeeper.Buildings.Craft;
using Islekeeper.Scenes.Models;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// What each workshop makes. A recipe takes goods the player already gathers on or before the workshop's
/// island and turns them into a kind sold at that island's markets: two or three units of a lower kind for one
/// unit worth about 1.5 to 1.7 times as much, so carrying goods to the bench always pays. The unlock price is
/// the input's unlock value, in line with the segment prices around the workshop. Outputs never repeat: a
/// recipe's stored unlock state and upgrade level are keyed by its output.
/// </summary>
public static class RecipeTable
{
    /// <summary>One recipe: <paramref name="amount"/> units of <paramref name="input"/> make one <paramref name="output"/>.</summary>
    public sealed record Recipe(Kind input, int amount, Kind output, string animationSequence = CraftModels.CraftState);

    private static readonly (string segment, Recipe[] recipes)[] workshops =
    {
        // Palm island: fish bait the crab pots, carrots trade for tin sheet, crabs lure octopus.
        ("palm-s", new[] { new Recipe(Kind.FISH, 4, Kind.CRAB), new Recipe(Kind.CARROT, 2, Kind.TIN), new Recipe(Kind.CRAB, 2, Kind.OCTOPUS) }),
        // Orchard: greens feed the hens, tin becomes spoon lures for big fish, octopus trades for pineapples.
        ("orchard-ne", new[] { new Recipe(Kind.EGGPLANT, 2, Kind.EGG), new Recipe(Kind.TIN, 2, Kind.BIGFISH), new Recipe(Kind.OCTOPUS, 2, Kind.PINEAPPLE) }),
        // Lagoon: big fish bait the lobster traps; orchard fruit trades for lagoon goods.
        ("lagoon-se", new[] { new Recipe(Kind.BIGFISH, 3, Kind.LOBSTER), new Recipe(Kind.PINEAPPLE, 3, Kind.STRAWBERRY), new Recipe(Kind.COCONUT, 3, Kind.STARFISH) }),
        // Reef: the lagoon's harvest pays for the reef's metals and mangoes.
        ("reef-e", new[] { new Recipe(Kind.STRAWBERRY, 2, Kind.SILVER), new Recipe(Kind.STARFISH, 2, Kind.MANGO), new Recipe(Kind.BANANA, 2, Kind.GOLD) }),
        // Summit: the jeweller sets silver and gold; mangoes trade for grapes.
        ("summit-e", new[] { new Recipe(Kind.SILVER, 2, Kind.EAGLEEGG), new Recipe(Kind.MANGO, 2, Kind.GRAPE), new Recipe(Kind.GOLD, 2, Kind.PEARL) }),
    };

    /// <summary>Every workshop's segment with its recipes, in island order.</summary>
    public static IEnumerable<(string segment, IReadOnlyList<Recipe> recipes)> all
    {
        get
        {
            foreach (var w in workshops) yield return (w.segment, w.recipes);
        }
    }

    /// <summary>The recipes of the workshop on that segment, in display order; none for another segment.</summary>
    public static IReadOnlyList<Recipe> For(string segmentId)
    {
        foreach (var w in workshops)
            if (w.segment == segmentId) return w.recipes;
        return Array.Empty<Recipe>();
    }

    /// <summary>Fresh recipes of that workshop, all locked until their stored state loads.</summary>
    public static List<CraftBuilding.Craftable> Create(string segmentId)
    {
        var recipes = For(segmentId);
        var list = new List<CraftBuilding.Craftable>(recipes.Count);
        foreach (var r in recipes)
        {
            list.Add(new CraftBuilding.Craftable
            {
                inputResource = new CraftBuilding.CraftInput { resource = r.input, amount = r.amount },
                outputResource = r.output,
                animationSequence = r.animationSequence,
            });
        }
        return list;
    }
}
