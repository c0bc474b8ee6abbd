using System.Text.Json.Nodes;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;

namespace Islekeeper.Buildings.Craft;

/// <summary>The workshops as automation scripts read them.</summary>
public static class CraftDump
{
    public const string Locked = "LOCKED", Unlocked = "UNLOCKED", NotOwned = "INACTIVE";

    /// <summary>
    /// [{type, resource (output kinds), segment, position {x, y, z}, state, stock {kind: amount}, recipes}] in
    /// layout order. State: INACTIVE while the segment is not owned, else UNLOCKED when some recipe is, else
    /// LOCKED. Each recipe: {input, amount, output, unlocked, level, idleTime, capacity}.
    /// </summary>
    public static JsonArray Buildings()
    {
        var list = new JsonArray();
        foreach (var b in CraftBuilder.built)
        {
            if (b.isDestroyed) continue;
            var resources = new JsonArray();
            var recipes = new JsonArray();
            bool anyUnlocked = false;
            foreach (var c in b.craftables)
            {
                resources.Add(c.outputResource.ToString());
                // Recipes of a workshop not shown yet have not loaded: the store answers for them.
                bool unlocked = c.building != null ? c.isUnlocked : Preferences.GetInt(c.unlockedKey, 0) == 1;
                anyUnlocked |= unlocked;
                int level = c.upgrade?.level ?? Preferences.GetInt(PersistenceKeys.Upgrade(c.saveID), 0);
                recipes.Add(new JsonObject
                {
                    ["input"] = c.inputResource.resource.ToString(),
                    ["amount"] = c.inputResource.amount,
                    ["output"] = c.outputResource.ToString(),
                    ["unlocked"] = unlocked,
                    ["level"] = level,
                    ["idleTime"] = c.idleProductionTime,
                    ["capacity"] = c.capacity,
                });
            }
            var stock = new JsonObject();
            var inventory = b.inventory ?? new Inventory(b.saveId, 0);
            foreach (var item in inventory.contents) stock[item.resource.ToString()] = item.amount;
            var seg = b.segment;
            var p = b.transform.position;
            list.Add(new JsonObject
            {
                ["type"] = BuildingLayout.BuildingKind.Craft.ToString(),
                ["resource"] = resources,
                ["segment"] = seg?.id ?? "",
                ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
                ["state"] = seg != null && !seg.isOwned ? NotOwned : anyUnlocked ? Unlocked : Locked,
                ["stock"] = stock,
                ["recipes"] = recipes,
                ["points"] = BuildingPoint.Dump(b),
            });
        }
        return list;
    }
}
