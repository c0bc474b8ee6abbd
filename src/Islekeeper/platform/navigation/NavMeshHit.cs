using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>Result of a mesh query: the point found (or where a ray was stopped) and how far it lies.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    /// <summary>For a stopped ray: the horizontal direction pointing back out of the edge that was hit.</summary>
    public Vector3 normal;
    public float distance;
    public bool hit;
}
