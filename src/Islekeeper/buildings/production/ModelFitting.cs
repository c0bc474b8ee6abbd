using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// Sizing models by their world bounds goes wrong while a parent is mid-animation (a segment popping in
/// scales its contents): this runs the placement with every ancestor at rest scale and puts them back after.
/// </summary>
internal static class ModelFitting
{
    public static void AtRestScale(Transform building, Action place)
    {
        var changed = new List<(Transform t, Vector3 scale)>();
        for (var t = building.parent; t != null; t = t.parent)
        {
            if (t.localScale == Vector3.One) continue;
            changed.Add((t, t.localScale));
            t.localScale = Vector3.One;
        }
        try { place(); }
        finally
        {
            foreach (var (t, scale) in changed) t.localScale = scale;
        }
    }
}
