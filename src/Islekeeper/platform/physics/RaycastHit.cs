using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>What a ray met: the collider, the point and surface normal in world space, and the distance.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
