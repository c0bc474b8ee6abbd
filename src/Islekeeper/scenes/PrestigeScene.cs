using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Prestige;
using Islekeeper.Scenes.Data;
using Islekeeper.Scenes.Models;
using Islekeeper.UI;
using Islekeeper.World;

namespace Islekeeper.Scenes;

/// <summary>
/// The prestige part of the game scene: the manager with its levels, one raft per level (the decks every segment
/// wears), the boat moored south of the home island, the window and the HUD button.
/// </summary>
public static class PrestigeScene
{
    /// <summary>Where the level's boat lies at anchor: off the home island's south-east corner, clear of the fishing spot.</summary>
    public static readonly Vector3 BoatPosition = new(11.8f, -0.05f, -11.2f);
    public const float BoatHeading = -100f;
    public const float BoatScale = 0.7f;
    public const int PictureSize = 320;

    public static PrestigeManager Build(Transform managers, Transform world, HudBuilder.Hud hud)
    {
        var manager = managers.gameObject.AddComponent<PrestigeManager>();
        manager.maxPrestige = PrestigeTable.MaxPrestige;
        manager.prestigeDisplayNames.AddRange(PrestigeTable.raftNames);
        manager.prestigeResourceValueModifiers.AddRange(PrestigeTable.valueModifiers);
        manager.prestigeRaftUnlockCostModifiers.AddRange(PrestigeTable.costModifiers);

        var seeds = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in IslandLayout.segments) seeds[entry.id] = entry.seed;
        var rafts = new GameObject("PrestigeRafts", world);
        for (int level = 0; level <= PrestigeTable.MaxPrestige; level++)
        {
            var go = new GameObject("Raft-" + level, rafts.transform);
            go.SetActive(false);
            var raft = go.AddComponent<PrestigeRaft>();
            // the first raft is the plank deck every segment is built with
            if (level > 0) raft.deckFor = DeckLook(level, seeds);
            manager.raftForPrestige.Add(go);
        }

        var boats = new GameObject("PrestigeModels", world);
        var models = boats.AddComponent<PrestigeModels>();
        var hullMaterial = new Material("prestige-boat");
        var foamDisc = new MeshBuilder().Cylinder(1f, 0.01f, 18, IslandModels.Foam).ToMesh("boat-foam");
        var foamMaterial = new Material("boat-foam") { color = new Color(1, 1, 1, 0.35f), transparent = true, unlit = true };
        for (int level = 0; level <= PrestigeTable.MaxPrestige; level++)
        {
            var boat = new GameObject("Boat-" + level, boats.transform);
            boat.transform.position = BoatPosition;
            boat.transform.localRotation = MathUtil.Euler(0, BoatHeading, 0);
            boat.transform.localScale = Vector3.One * BoatScale;
            boat.AddComponent<MeshRenderer>().Set(RaftModels.Boat(level), hullMaterial);
            // a pale oval of churned water round the hull
            var foam = new GameObject("Foam", boat.transform);
            foam.transform.localPosition = new Vector3(0, 0.02f, -0.1f);
            foam.transform.localScale = new Vector3(1f + 0.45f * (level == 3 ? 2 : 1), 1, 2.2f + 0.3f * level);
            foam.AddComponent<MeshRenderer>().Set(foamDisc, foamMaterial);
            boat.SetActive(false);
            models.modelsForPrestige.Add(boat);
        }

        PrestigeScreenBuilder.Build(new PrestigeScreenBuilder.Texts
        {
            title = PrestigeTable.Title,
            prestigeLabel = PrestigeTable.PrestigeLabel,
            lastLevelLabel = PrestigeTable.LastLevelLabel,
            lastLevelText = PrestigeTable.LastLevelText,
        }, PaintRaft);
        PrestigeScreenBuilder.HudButton(hud.screenHUD, PrestigeTable.ButtonLabel, PrestigeTable.ButtonMinOwnedTiles);
        return manager;
    }

    /// <summary>A segment's deck at one level, built once per look and shared by the segments of that look.</summary>
    private static Func<BaseWorldSegment, Mesh?> DeckLook(int level, Dictionary<string, int> seeds)
    {
        var built = new Dictionary<int, Mesh>();
        return segment =>
        {
            if (!seeds.TryGetValue(segment.id, out int seed)) return null;
            if (!built.TryGetValue(seed, out var mesh)) built[seed] = mesh = RaftModels.Deck(level, seed);
            return mesh;
        };
    }

    private static Sprite? PaintRaft(int level) =>
        ResourceModels.Icon(ResourceManager.Type.WOOD, RaftModels.DeckPicture(level), Color.Hex("#BFF0F2"), PictureSize);
}
