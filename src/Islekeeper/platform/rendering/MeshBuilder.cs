using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// Builds low-poly, flat-shaded meshes from primitives: every face has its own vertices and one normal, and every
/// part carries its own colour, so a whole model merges into one <see cref="Mesh"/> (one draw call).
/// <para>
/// Winding: the game's space is left-handed (x right, y up, z forward). A front face is wound clockwise when seen
/// from the front, so its normal is <c>cross(b - a, c - a)</c>. The host keeps this when it converts to its own space.
/// </para>
/// <para>
/// Every primitive is centred on its part's origin (cylinders, cones and capsules stand along y; the plane lies on
/// y = 0 facing up). A part is placed by position, Euler angles (degrees, same order as <see cref="Transform"/>) and
/// scale, inside whatever <see cref="Push(Matrix4x4)"/> groups are open. Normals are taken from the placed
/// geometry, so non-uniform and mirroring scales stay correct (a mirror flips the winding back to clockwise).
/// </para>
/// </summary>
public sealed class MeshBuilder
{
    private readonly PooledBuffer<Vector3> positions = new();
    private readonly PooledBuffer<Vector3> normals = new();
    private readonly PooledBuffer<Color> colors = new();
    private readonly PooledBuffer<Vector2> uvs = new();
    private readonly List<PooledBuffer<int>> indices = new() { new PooledBuffer<int>() };
    /// <summary>The last mesh made, while the buffers are back in the pool; a builder used again refills from it.</summary>
    private Mesh? released;
    private readonly Stack<Matrix4x4> groups = new();
    private Matrix4x4 group = Matrix4x4.Identity;
    private int _subMesh;

    // Scratch loops for one face: the primitives describe faces in part space, the builder places them.
    private readonly Vector3[] loop = new Vector3[64];
    private readonly Vector2[] loopUv = new Vector2[64];

    /// <summary>The sub-mesh (material slot) the following parts go into.</summary>
    public int subMesh
    {
        get => _subMesh;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            Reopen();
            while (indices.Count <= value) indices.Add(new PooledBuffer<int>());
            _subMesh = value;
        }
    }

    public int vertexCount => released?.vertexCount ?? positions.Count;

    public int triangleCount
    {
        get
        {
            Reopen();
            int n = 0;
            foreach (var list in indices) n += list.Count;
            return n / 3;
        }
    }

    /// <summary>Scale, then rotation (Euler degrees), then translation: the order of <see cref="Transform"/>.</summary>
    public static Matrix4x4 TRS(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    private static Matrix4x4 Part(Vector3 position, Vector3 euler, Vector3? scale) => TRS(position, euler, scale ?? Vector3.One);

    /// <summary>Opens a group: every part until the matching <see cref="Pop"/> is placed inside it.</summary>
    public MeshBuilder Push(Matrix4x4 transform)
    {
        groups.Push(group);
        group = transform * group;
        return this;
    }

    public MeshBuilder Push(Vector3 position, Vector3 euler = default, Vector3? scale = null) => Push(Part(position, euler, scale));

    public MeshBuilder Pop()
    {
        if (groups.Count == 0) throw new InvalidOperationException("Pop without Push");
        group = groups.Pop();
        return this;
    }

    public void Clear()
    {
        released = null;
        positions.Clear(); normals.Clear(); colors.Clear(); uvs.Clear();
        foreach (var list in indices) list.Release();
        indices.Clear();
        indices.Add(new PooledBuffer<int>());
        _subMesh = 0;
        groups.Clear();
        group = Matrix4x4.Identity;
    }

    // ---- primitives ----------------------------------------------------------------------------------------

    public MeshBuilder Box(Vector3 size, Color color, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Box(size, color, Part(position, euler, scale));

    /// <summary>A box of the given full size: 6 faces, 24 vertices.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4 part)
    {
        var m = part * group;
        var e = size * 0.5f;
        // Corner i has x = +e when bit 0 is set, y when bit 1, z when bit 2.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
        // Each face: clockwise seen from outside, starting bottom left of its own view.
        Quad(m, color, c[0], c[2], c[3], c[1]); // -z (front, seen from -z)
        Quad(m, color, c[5], c[7], c[6], c[4]); // +z
        Quad(m, color, c[4], c[6], c[2], c[0]); // -x
        Quad(m, color, c[1], c[3], c[7], c[5]); // +x
        Quad(m, color, c[2], c[6], c[7], c[3]); // +y
        Quad(m, color, c[4], c[0], c[1], c[5]); // -y
        return this;
    }

    public MeshBuilder RoundedBox(Vector3 size, float bevel, Color color, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        RoundedBox(size, bevel, color, Part(position, euler, scale));

    /// <summary>
    /// A box with its edges and corners cut at <paramref name="bevel"/> (one chamfer step: the soft, toy-like block).
    /// 26 faces, 96 vertices; a bevel of zero (or one too large for the box) falls back to a plain box.
    /// </summary>
    public MeshBuilder RoundedBox(Vector3 size, float bevel, Color color, Matrix4x4 part)
    {
        var e = size * 0.5f;
        float b = MathF.Min(bevel, MathF.Min(e.X, MathF.Min(e.Y, e.Z)) * 0.999f);
        if (!(b > 1e-5f)) return Box(size, color, part);
        var m = part * group;
        var inner = e - new Vector3(b);
        ReadOnlySpan<int> signs = [-1, 1];
        var q = new Vector3[4];
        var sg = new int[3];

        // The solid is the hull of 24 points: near each corner, one point pushed out along each axis.
        Vector3 P(int fullAxis) => new(
            sg[0] * (fullAxis == 0 ? e.X : inner.X),
            sg[1] * (fullAxis == 1 ? e.Y : inner.Y),
            sg[2] * (fullAxis == 2 ? e.Z : inner.Z));

        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            foreach (int s in signs)
            {
                // The big face: its four corners in loop order.
                sg[axis] = s;
                sg[ua] = -1; sg[va] = -1; q[0] = P(axis);
                sg[ua] = -1; sg[va] = 1; q[1] = P(axis);
                sg[ua] = 1; sg[va] = 1; q[2] = P(axis);
                sg[ua] = 1; sg[va] = -1; q[3] = P(axis);
                OrientedFace(m, color, q, s * Axis(axis));
            }
            // The four chamfer strips running along this axis, each between the faces of ua and va.
            foreach (int s1 in signs)
                foreach (int s2 in signs)
                {
                    sg[ua] = s1; sg[va] = s2;
                    sg[axis] = -1; q[0] = P(ua); q[1] = P(va);
                    sg[axis] = 1; q[2] = P(va); q[3] = P(ua);
                    OrientedFace(m, color, q, s1 * Axis(ua) + s2 * Axis(va));
                }
        }
        var t = new Vector3[3];
        foreach (int sx in signs)
            foreach (int sy in signs)
                foreach (int sz in signs)
                {
                    sg[0] = sx; sg[1] = sy; sg[2] = sz;
                    t[0] = P(0); t[1] = P(1); t[2] = P(2);
                    OrientedFace(m, color, t, new Vector3(sx, sy, sz));
                }
        return this;
    }

    public MeshBuilder Cylinder(float radius, float height, int segments, Color color, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Frustum(radius, radius, height, segments, color, Part(position, euler, scale));

    public MeshBuilder Cone(float radius, float height, int segments, Color color, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Frustum(radius, 0f, height, segments, color, Part(position, euler, scale));

    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Frustum(bottomRadius, topRadius, height, segments, color, Part(position, euler, scale));

    /// <summary>
    /// A cylinder-like solid along y from -height/2 to +height/2 with different end radii; a zero radius makes that
    /// end a point (a cone). Sides: one quad (or triangle, at a point) per segment; ends: one n-gon each.
    /// </summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, int segments, Color color, Matrix4x4 part)
    {
        int n = Math.Clamp(segments, 3, loop.Length);
        var m = part * group;
        float h = height * 0.5f;
        bool bottomPoint = bottomRadius <= 0, topPoint = topRadius <= 0;
        for (int s = 0; s < n; s++)
        {
            // Going round clockwise seen from above (towards +x from +z), so each side quad is clockwise from outside.
            var d0 = Ring(s, n);
            var d1 = Ring(s + 1, n);
            var b0 = new Vector3(d0.X * bottomRadius, -h, d0.Y * bottomRadius);
            var b1 = new Vector3(d1.X * bottomRadius, -h, d1.Y * bottomRadius);
            var t0 = new Vector3(d0.X * topRadius, h, d0.Y * topRadius);
            var t1 = new Vector3(d1.X * topRadius, h, d1.Y * topRadius);
            float u0 = s / (float)n, u1 = (s + 1) / (float)n;
            if (topPoint && bottomPoint) continue;
            if (topPoint) Tri(m, color, b1, t0, b0, new Vector2(u1, 1), new Vector2((u0 + u1) * 0.5f, 0), new Vector2(u0, 1));
            else if (bottomPoint) Tri(m, color, b0, t1, t0, new Vector2((u0 + u1) * 0.5f, 1), new Vector2(u1, 0), new Vector2(u0, 0));
            else Quad(m, color, b1, t1, t0, b0, new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0), new Vector2(u0, 1));
        }
        if (!topPoint) Cap(m, color, topRadius, h, n, true);
        if (!bottomPoint) Cap(m, color, bottomRadius, -h, n, false);
        return this;
    }

    public MeshBuilder Sphere(float radius, Color color, int segments = 8, int rings = 6, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Sphere(radius, color, segments, rings, Part(position, euler, scale));

    /// <summary>A low-poly latitude/longitude sphere: triangles round the poles, quads between.</summary>
    public MeshBuilder Sphere(float radius, Color color, int segments, int rings, Matrix4x4 part)
    {
        int n = Math.Clamp(segments, 3, 256);
        int r = Math.Clamp(rings, 2, 256);
        var m = part * group;
        for (int ring = 0; ring < r; ring++)
            LatitudeBand(m, color, n, Latitude(ring, r), Latitude(ring + 1, r), radius, 0, 0, ring, r);
        return this;
    }

    public MeshBuilder IcoSphere(float radius, Color color, int subdivisions = 0, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        IcoSphere(radius, color, subdivisions, Part(position, euler, scale));

    /// <summary>An icosahedron (20 faces), each subdivision splitting every face in four, pushed onto the sphere.</summary>
    public MeshBuilder IcoSphere(float radius, Color color, int subdivisions, Matrix4x4 part)
    {
        int sub = Math.Clamp(subdivisions, 0, 4);
        var m = part * group;
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Span<Vector3> v = stackalloc Vector3[]
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        ReadOnlySpan<int> f = stackalloc int[]
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * radius;
        for (int i = 0; i < f.Length; i += 3)
            IcoFace(m, color, v[f[i]], v[f[i + 1]], v[f[i + 2]], sub, radius);
        return this;
    }

    public MeshBuilder Capsule(float radius, float height, Color color, int segments = 8, int capRings = 2, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Capsule(radius, height, color, segments, capRings, Part(position, euler, scale));

    /// <summary>
    /// A capsule along y, <paramref name="height"/> tall overall (at least two radii): two low-poly half spheres and
    /// one band of side quads between.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, Color color, int segments, int capRings, Matrix4x4 part)
    {
        int n = Math.Clamp(segments, 3, 256);
        int cr = Math.Clamp(capRings, 1, 128);
        var m = part * group;
        float half = MathF.Max(height * 0.5f - radius, 0f);
        int total = cr * 2;
        for (int ring = 0; ring < cr; ring++)
            LatitudeBand(m, color, n, Latitude(ring, total), Latitude(ring + 1, total), radius, half, half, ring, total + 1);
        if (half > 0)
            LatitudeBand(m, color, n, 0, 0, radius, half, -half, cr, total + 1);
        for (int ring = cr; ring < total; ring++)
            LatitudeBand(m, color, n, Latitude(ring, total), Latitude(ring + 1, total), radius, -half, -half, ring + 1, total + 1);
        return this;
    }

    public MeshBuilder Plane(Vector2 size, Color color, int subdivisionsX = 1, int subdivisionsZ = 1, Vector3 position = default, Vector3 euler = default, Vector3? scale = null) =>
        Plane(size, color, subdivisionsX, subdivisionsZ, Part(position, euler, scale));

    /// <summary>
    /// A flat grid on y = 0 facing +y, size.X along x and size.Y along z, split into cells (the sea wants many, so
    /// its waves have vertices to move). UV (0, 0) at the -x, +z corner, as a picture seen from above.
    /// </summary>
    public MeshBuilder Plane(Vector2 size, Color color, int subdivisionsX, int subdivisionsZ, Matrix4x4 part)
    {
        int nx = Math.Clamp(subdivisionsX, 1, 1024), nz = Math.Clamp(subdivisionsZ, 1, 1024);
        var m = part * group;
        float x0 = -size.X * 0.5f, z0 = -size.Y * 0.5f;
        float dx = size.X / nx, dz = size.Y / nz;
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                float xa = x0 + ix * dx, xb = xa + dx, za = z0 + iz * dz, zb = za + dz;
                float ua = ix / (float)nx, ub = (ix + 1) / (float)nx;
                float va = 1 - iz / (float)nz, vb = 1 - (iz + 1) / (float)nz;
                // Clockwise seen from above (+y looking down, x right, z up the view).
                Quad(m, color, new Vector3(xa, 0, za), new Vector3(xa, 0, zb), new Vector3(xb, 0, zb), new Vector3(xb, 0, za),
                    new Vector2(ua, va), new Vector2(ua, vb), new Vector2(ub, vb), new Vector2(ub, va));
            }
        return this;
    }

    /// <summary>Adds another mesh's triangles (all its sub-meshes into the current one), placed and optionally tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 part, Color? tint = null)
    {
        var m = part * group;
        bool flip = Mirrors(m);
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        Reopen();
        var list = indices[_subMesh];
        foreach (var sub in mesh.subMeshes)
        {
            for (int t = 0; t + 2 < sub.Length; t += 3)
            {
                int baseIndex = positions.Count;
                for (int k = 0; k < 3; k++)
                {
                    int src = sub[t + k];
                    positions.Add(Vector3.Transform(mesh.vertices[src], m));
                    var nrm = src < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[src], normalMatrix) : Vector3.UnitY;
                    normals.Add(nrm.LengthSquared() > 1e-20f ? Vector3.Normalize(nrm) : Vector3.UnitY);
                    var c = src < mesh.colors.Length ? mesh.colors[src] : Color.white;
                    colors.Add(tint is Color tc ? c * tc : c);
                    uvs.Add(src < mesh.uv.Length ? mesh.uv[src] : Vector2.Zero);
                }
                list.Add(baseIndex);
                list.Add(flip ? baseIndex + 2 : baseIndex + 1);
                list.Add(flip ? baseIndex + 1 : baseIndex + 2);
            }
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Vector3 position = default, Vector3 euler = default, Vector3? scale = null, Color? tint = null) =>
        Add(mesh, Part(position, euler, scale), tint);

    /// <summary>
    /// A flat convex polygon given clockwise seen from its front, in part space: for shapes the primitives lack
    /// (roof slopes, fins, sails). Its normal is the one the winding gives.
    /// </summary>
    public MeshBuilder Face(ReadOnlySpan<Vector3> points, Color color, Matrix4x4 part)
    {
        if (points.Length < 3 || points.Length > loop.Length) throw new ArgumentException("a face has 3 to 64 points");
        for (int k = 0; k < points.Length; k++) { loop[k] = points[k]; loopUv[k] = Vector2.Zero; }
        Emit(part * group, color, points.Length);
        return this;
    }

    public MeshBuilder Face(ReadOnlySpan<Vector3> points, Color color) => Face(points, color, Matrix4x4.Identity);

    /// <summary>The merged, flat-shaded mesh (bounds computed, version bumped for the host).</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        Reopen();
        var mesh = new Mesh
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            colors = colors.ToArray(),
            uv = uvs.ToArray(),
        };
        var subs = new int[indices.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = indices[i].ToArray();
        mesh.subMeshes = subs;
        mesh.MarkChanged();
        // A builder is nearly always done once it has made its mesh: its buffers go back to the pool for the next.
        positions.Release(); normals.Release(); colors.Release(); uvs.Release();
        foreach (var list in indices) list.Release();
        released = mesh;
        return mesh;
    }

    /// <summary>Takes the buffers back after <see cref="ToMesh"/>, holding what that mesh was made of.</summary>
    private void Reopen()
    {
        if (released is not Mesh m) return;
        released = null;
        positions.SetTo(m.vertices);
        normals.SetTo(m.normals);
        colors.SetTo(m.colors);
        uvs.SetTo(m.uv);
        for (int i = 0; i < indices.Count; i++) indices[i].SetTo(i < m.subMeshes.Length ? m.subMeshes[i] : Array.Empty<int>());
    }

    // ---- pieces ------------------------------------------------------------------------------------------

    private static Vector3 Axis(int a) => a == 0 ? Vector3.UnitX : a == 1 ? Vector3.UnitY : Vector3.UnitZ;

    /// <summary>Direction on the unit circle of segment s of n, in (x, z); clockwise seen from above.</summary>
    private static Vector2 Ring(int s, int n)
    {
        float a = s % n * (MathF.PI * 2f / n);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Latitude of ring boundary i of n, from +90° (top) to -90° (bottom), in radians.</summary>
    private static float Latitude(int i, int n) => MathF.PI * 0.5f - MathF.PI * i / n;

    /// <summary>
    /// The band between two latitudes of a sphere of <paramref name="radius"/>; the upper edge is lifted by
    /// <paramref name="upperY"/> and the lower by <paramref name="lowerY"/> (a capsule's halves and its side).
    /// </summary>
    private void LatitudeBand(Matrix4x4 m, Color color, int n, float latTop, float latBottom, float radius,
        float upperY, float lowerY, int ring, int rings)
    {
        float rt = MathF.Cos(latTop) * radius, yt = MathF.Sin(latTop) * radius + upperY;
        float rb = MathF.Cos(latBottom) * radius, yb = MathF.Sin(latBottom) * radius + lowerY;
        bool topPole = MathF.Abs(latTop - MathF.PI * 0.5f) < 1e-5f;
        bool bottomPole = MathF.Abs(latBottom + MathF.PI * 0.5f) < 1e-5f;
        float vt = ring / (float)rings, vb = (ring + 1) / (float)rings;
        for (int s = 0; s < n; s++)
        {
            var d0 = Ring(s, n);
            var d1 = Ring(s + 1, n);
            float u0 = s / (float)n, u1 = (s + 1) / (float)n;
            var t0 = new Vector3(d0.X * rt, yt, d0.Y * rt);
            var t1 = new Vector3(d1.X * rt, yt, d1.Y * rt);
            var b0 = new Vector3(d0.X * rb, yb, d0.Y * rb);
            var b1 = new Vector3(d1.X * rb, yb, d1.Y * rb);
            if (topPole) Tri(m, color, b1, new Vector3(0, yt, 0), b0, new Vector2(u1, vb), new Vector2((u0 + u1) * 0.5f, vt), new Vector2(u0, vb));
            else if (bottomPole) Tri(m, color, new Vector3(0, yb, 0), t1, t0, new Vector2((u0 + u1) * 0.5f, vb), new Vector2(u1, vt), new Vector2(u0, vt));
            else Quad(m, color, b1, t1, t0, b0, new Vector2(u1, vb), new Vector2(u1, vt), new Vector2(u0, vt), new Vector2(u0, vb));
        }
    }

    private void Cap(Matrix4x4 m, Color color, float radius, float y, int n, bool top)
    {
        for (int s = 0; s < n; s++)
        {
            // Seen from above the ring runs clockwise; from below it must run the other way.
            int idx = top ? s : n - s;
            var d = Ring(idx, n);
            loop[s] = new Vector3(d.X * radius, y, d.Y * radius);
            loopUv[s] = new Vector2(d.X * 0.5f + 0.5f, 0.5f - d.Y * 0.5f);
        }
        Emit(m, color, n);
    }

    private void IcoFace(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c, int depth, float radius)
    {
        if (depth == 0)
        {
            // The table's order already gives cross(b - a, c - a) outward: clockwise from outside in this space.
            Tri(m, color, a, b, c, new Vector2(0, 1), new Vector2(0.5f, 0), new Vector2(1, 1));
            return;
        }
        var ab = Vector3.Normalize(a + b) * radius;
        var bc = Vector3.Normalize(b + c) * radius;
        var ca = Vector3.Normalize(c + a) * radius;
        IcoFace(m, color, a, ab, ca, depth - 1, radius);
        IcoFace(m, color, b, bc, ab, depth - 1, radius);
        IcoFace(m, color, c, ca, bc, depth - 1, radius);
        IcoFace(m, color, ab, bc, ca, depth - 1, radius);
    }

    private void Quad(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
        Quad(m, color, a, b, c, d, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));

    private void Quad(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        loop[0] = a; loop[1] = b; loop[2] = c; loop[3] = d;
        loopUv[0] = ua; loopUv[1] = ub; loopUv[2] = uc; loopUv[3] = ud;
        Emit(m, color, 4);
    }

    private void Tri(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        loop[0] = a; loop[1] = b; loop[2] = c;
        loopUv[0] = ua; loopUv[1] = ub; loopUv[2] = uc;
        Emit(m, color, 3);
    }

    /// <summary>A face whose winding is unknown: put clockwise about the given outward direction.</summary>
    private void OrientedFace(Matrix4x4 m, Color color, ReadOnlySpan<Vector3> pts, Vector3 outward)
    {
        var n = FanNormal(pts);
        bool reverse = Vector3.Dot(n, outward) < 0;
        for (int k = 0; k < pts.Length; k++)
        {
            loop[k] = reverse ? pts[pts.Length - 1 - k] : pts[k];
            loopUv[k] = pts.Length == 4 ? QuadUv(k) : Vector2.Zero;
        }
        Emit(m, color, pts.Length);
    }

    private static Vector2 QuadUv(int k) => k switch { 0 => new(0, 1), 1 => new(0, 0), 2 => new(1, 0), _ => new(1, 1) };

    /// <summary>Sum of the fan's cross products: the clockwise-front normal, scaled by twice the area.</summary>
    private static Vector3 FanNormal(ReadOnlySpan<Vector3> p)
    {
        var n = Vector3.Zero;
        for (int k = 1; k + 1 < p.Length; k++) n += Vector3.Cross(p[k] - p[0], p[k + 1] - p[0]);
        return n;
    }

    private static bool Mirrors(Matrix4x4 m)
    {
        // Sign of the 3x3 part's determinant.
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
                  - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
                  + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        return det < 0;
    }

    /// <summary>Places the scratch loop, drops it if it collapsed to nothing, and adds it as one flat face.</summary>
    private void Emit(Matrix4x4 m, Color color, int count)
    {
        bool flip = Mirrors(m);
        Span<Vector3> placed = stackalloc Vector3[count];
        for (int k = 0; k < count; k++) placed[k] = Vector3.Transform(loop[flip ? count - 1 - k : k], m);
        var n = FanNormal(placed);
        float len = n.Length();
        if (!(len > 1e-12f)) return;
        n /= len;
        Reopen();
        int baseIndex = positions.Count;
        for (int k = 0; k < count; k++)
        {
            positions.Add(placed[k]);
            normals.Add(n);
            colors.Add(color);
            uvs.Add(loopUv[flip ? count - 1 - k : k]);
        }
        var list = indices[_subMesh];
        for (int k = 1; k + 1 < count; k++)
        {
            list.Add(baseIndex);
            list.Add(baseIndex + k);
            list.Add(baseIndex + k + 1);
        }
    }
}
