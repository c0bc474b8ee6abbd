using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Loot;

/// <summary>
/// A polyline through point objects, walked by distance. Its length is measured once and kept, so an animal on
/// the path keeps its pace even while the points are moved; <see cref="ResetLength"/> measures again.
/// </summary>
public sealed class SimpleVectorPath : Component
{
    public readonly List<Transform> points = new();
    private float length = -1f;

    public float totalLength
    {
        get
        {
            if (length >= 0) return length;
            float sum = 0;
            for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1].position, points[i].position);
            length = sum;
            return length;
        }
    }

    /// <summary>Forgets the measured length (the layer's points were laid out for a new window shape).</summary>
    public void ResetLength() => length = -1f;

    /// <summary>The point <paramref name="distance"/> along the path and the direction of travel there.</summary>
    public (Vector3 position, Vector3 direction) GetPositionAndDirection(float distance)
    {
        if (points.Count == 0) return (Vector3.Zero, Vector3.UnitX);
        if (points.Count == 1) return (points[0].position, Vector3.UnitX);
        float total = totalLength;
        distance = float.IsNaN(distance) ? 0 : Math.Clamp(distance, 0, total);
        float run = 0;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1].position;
            var b = points[i].position;
            float part = Vector3.Distance(a, b);
            if (run + part >= distance && part > 0)
            {
                var dir = (b - a) / part;
                return (a + dir * (distance - run), dir);
            }
            run += part;
        }
        var last = points[^1].position;
        var before = points[^2].position;
        var tail = last - before;
        return (last, tail.LengthSquared() > 0 ? Vector3.Normalize(tail) : Vector3.UnitX);
    }

    public Vector3 GetPosition(float distance) => GetPositionAndDirection(distance).position;
}
