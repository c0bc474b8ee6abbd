using System.Numerics;
using Islekeeper.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// A wave mesh cut into square tiles. Each frame only the tiles in view and nearer than the fog's end are moved
/// on the CPU and uploaded; the tiles further out lie flat in a buffer that stays on the GPU (the fog covers them
/// whole, so they look the same), drawn through an index list rebuilt only when the set of far tiles changes.
/// The waves fade out just before the fog's end so moved and flat tiles meet without a crack.
/// </summary>
public sealed class SeaSurface : IDisposable
{
    private const int Tiles = 24;
    /// <summary>Depth over which the waves die down before the flat sea starts.</summary>
    private const float Fade = 8f;
    /// <summary>Without fog, waves further than this are below a pixel anyway.</summary>
    private const float FarWithoutFog = 150f;

    private readonly GraphicsDevice device;
    private readonly RenderScratch scratch;
    private Mesh? mesh;
    private int version = int.MinValue;
    private MeshVertex[] rest = Array.Empty<MeshVertex>();
    private readonly int[] tileStart = new int[Tiles * Tiles + 1];
    private readonly Vector3[] tileMin = new Vector3[Tiles * Tiles], tileMax = new Vector3[Tiles * Tiles];
    private readonly bool[] far = new bool[Tiles * Tiles], farShown = new bool[Tiles * Tiles], moving = new bool[Tiles * Tiles];
    private int farCount, movedCount;
    private VertexBuffer? flat;
    private DynamicVertexBuffer? near;
    private IndexBuffer? farIndexBuffer;
    private bool farDirty = true;

    public SeaSurface(GraphicsDevice device, RenderScratch scratch)
    {
        this.device = device;
        this.scratch = scratch;
    }

    /// <summary>Vertices moved this frame (the per-frame upload).</summary>
    public int movedVertices => movedCount;
    /// <summary>Triangles sent by the last <see cref="Draw"/>.</summary>
    public int drawnTriangles { get; private set; }

    /// <summary>
    /// Moves the near tiles for this frame. <paramref name="visible"/> tells whether a game-space box is in view;
    /// <paramref name="eye"/> and <paramref name="forward"/> give view depth in game space.
    /// </summary>
    public void Prepare(Mesh m, in Matrix4x4 world, float time, float height, float speed, Func<Vector3, Vector3, bool> visible,
        Vector3 eye, Vector3 forward, float fogEnd)
    {
        if (!ReferenceEquals(m, mesh) || m.version != version) Build(m, height);
        movedCount = 0;
        float t = time * speed;
        float limit = fogEnd;
        int tiles = Tiles * Tiles;
        int toMove = 0, farTotal = 0;
        for (int i = 0; i < tiles; i++)
        {
            far[i] = moving[i] = false;
            int start = tileStart[i], end = tileStart[i + 1];
            if (start == end) continue;
            var mn = Vector3.Transform(tileMin[i], world);
            var mx = Vector3.Transform(tileMax[i], world);
            var lo = Vector3.Min(mn, mx);
            var hi = Vector3.Max(mn, mx);
            if (!visible(lo, hi)) continue;
            if (NearestDepth(lo, hi, eye, forward) >= limit)
            {
                far[i] = true;
                farTotal += end - start;
            }
            else
            {
                moving[i] = true;
                toMove += end - start;
            }
        }
        // The near buffer grows with the most tiles ever in view (a handful): not the whole sea.
        if (toMove > 0 && (near == null || near.VertexCount < toMove))
        {
            near?.Dispose();
            near = new DynamicVertexBuffer(device, MeshVertex.Declaration,
                Math.Min(rest.Length, Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)toMove))), BufferUsage.WriteOnly);
        }
        var moved = scratch.Vertices(toMove);
        for (int i = 0; i < tiles; i++)
        {
            if (!moving[i]) continue;
            int start = tileStart[i], end = tileStart[i + 1];
            for (int k = start; k + 2 < end; k += 3)
            {
                MeshCache.Facet(rest, moved, k, movedCount, Wave(rest[k].position, t, height, world, eye, forward, limit),
                    Wave(rest[k + 1].position, t, height, world, eye, forward, limit),
                    Wave(rest[k + 2].position, t, height, world, eye, forward, limit));
                movedCount += 3;
            }
        }
        if (movedCount > 0) near!.SetData(moved, 0, movedCount, SetDataOptions.Discard);

        bool changed = farDirty;
        for (int i = 0; i < tiles && !changed; i++) changed = far[i] != farShown[i];
        if (!changed) return;
        farDirty = false;
        farCount = 0;
        var farIndices = scratch.Indices(farTotal);
        for (int i = 0; i < tiles; i++)
        {
            farShown[i] = far[i];
            if (!far[i]) continue;
            for (int k = tileStart[i]; k < tileStart[i + 1]; k++) farIndices[farCount++] = k;
        }
        if (farCount > 0) farIndexBuffer!.SetData(farIndices, 0, farCount);
    }

    /// <summary>The moved near tiles, then the flat far ones; the effect is set up by the caller.</summary>
    public int Draw()
    {
        int draws = 0;
        drawnTriangles = 0;
        if (movedCount >= 3)
        {
            device.SetVertexBuffer(near);
            device.DrawPrimitives(PrimitiveType.TriangleList, 0, movedCount / 3);
            drawnTriangles += movedCount / 3;
            draws++;
        }
        if (farCount >= 3)
        {
            device.SetVertexBuffer(flat);
            device.Indices = farIndexBuffer;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, farCount / 3);
            drawnTriangles += farCount / 3;
            draws++;
        }
        return draws;
    }

    private static float NearestDepth(Vector3 lo, Vector3 hi, Vector3 eye, Vector3 forward)
    {
        // The box corner furthest against the view direction is the nearest in depth.
        var p = new Vector3(forward.X >= 0 ? lo.X : hi.X, forward.Y >= 0 ? lo.Y : hi.Y, forward.Z >= 0 ? lo.Z : hi.Z);
        return Vector3.Dot(p - eye, forward);
    }

    private static XVector3 Wave(XVector3 p, float t, float height, in Matrix4x4 world, Vector3 eye, Vector3 forward, float limit)
    {
        var w = Vector3.Transform(new Vector3(p.X, p.Y, p.Z), world);
        float depth = Vector3.Dot(w - eye, forward);
        float fade = Math.Clamp((limit - depth) / Fade, 0f, 1f);
        if (fade <= 0f) return p;
        return MeshCache.Wave(p, t, height * fade);
    }

    private void Build(Mesh m, float height)
    {
        mesh = m;
        version = m.version;
        farDirty = true;
        var subs = m.subMeshes;
        int total = 0;
        foreach (var s in subs) total += s.Length - s.Length % 3;
        int n = m.vertices.Length;
        var b = m.bounds;
        var lo = b.min;
        var size = b.size;
        int tiles = Tiles * Tiles;
        // Triangles by the tile under their centre, so each tile is one run of vertices.
        var tileOf = new int[total / 3];
        var counts = new int[tiles];
        int tri = 0;
        foreach (var s in subs)
        {
            int len = s.Length - s.Length % 3;
            for (int k = 0; k < len; k += 3, tri++)
            {
                var c = (Pos(m, s[k], n) + Pos(m, s[k + 1], n) + Pos(m, s[k + 2], n)) / 3f;
                int tx = Math.Clamp((int)((c.X - lo.X) / MathF.Max(size.X, 1e-3f) * Tiles), 0, Tiles - 1);
                int tz = Math.Clamp((int)((c.Z - lo.Z) / MathF.Max(size.Z, 1e-3f) * Tiles), 0, Tiles - 1);
                tileOf[tri] = tz * Tiles + tx;
                counts[tileOf[tri]] += 3;
            }
        }
        tileStart[0] = 0;
        for (int i = 0; i < tiles; i++) tileStart[i + 1] = tileStart[i] + counts[i];
        var fill = new int[tiles];
        rest = new MeshVertex[total];
        for (int i = 0; i < tiles; i++)
        {
            tileMin[i] = new Vector3(float.MaxValue);
            tileMax[i] = new Vector3(float.MinValue);
        }
        tri = 0;
        foreach (var s in subs)
        {
            int len = s.Length - s.Length % 3;
            for (int k = 0; k < len; k += 3, tri++)
            {
                int tile = tileOf[tri];
                int at = tileStart[tile] + fill[tile];
                fill[tile] += 3;
                for (int j = 0; j < 3; j++)
                {
                    int idx = (uint)s[k + j] < (uint)n ? s[k + j] : 0;
                    rest[at + j] = MeshCache.VertexOf(m, idx);
                    var p = m.vertices[idx];
                    tileMin[tile] = Vector3.Min(tileMin[tile], p - new Vector3(0, height, 0));
                    tileMax[tile] = Vector3.Max(tileMax[tile], p + new Vector3(0, height, 0));
                }
                // The far tiles lie flat: the facet's own normal, as the waves would give it at rest.
                MeshCache.Facet(rest, rest, at, at, rest[at].position, rest[at + 1].position, rest[at + 2].position);
            }
        }
        Dispose();
        if (total == 0) return;
        flat = new VertexBuffer(device, MeshVertex.Declaration, total, BufferUsage.WriteOnly);
        flat.SetData(rest, 0, total);
        farIndexBuffer = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, total, BufferUsage.WriteOnly);
    }

    private static Vector3 Pos(Mesh m, int i, int n) => m.vertices[(uint)i < (uint)n ? i : 0];

    public void Dispose()
    {
        flat?.Dispose(); flat = null;
        near?.Dispose(); near = null;
        farIndexBuffer?.Dispose(); farIndexBuffer = null;
    }
}
