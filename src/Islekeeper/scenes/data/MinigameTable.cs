using System.Numerics;
using Islekeeper.Minigames;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The minigames of the island, their points and the fish of the fishing game. A game whose own scene is not
/// built yet stays listed but unavailable: no record is made for it, so no menu offers it.
/// </summary>
public static class MinigameTable
{
    /// <summary>One minigame record as authored.</summary>
    public sealed record Game(RaftMinigame.ID id, RaftMinigame.ReplayType replay, int cooldownMinutes, string rvPlace, string name,
        bool available);

    /// <summary>A minigame point: its segment, place on the deck (segment space), the games offered and its texts.</summary>
    public sealed record Point(string segmentId, Vector3 offset, RaftMinigame.ID[] games, string label, string unlockThought);

    public static readonly IReadOnlyList<Game> games = new[]
    {
        new Game(RaftMinigame.ID.FISHING, RaftMinigame.ReplayType.COOLDOWN_OR_RV, 10, "gift_mfzs", "钓鱼", true),
        new Game(RaftMinigame.ID.DIVING, RaftMinigame.ReplayType.COOLDOWN_OR_RV, 15, "gift_mfzs", "潜水", false),
        new Game(RaftMinigame.ID.COOKING, RaftMinigame.ReplayType.COOLDOWN_OR_RV, 20, "shop_mfzs", "烹饪", false),
        new Game(RaftMinigame.ID.TREE_SHAKE, RaftMinigame.ReplayType.COOLDOWN_OR_RV, 8, "gold_mfzs", "摇树", false),
    };

    /// <summary>
    /// The first point sits on the fish market's raft (the second raft a player buys), at its south rail over open
    /// sea, well away from the rafts beside it and from the market's own spot. The other games' points come with
    /// their games, on later islands.
    /// </summary>
    public static readonly IReadOnlyList<Point> points = new[]
    {
        new Point("home-s", new Vector3(-0.6f, 0, -1.85f), new[] { RaftMinigame.ID.FISHING }, "钓鱼",
            "这里的海水好深，说不定能钓到大鱼！"),
    };

    /// <summary>The point's square trigger, in units.</summary>
    public const float PointSize = 1.2f;

    public static Game? GameOf(RaftMinigame.ID id)
    {
        foreach (var g in games)
            if (g.id == id) return g;
        return null;
    }

    /// <summary>A catchable fish kind: its resource and the depth below which it swims.</summary>
    public sealed record Fish(Kind resource, float minimumDepth, float size, bool special = false);

    /// <summary>Every resource that comes from the sea, shallow to deep, and the golden fish that is never caught.</summary>
    public static readonly IReadOnlyList<Fish> fish = new[]
    {
        new Fish(Kind.FISH, 0, 1.1f),
        new Fish(Kind.CRAB, 12, 1f),
        new Fish(Kind.OCTOPUS, 20, 1.1f),
        new Fish(Kind.BIGFISH, 28, 1.5f),
        new Fish(Kind.LOBSTER, 36, 1.2f),
        new Fish(Kind.STARFISH, 44, 1f),
        new Fish(Kind.PEARL, 52, 0.9f),
        new Fish(Kind.FISH, 30, 1.2f, special: true),
    };

    public enum Swimmer { School, Jellyfish, Turtle }

    /// <summary>Background swimmers and the depth below which each appears.</summary>
    public static readonly IReadOnlyList<(Swimmer kind, float minimumDepth)> background = new[]
    {
        (Swimmer.School, 0f), (Swimmer.Jellyfish, 25f), (Swimmer.Turtle, 15f),
    };
}
