using System.Numerics;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The island as authored: every segment on the 4-unit grid, in purchase order. Six small islands open
/// outward from the home raft, joined by plank bridges whose head also brings the planks behind it, so one
/// purchase reaches the next island's shore. Every segment for sale touches one bought before it, so the ghost
/// rafts always lead the way; the outer islands (from the western lagoon on) also ask for 85 % of the earlier
/// tiles, which keeps a player from racing down a bridge with the home islands half built.
/// Grid cell (x, z) lies at <see cref="Origin"/> + (4x, 0, 4z); z grows northward (the segment's TOP).
/// </summary>
public static class IslandLayout
{
    /// <summary>One segment: id (storage key suffix), unlock position (balance row), grid cell, turn about y.</summary>
    public sealed record Entry(string id, int unlockID, int x, int z, string island, int rotationY = 0,
        float costOverride = 0, bool useNumRequiredTilesLock = false, bool startActive = false, string[]? alsoUnlocks = null)
    {
        public Vector3 position => Origin + new Vector3(x * Pitch, 0, z * Pitch);
        /// <summary>The look of its planks; equal seeds share meshes.</summary>
        public int seed => startActive ? 1 : unlockID % Variants + 2;
        public IReadOnlyList<string> followers => alsoUnlocks ?? Array.Empty<string>();
    }

    public const float Pitch = 4f;
    /// <summary>How many raft looks the island mixes.</summary>
    public const int Variants = 6;
    /// <summary>The home raft, where the player starts.</summary>
    public static readonly Vector3 Origin = new(8, 0, -4);
    public const string StartId = "start";

    // Bridges run north-south turned a quarter, so their planks lie across the way.
    private const int NS = 90;

    private static readonly Entry[] entries =
    {
        // Home: the starting raft and the eight around it. The first neighbour (with the fish trap, whose kind adds
        // its price) is the cheapest: a minute or two of wood. The fish market's raft comes just after it.
        new(StartId, 0, 0, 0, "home", startActive: true),
        new("home-e", 1, 1, 0, "home", costOverride: 8),
        new("home-s", 2, 0, -1, "home", costOverride: 42),
        new("home-se", 3, 1, -1, "home", NS),
        new("home-n", 4, 0, 1, "home"),
        new("home-ne", 5, 1, 1, "home", NS),
        new("home-w", 6, -1, 0, "home"),
        new("home-nw", 7, -1, 1, "home", NS),
        new("home-sw", 8, -1, -1, "home"),

        // East bridge to Palm island.
        new("bridge-east-1", 9, 2, 0, "bridge-east", alsoUnlocks: new[] { "bridge-east-2" }),
        new("bridge-east-2", 10, 3, 0, "bridge-east"),
        new("palm-w", 11, 4, 0, "palm"),
        new("palm-c", 12, 5, 0, "palm", NS),
        new("palm-nw", 13, 4, 1, "palm"),
        new("palm-n", 14, 5, 1, "palm"),
        new("palm-sw", 15, 4, -1, "palm", NS),
        new("palm-s", 16, 5, -1, "palm"),
        new("palm-e", 17, 6, 0, "palm"),
        new("palm-ne", 18, 6, 1, "palm", NS),
        new("palm-se", 19, 6, -1, "palm"),

        // North bridge to the Orchard.
        new("bridge-north-1", 20, 0, 2, "bridge-north", NS, alsoUnlocks: new[] { "bridge-north-2" }),
        new("bridge-north-2", 21, 0, 3, "bridge-north", NS),
        new("orchard-s", 22, 0, 4, "orchard"),
        new("orchard-c", 23, 0, 5, "orchard", NS),
        new("orchard-se", 24, 1, 4, "orchard"),
        new("orchard-sw", 25, -1, 4, "orchard"),
        new("orchard-e", 26, 1, 5, "orchard", NS),
        new("orchard-w", 27, -1, 5, "orchard"),
        new("orchard-n", 28, 0, 6, "orchard"),
        new("orchard-ne", 29, 1, 6, "orchard", NS),
        new("orchard-nw", 30, -1, 6, "orchard"),

        // West bridge to the Lagoon: the first island behind a tile-count lock.
        new("bridge-west-1", 31, -2, 0, "bridge-west", useNumRequiredTilesLock: true, alsoUnlocks: new[] { "bridge-west-2" }),
        new("bridge-west-2", 32, -3, 0, "bridge-west"),
        new("lagoon-e", 33, -4, 0, "lagoon", useNumRequiredTilesLock: true),
        new("lagoon-c", 34, -5, 0, "lagoon", NS, useNumRequiredTilesLock: true),
        new("lagoon-ne", 35, -4, 1, "lagoon", useNumRequiredTilesLock: true),
        new("lagoon-se", 36, -4, -1, "lagoon", useNumRequiredTilesLock: true),
        new("lagoon-n", 37, -5, 1, "lagoon", NS, useNumRequiredTilesLock: true),
        new("lagoon-s", 38, -5, -1, "lagoon", useNumRequiredTilesLock: true),
        new("lagoon-w", 39, -6, 0, "lagoon", useNumRequiredTilesLock: true),
        new("lagoon-nw", 40, -6, 1, "lagoon", NS, useNumRequiredTilesLock: true),
        new("lagoon-sw", 41, -6, -1, "lagoon", useNumRequiredTilesLock: true),

        // From Palm island north to the Reef.
        new("bridge-reef-1", 42, 5, 2, "bridge-reef", NS, useNumRequiredTilesLock: true, alsoUnlocks: new[] { "bridge-reef-2" }),
        new("bridge-reef-2", 43, 5, 3, "bridge-reef", NS),
        new("reef-s", 44, 5, 4, "reef", useNumRequiredTilesLock: true),
        new("reef-sw", 45, 4, 4, "reef", NS, useNumRequiredTilesLock: true),
        new("reef-se", 46, 6, 4, "reef", useNumRequiredTilesLock: true),
        new("reef-c", 47, 5, 5, "reef", NS, useNumRequiredTilesLock: true),
        new("reef-w", 48, 4, 5, "reef", useNumRequiredTilesLock: true),
        new("reef-e", 49, 6, 5, "reef", useNumRequiredTilesLock: true),
        new("reef-n", 50, 5, 6, "reef", NS, useNumRequiredTilesLock: true),
        new("reef-nw", 51, 4, 6, "reef", useNumRequiredTilesLock: true),
        new("reef-ne", 52, 6, 6, "reef", useNumRequiredTilesLock: true),

        // The long bridge from the Orchard to the Summit: its head brings two more planks, half a second apart.
        new("bridge-far-1", 53, 0, 7, "bridge-far", NS, useNumRequiredTilesLock: true, alsoUnlocks: new[] { "bridge-far-2", "bridge-far-3" }),
        new("bridge-far-2", 54, 0, 8, "bridge-far", NS),
        new("bridge-far-3", 55, 0, 9, "bridge-far", NS),
        new("summit-s", 56, 0, 10, "summit", useNumRequiredTilesLock: true),
        new("summit-sw", 57, -1, 10, "summit", NS, useNumRequiredTilesLock: true),
        new("summit-se", 58, 1, 10, "summit", useNumRequiredTilesLock: true),
        new("summit-c", 59, 0, 11, "summit", NS, useNumRequiredTilesLock: true),
        new("summit-w", 60, -1, 11, "summit", useNumRequiredTilesLock: true),
        new("summit-e", 61, 1, 11, "summit", NS, useNumRequiredTilesLock: true),
        new("summit-n", 62, 0, 12, "summit", useNumRequiredTilesLock: true),
        new("summit-nw", 63, -1, 12, "summit", NS, useNumRequiredTilesLock: true),
        new("summit-ne", 64, 1, 12, "summit", useNumRequiredTilesLock: true),

        // The orchard's grove, west of the pineapples: the shaking palm, priced with the orchard around it.
        new("orchard-grove", 65, -2, 4, "orchard", costOverride: GroveCost),

        // The boutique's raft off the home island's south-east corner, beside the melon field and under the east
        // bridge: a late id, priced with the home rafts so it comes early.
        new(BoutiqueId, 66, 2, -1, "home", costOverride: BoutiqueCost),
    };

    public const string BoutiqueId = "home-boutique";
    public const float BoutiqueCost = 120f;

    /// <summary>The grove comes late in the list but belongs to the orchard: about what its rafts cost.</summary>
    public const float GroveCost = 24_000f;

    /// <summary>Every segment, in purchase order.</summary>
    public static IReadOnlyList<Entry> segments => entries;
}
