/*
 * Takes a snapshot of the prestige state as one JSON object without changing anything. Member
 * reads the count and modifiers from PrestigeManager, then its two helpers look up which deck and
 * which alternative model are on. A missing manager, button or model becomes a default or null.
 */
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.World;

namespace Islekeeper.Prestige;

/// <summary>The dump's <c>prestige</c> member: the count, the modifiers, the raft and whether the HUD offers a prestige.</summary>
public static class PrestigeDump
{
    public static JsonObject Member()
    {
        var manager = PrestigeManager.instance;
        int count = PrestigeManager.prestigeAmount;
        var button = GameObject.FindObjectOfType<UIPrestigeButton>();
        // Without a manager, max is 0, both modifiers are 1, raftName is empty, and canPrestige is
        // false because isAtMax treats a missing manager as being at the cap.
        return new JsonObject
        {
            ["count"] = count,
            ["max"] = manager?.maxPrestige ?? 0,
            ["valueModifier"] = PrestigeManager.prestigeResourceValueModifier,
            ["costModifier"] = PrestigeManager.prestigeRaftUnlockCostModifier,
            ["raftName"] = PrestigeManager.DisplayName(count),
            ["raft"] = manager?.currentRaft?.name,
            ["deck"] = StartDeck(),
            ["boat"] = ShownModel(),
            ["buttonShown"] = button != null && button.isShown,
            ["canPrestige"] = !PrestigeManager.isAtMax,
        };
    }

    /// <summary>The mesh the start segment's raft wears now.</summary>
    private static string? StartDeck()
    {
        var segments = BaseWorldSegment.objects;
        // The first segment marked startActive decides, even if its missing model or mesh makes
        // the result null.
        for (int i = 0; i < segments.Count; i++)
            if (segments[i].startActive)
                return segments[i].activeModel?.GetComponent<MeshRenderer>()?.mesh?.name;
        return null;
    }

    /// <summary>
    /// Asks a single PrestigeModels and returns its first entry whose own switch is on; a
    /// switched-off parent is not noticed.
    /// </summary>
    private static string? ShownModel()
    {
        var models = GameObject.FindObjectOfType<PrestigeModels>();
        if (models == null) return null;
        foreach (var m in models.modelsForPrestige)
            if (m != null && m.activeSelf) return m.name;
        return null;
    }
}
