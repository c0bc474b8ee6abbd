/*
 * Turns radius, height and scale into a world-space segment with a radius around it, the round
 * shape that Geometry tests.
 */
using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>A capsule along the object's up axis: <see cref="height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    internal override WorldShape BuildShape()
    {
        var s = AbsScale();
        float r = _radius * MathF.Max(s.X, s.Z);
        // A 2 by 0.5 capsule gives 1 - 0.5 = 0.5; one shorter than its two caps gives 0, a sphere
        // of radius r.
        float half = MathF.Max(_height * s.Y * 0.5f - r, 0);
        var c = transform.TransformPoint(center);
        var up = transform.up * half;
        return WorldShape.Round(c - up, c + up, r);
    }
}
