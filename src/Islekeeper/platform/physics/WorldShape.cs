using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// A collider's shape in world space: an oriented box, or a round shape (a capsule around the segment
/// p0..p1; a sphere when both ends meet), with its axis-aligned bounds.
/// </summary>
internal struct WorldShape
{
    public bool isBox;
    public Vector3 center;
    public Vector3 ax, ay, az;
    public Vector3 half;
    public Vector3 p0, p1;
    public float radius;
    public Vector3 min, max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            isBox = true,
            center = center,
            ax = Vector3.Transform(Vector3.UnitX, rotation),
            ay = Vector3.Transform(Vector3.UnitY, rotation),
            az = Vector3.Transform(Vector3.UnitZ, rotation),
            half = Vector3.Abs(half),
        };
        var e = Vector3.Abs(s.ax) * s.half.X + Vector3.Abs(s.ay) * s.half.Y + Vector3.Abs(s.az) * s.half.Z;
        s.min = center - e;
        s.max = center + e;
        s.p0 = s.p1 = center;
        return s;
    }

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(MathF.Abs(radius));
        return new WorldShape
        {
            isBox = false,
            center = (p0 + p1) * 0.5f,
            p0 = p0,
            p1 = p1,
            radius = MathF.Abs(radius),
            min = Vector3.Min(p0, p1) - r,
            max = Vector3.Max(p0, p1) + r,
            ax = Vector3.UnitX, ay = Vector3.UnitY, az = Vector3.UnitZ,
        };
    }

    /// <summary>Exactly the same shape (a figure standing still is rebuilt to the same numbers).</summary>
    public readonly bool SameAs(in WorldShape o) =>
        isBox == o.isBox && center == o.center && ax == o.ax && ay == o.ay && az == o.az && half == o.half &&
        p0 == o.p0 && p1 == o.p1 && radius == o.radius && min == o.min && max == o.max;

    public void Translate(Vector3 d)
    {
        center += d; p0 += d; p1 += d; min += d; max += d;
    }

    /// <summary>A point in the box's own axes, relative to its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
    }

    public readonly Vector3 DirectionToLocal(Vector3 d) => new(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));

    public readonly Vector3 DirectionToWorld(Vector3 l) => ax * l.X + ay * l.Y + az * l.Z;

    /// <summary>The smallest half size: the step a moving body may take without passing through thin things.</summary>
    public readonly float thickness => isBox ? MathF.Min(half.X, MathF.Min(half.Y, half.Z)) : radius;
}
