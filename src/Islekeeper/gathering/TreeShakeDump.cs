using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Buildings;
using Islekeeper.Core;
using Islekeeper.Minigames;
using Islekeeper.Platform;

namespace Islekeeper.Gathering;

/// <summary>The shaking trees as automation scripts read them.</summary>
public static class TreeShakeDump
{
    /// <summary>[{type TREE_SHAKE, resource, segment, position, state, stock, capacity, points}] in creation order.</summary>
    public static JsonArray Buildings()
    {
        var list = new JsonArray();
        foreach (var t in TreeShake.objects)
            list.Add(new JsonObject
            {
                ["type"] = t.type.ToString(),
                ["resource"] = new JsonArray { t.resourceType.ToString() },
                ["segment"] = t.segment?.id ?? "",
                ["position"] = Position(t.transform.position),
                ["state"] = t.state.ToString(),
                ["stock"] = t.currentProduction,
                ["capacity"] = t.maxProduction,
                ["points"] = BuildingPoint.Dump(t),
            });
        return list;
    }

    /// <summary>
    /// {phase (NONE, SHAKING, SHAKE_COOLDOWN), tree (index of the shaking tree or -1), shaken (fruit shaken down in
    /// the running game), pickups (fruit lying on the ground), pickupPositions, timeLeft (minutes of the game's cooldown),
    /// shakeSpot, camera (where the camera settles while shaking)}.
    /// </summary>
    public static JsonObject Member()
    {
        var active = TreeShake.active;
        int pickups = 0;
        foreach (var p in GameObject.FindObjectsOfType<ResourcePickup>())
            if (!p.collected && IsTreeKind(p.resource)) pickups++;
        var first = TreeShake.objects.Count > 0 ? TreeShake.objects[0] : null;
        var record = RaftMinigameManager.instance?.GameForID(RaftMinigame.ID.TREE_SHAKE);
        var spot = first?.playerShakePos;
        var marker = spot != null && spot.childCount > 0 ? spot.GetChild(0) : null;
        return new JsonObject
        {
            ["phase"] = active == null ? "NONE" : active.isCooldown ? "SHAKE_COOLDOWN" : "SHAKING",
            ["tree"] = active == null ? -1 : IndexOf(active),
            ["shaken"] = active?.harvestedThisGame ?? 0,
            ["pickups"] = pickups,
            ["timeLeft"] = record?.TimeLeft ?? 0,
            ["pickupPositions"] = PickupPositions(),
            ["shakeSpot"] = spot != null ? Position(spot.position) : null,
            ["camera"] = marker != null ? Position(marker.position) : null,
        };
    }

    private static JsonArray PickupPositions()
    {
        var list = new JsonArray();
        foreach (var p in GameObject.FindObjectsOfType<ResourcePickup>())
            if (!p.collected && IsTreeKind(p.resource)) list.Add(Position(p.transform.position));
        return list;
    }

    private static bool IsTreeKind(ResourceManager.Type kind)
    {
        foreach (var t in TreeShake.objects)
            if (t.resourceType == kind) return true;
        return false;
    }

    private static int IndexOf(TreeShake tree)
    {
        for (int i = 0; i < TreeShake.objects.Count; i++)
            if (TreeShake.objects[i] == tree) return i;
        return -1;
    }

    private static JsonObject Position(Vector3 p) => new() { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z };
}
