using System.Text.Json.Nodes;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;

namespace Islekeeper.Buildings.Warehouse;

/// <summary>The warehouses as automation scripts read them.</summary>
public static class WarehouseDump
{
    public const string Locked = "LOCKED", Unlocked = "UNLOCKED", NotOwned = "INACTIVE";

    /// <summary>
    /// [{type, resource (collection kinds), segment, position {x, y, z}, state, stock {kind: amount}, collections}].
    /// State: INACTIVE while the segment is not owned, else UNLOCKED when some collection is, else LOCKED. Each
    /// collection: {resource, unlocked, level, capacity, helpers}.
    /// </summary>
    public static JsonArray Buildings()
    {
        var list = new JsonArray();
        foreach (var w in WarehouseBuilding.objects)
        {
            if (w.isDestroyed) continue;
            var resources = new JsonArray();
            var collections = new JsonArray();
            bool anyUnlocked = false;
            foreach (var c in w.collections)
            {
                resources.Add(c.resource.ToString());
                // A warehouse not started yet (its segment not owned) has not loaded: the store answers for it.
                bool unlocked = c.warehouse != null ? c.isUnlocked : Preferences.GetInt(c.unlockedKey, 0) == 1;
                anyUnlocked |= unlocked;
                int level = c.upgrade?.level ?? Preferences.GetInt(PersistenceKeys.Upgrade(WarehouseBuilding.Collection.UpgradePrefix + c.resource), 0);
                collections.Add(new JsonObject
                {
                    ["resource"] = c.resource.ToString(),
                    ["unlocked"] = unlocked,
                    ["level"] = level,
                    ["capacity"] = (int)(WarehouseBuilding.Collection.BaseCapacity + WarehouseBuilding.Collection.CapacityPerLevel * level),
                    ["helpers"] = c.spawnedHelpers.Count,
                });
            }
            var stock = new JsonObject();
            var inventory = w.inventory ?? new Inventory(w.inventoryId, 0);
            foreach (var item in inventory.contents) stock[item.resource.ToString()] = item.amount;
            var seg = w.segment;
            var p = w.transform.position;
            list.Add(new JsonObject
            {
                ["type"] = BuildingLayout.BuildingKind.Warehouse.ToString(),
                ["resource"] = resources,
                ["segment"] = seg?.id ?? "",
                ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
                ["state"] = seg != null && !seg.isOwned ? NotOwned : anyUnlocked ? Unlocked : Locked,
                ["stock"] = stock,
                ["collections"] = collections,
                ["points"] = BuildingPoint.Dump(w),
            });
        }
        return list;
    }
}
