using System.Numerics;
using System.Text.Json.Nodes;
using Islekeeper.Buildings.Sale;
using Islekeeper.Platform;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>The production buildings, markets and the juice bar as automation scripts read them.</summary>
public static class ProductionDump
{
    /// <summary>
    /// [{type, resource [kind names], segment, position {x, y, z}, state, stock}] with the building's type
    /// name (PRODUCTION, SELL, MORALE_BOOSTER); production adds its capacity. Production first, in creation order.
    /// </summary>
    public static JsonArray Buildings()
    {
        var list = new JsonArray();
        foreach (var b in ProductionBuilding.objects)
        {
            var entry = Entry(b, b.state.ToString(), b.currentProduction, Kinds(b.resourceType));
            entry["capacity"] = b.maxProduction;
            list.Add(entry);
        }
        foreach (var s in GameObject.FindObjectsOfType<SaleBuilding>(true))
        {
            var kinds = new JsonArray();
            foreach (var k in s.acceptedResources) kinds.Add(k.ToString());
            list.Add(Entry(s, s.pendingSales > 0 ? "SELLING" : "IDLE", 0, kinds));
        }
        foreach (var bar in GameObject.FindObjectsOfType<SpeedyBarBuilding>(true))
            list.Add(Entry(bar, bar.gameObject.activeInHierarchy ? "OPEN" : "CLOSED", 0, new JsonArray()));
        return list;
    }

    private static JsonArray Kinds(Core.ResourceManager.Type kind) => new() { kind.ToString() };

    private static JsonObject Entry(World.Building b, string state, int stock, JsonArray kinds)
    {
        Vector3 p = b.transform.position;
        return new JsonObject
        {
            ["type"] = b.type.ToString(),
            ["resource"] = kinds,
            ["segment"] = b.segment?.id ?? "",
            ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
            ["state"] = state,
            ["stock"] = stock,
            ["points"] = BuildingPoint.Dump(b),
        };
    }
}
