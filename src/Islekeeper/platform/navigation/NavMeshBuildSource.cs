using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// A box in world space turned only about y. Walkable sources offer their top face to the mesh;
/// obstacles (buildings) carve their footprint out of whatever surface they stand on.
/// </summary>
public struct NavMeshBuildSource
{
    public Vector3 center;
    /// <summary>Full size; a height of 0 is a flat plate whose top is at the centre.</summary>
    public Vector3 size;
    /// <summary>Rotation about y in degrees.</summary>
    public float yaw;
    public bool obstacle;

    public NavMeshBuildSource(Vector3 center, Vector3 size, float yaw = 0, bool obstacle = false)
    {
        this.center = center;
        this.size = Vector3.Abs(size);
        this.yaw = yaw;
        this.obstacle = obstacle;
    }

    /// <summary>Height of the walkable top face.</summary>
    public readonly float top => center.Y + MathF.Abs(size.Y) * 0.5f;
    public readonly float bottom => center.Y - MathF.Abs(size.Y) * 0.5f;

    public static NavMeshBuildSource Obstacle(Vector3 center, Vector3 size, float yaw = 0) => new(center, size, yaw, true);

    /// <summary>
    /// The box of <paramref name="size"/> centred on the origin of a local-to-world matrix: position, scale and the
    /// turn about y are taken; a tilt is ignored (segments lie flat for walking).
    /// </summary>
    public static NavMeshBuildSource FromTransform(Matrix4x4 localToWorld, Vector3 size, bool obstacle = false)
    {
        var ax = Vector3.TransformNormal(Vector3.UnitX, localToWorld);
        var ay = Vector3.TransformNormal(Vector3.UnitY, localToWorld);
        var az = Vector3.TransformNormal(Vector3.UnitZ, localToWorld);
        float yaw = MathF.Atan2(-ax.Z, ax.X) * MathUtil.Rad2Deg;
        var worldSize = new Vector3(MathF.Abs(size.X) * ax.Length(), MathF.Abs(size.Y) * ay.Length(), MathF.Abs(size.Z) * az.Length());
        return new NavMeshBuildSource(localToWorld.Translation, worldSize, yaw, obstacle);
    }

    /// <summary>Whether the point's x and z fall inside the turned footprint.</summary>
    internal readonly bool FootprintContains(float x, float z, float cos, float sin)
    {
        float dx = x - center.X, dz = z - center.Z;
        float lx = dx * cos - dz * sin;
        float lz = dx * sin + dz * cos;
        return MathF.Abs(lx) <= size.X * 0.5f && MathF.Abs(lz) <= size.Z * 0.5f;
    }

    /// <summary>Half extents on world x and z of the turned footprint.</summary>
    internal readonly Vector2 FootprintHalfExtents(float cos, float sin)
    {
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
        return new Vector2(hx * ac + hz * asn, hx * asn + hz * ac);
    }
}
