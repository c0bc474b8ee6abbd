using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Presentation;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;

namespace Islekeeper.World;

/// <summary>
/// Builds the segments of the island layout: for each, the deck on "World", four edge walls, the side and
/// centre triggers, the raft, ghost and broken models, the price and lock tags, and a place for buildings.
/// </summary>
public static class IslandBuilder
{
    public const float DeckThickness = 0.5f;
    public const float WallThickness = 0.3f;
    public const float WallHeight = 3f;
    /// <summary>
    /// Side triggers reach this far over the edge, onto the neighbour the player stands on: only a player pressed
    /// against the rail touches one, so the buildings' spots can keep well clear of it.
    /// </summary>
    public const float TriggerReach = 0.3f;
    public const float TriggerHeight = 2.4f;
    /// <summary>The middle half of the side, in front of the price tag; two sides' triggers never meet in a corner.</summary>
    public const float TriggerLength = 2f;
    public const float CenterTriggerSize = 1.8f;
    public static readonly Vector3 TagOffset = new(0, 1.7f, 0);

    private static readonly BaseWorldSegment.TileSide[] sides =
    {
        BaseWorldSegment.TileSide.LEFT, BaseWorldSegment.TileSide.RIGHT,
        BaseWorldSegment.TileSide.TOP, BaseWorldSegment.TileSide.BOTTOM,
    };

    /// <summary>Looks and materials shared by every segment of one build.</summary>
    private sealed class Kit
    {
        public readonly Dictionary<int, Mesh> rafts = new(), ghosts = new(), broken = new();
        public readonly Mesh foam = IslandModels.FoamRing();
        public readonly Material raft = new("raft");
        public readonly Material ghost = new("raft-ghost") { color = new Color(1, 1, 1, 0.42f), transparent = true };
        public readonly Material brokenRaft = new("raft-broken");
        public readonly Material foamMaterial = new("foam") { color = new Color(1, 1, 1, 0.4f), transparent = true, unlit = true };
        public readonly Sprite coin = SegmentModels.CoinIcon();
        public readonly Sprite padlock = SegmentModels.PadlockIcon();

        public Mesh Get(Dictionary<int, Mesh> cache, int seed, Func<int, Mesh> make)
        {
            if (!cache.TryGetValue(seed, out var m)) cache[seed] = m = make(seed);
            return m;
        }
    }

    /// <summary>The segments of <paramref name="layout"/> (the authored island by default) under <paramref name="world"/>.</summary>
    public static List<WorldSegment> Build(Transform world, IReadOnlyList<IslandLayout.Entry>? layout = null)
    {
        layout ??= IslandLayout.segments;
        var kit = new Kit();
        var built = new List<WorldSegment>(layout.Count);
        var byId = new Dictionary<string, WorldSegment>(StringComparer.Ordinal);
        foreach (var entry in layout)
        {
            var s = BuildSegment(world, entry, kit);
            built.Add(s);
            byId[entry.id] = s;
        }
        for (int i = 0; i < layout.Count; i++)
            foreach (var follower in layout[i].followers)
            {
                if (byId.TryGetValue(follower, out var next)) built[i].alsoUnlocks.Add(next);
                else Log.Warn("Segment " + layout[i].id + " also unlocks an unknown segment " + follower);
            }
        return built;
    }

    private static WorldSegment BuildSegment(Transform world, IslandLayout.Entry entry, Kit kit)
    {
        var go = new GameObject("Segment-" + entry.id, world);
        go.transform.position = entry.position;
        go.transform.localRotation = MathUtil.Euler(0, entry.rotationY, 0);
        var s = go.AddComponent<WorldSegment>();
        s.id = entry.id;
        s.unlockID = entry.unlockID;
        s.costOverride = entry.costOverride;
        s.startActive = entry.startActive;
        s.useNumRequiredTilesLock = entry.useNumRequiredTilesLock;

        var deckGo = Child(go, "Deck", Vector3.Zero);
        deckGo.layer = LayerMask.NameToLayer("World");
        var deck = deckGo.AddComponent<BoxCollider>();
        deck.size = new Vector3(BaseWorldSegment.GridPitch, DeckThickness, BaseWorldSegment.GridPitch);
        deck.center = new Vector3(0, -DeckThickness / 2, 0);
        // Owned segments switch it on; until then it must not count as a tile for the neighbours.
        deck.enabled = false;
        s.deck = deck;

        var walls = Child(go, "Walls", Vector3.Zero);
        var triggers = Child(go, "Triggers", Vector3.Zero);
        int triggerLayer = LayerMask.NameToLayer("Trigger");
        foreach (var side in sides)
        {
            var dir = Direction(side);
            var across = new Vector3(MathF.Abs(dir.Z), 0, MathF.Abs(dir.X));

            // Just outside the deck and exactly as long as the side: two walls meet at an outer corner without
            // reaching into the cells next door.
            var wall = Child(walls, "Wall-" + side, dir * (2f + WallThickness / 2) + new Vector3(0, WallHeight / 2 - DeckThickness, 0));
            var wallBox = wall.AddComponent<BoxCollider>();
            wallBox.size = Vector3.Abs(dir) * WallThickness + across * BaseWorldSegment.GridPitch + new Vector3(0, WallHeight, 0);
            Assign(s.colliders, side, wall);

            var trigger = Child(triggers, "Trigger-" + side, dir * 2f + new Vector3(0, TriggerHeight / 2 - DeckThickness, 0));
            trigger.layer = triggerLayer;
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = Vector3.Abs(dir) * (2 * TriggerReach) + across * TriggerLength + new Vector3(0, TriggerHeight, 0);
            trigger.AddComponent<WorldSegmentTrigger>();
            Assign(s.triggers, side, trigger);
        }
        var center = Child(triggers, "Trigger-CENTER", new Vector3(0, TriggerHeight / 2 - DeckThickness, 0));
        center.layer = triggerLayer;
        var centerBox = center.AddComponent<BoxCollider>();
        centerBox.isTrigger = true;
        centerBox.size = new Vector3(CenterTriggerSize, TriggerHeight, CenterTriggerSize);
        center.AddComponent<WorldSegmentTrigger>();
        s.triggers.center = center;

        var active = Child(go, "ActiveModel", Vector3.Zero);
        active.AddComponent<MeshRenderer>().Set(kit.Get(kit.rafts, entry.seed, SegmentModels.Raft), kit.raft);
        var foam = Child(active, "Foam", new Vector3(0, -0.26f, 0));
        foam.AddComponent<MeshRenderer>().Set(kit.foam, kit.foamMaterial);
        s.activeModel = active;

        var ghost = Child(go, "GhostModel", Vector3.Zero);
        ghost.AddComponent<MeshRenderer>().Set(kit.Get(kit.ghosts, entry.seed, SegmentModels.GhostRaft), kit.ghost);
        s.inactiveModel = ghost;
        // The tags hang from the ghost raft, so they show only where the island reaches.
        s.uiUnlockMoney = Child(ghost, "PriceTag", TagOffset);
        s.uiUnlockMoneyCost = Label(s.uiUnlockMoney, kit.coin, Color.white);
        s.uiUnlockTiles = Child(ghost, "LockTag", TagOffset);
        s.uiUnlockTileCost = Label(s.uiUnlockTiles, kit.padlock, Color.Hex("#FFE9B0"));

        var broken = Child(go, "BrokenModel", Vector3.Zero);
        broken.AddComponent<MeshRenderer>().Set(kit.Get(kit.broken, entry.seed, SegmentModels.BrokenRaft), kit.brokenRaft);
        s.brokenModel = broken;

        s.contents = Child(go, "Contents", Vector3.Zero);

        active.SetActive(false);
        ghost.SetActive(false);
        broken.SetActive(false);
        return s;
    }

    /// <summary>The unit step towards a side in the segment's own axes.</summary>
    public static Vector3 Direction(BaseWorldSegment.TileSide side) => side switch
    {
        BaseWorldSegment.TileSide.LEFT => -Vector3.UnitX,
        BaseWorldSegment.TileSide.RIGHT => Vector3.UnitX,
        BaseWorldSegment.TileSide.TOP => Vector3.UnitZ,
        BaseWorldSegment.TileSide.BOTTOM => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    private static void Assign(BaseWorldSegment.TileSides set, BaseWorldSegment.TileSide side, GameObject go)
    {
        switch (side)
        {
            case BaseWorldSegment.TileSide.LEFT: set.left = go; break;
            case BaseWorldSegment.TileSide.RIGHT: set.right = go; break;
            case BaseWorldSegment.TileSide.TOP: set.top = go; break;
            case BaseWorldSegment.TileSide.BOTTOM: set.bottom = go; break;
            default: set.center = go; break;
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static WorldLabel Label(GameObject go, Sprite icon, Color color)
    {
        var label = go.AddComponent<WorldLabel>();
        label.icon = icon;
        label.color = color;
        label.fontSize = 52f;
        label.iconSize = 64f;
        return label;
    }
}
