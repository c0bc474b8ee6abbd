using System.Text.Json.Nodes;

namespace Islekeeper.World;

/// <summary>The segments as automation scripts read them.</summary>
public static class WorldDump
{
    /// <summary>[{id, state, position {x, y, z}, currentPaid, price}] in creation order.</summary>
    public static JsonArray Segments()
    {
        var list = new JsonArray();
        foreach (var s in BaseWorldSegment.objects)
        {
            var p = s.transform.position;
            list.Add(new JsonObject
            {
                ["id"] = s.id,
                ["state"] = s.state.ToString(),
                // doubles, so readers of the dump see one kind of number
                ["position"] = new JsonObject { ["x"] = (double)p.X, ["y"] = (double)p.Y, ["z"] = (double)p.Z },
                ["currentPaid"] = s.currentPaid,
                ["price"] = (double)s.unlockCost,
            });
        }
        return list;
    }
}
