using System.Text.Json.Nodes;

namespace Islekeeper.Characters.Helpers;

/// <summary>The helpers as automation scripts read them.</summary>
public static class HelperDump
{
    /// <summary>[{resource, position {x, y, z}, job ("harvest", "return-home" or "none"), carrying}] in hiring order.</summary>
    public static JsonArray Helpers()
    {
        var list = new JsonArray();
        foreach (var h in Helper.helpers)
        {
            if (h.isDestroyed) continue;
            var p = h.transform.position;
            list.Add(new JsonObject
            {
                ["resource"] = h.collection?.resource.ToString() ?? "",
                ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
                ["job"] = h.jobName,
                ["carrying"] = h.inventory?.totalItems ?? 0,
            });
        }
        return list;
    }
}
