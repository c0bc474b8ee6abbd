/*
 * Builds a round world shape whose two segment ends coincide at the transformed centre; setting
 * the radius marks the shape dirty because the built shape depends on it.
 */
using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>A sphere; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override WorldShape BuildShape()
    {
        var s = AbsScale();
        var c = transform.TransformPoint(center);
        return WorldShape.Round(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
