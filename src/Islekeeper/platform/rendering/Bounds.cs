/*
 * Keeps a box as centre and size and works out its corners at each read. Both Encapsulate
 * overloads merge corners and convert back to centre and size; Transformed uses the point overload
 * to wrap the moved corners.
 */
using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>An axis-aligned box given by centre and full size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public void Encapsulate(Bounds other)
    {
        var mn = Vector3.Min(min, other.min);
        var mx = Vector3.Max(max, other.max);
        center = (mn + mx) * 0.5f;
        size = mx - mn;
    }

    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p);
        var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f;
        size = mx - mn;
    }

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>The box of this box after a transform matrix (all eight corners).</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var e = extents;
        var first = Vector3.Transform(center + new Vector3(-e.X, -e.Y, -e.Z), m);
        // Seeded with a real corner at zero size; a default box would drag the world origin into
        // the result.
        var b = new Bounds(first, Vector3.Zero);
        // Bits 0, 1 and 2 of i choose the signs of x, y and z, so i = 5 gives (+e.X, -e.Y, +e.Z).
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
            b.Encapsulate(Vector3.Transform(center + corner, m));
        }
        return b;
    }
}
