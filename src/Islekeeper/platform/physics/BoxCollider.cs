using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override WorldShape BuildShape() =>
        WorldShape.Box(transform.TransformPoint(center), transform.rotation, _size * 0.5f * AbsScale());
}
