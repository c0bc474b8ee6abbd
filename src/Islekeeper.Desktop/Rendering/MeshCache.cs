using Islekeeper.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// GPU buffers per game mesh, uploaded again when <see cref="Mesh.version"/> moves; meshes not drawn for a while are
/// freed. Vertices stay in game space: the world matrix does the mirroring.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<Mesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private readonly RenderScratch scratch;
    private int frame;

    public MeshCache(GraphicsDevice device, RenderScratch scratch)
    {
        this.device = device;
        this.scratch = scratch;
    }

    public int count => entries.Count;
    public int currentFrame => frame;

    /// <summary>
    /// The GPU copy of the mesh, or null when it has nothing to draw. Without <paramref name="buffers"/> only its
    /// sub-mesh ranges are wanted (waves are drawn from copies of their own), so such a mesh is not uploaded.
    /// </summary>
    public GpuMesh? Get(Mesh mesh, bool buffers = true)
    {
        if (!entries.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            entries.Add(mesh, g);
        }
        g.lastUsed = frame;
        if (g.version != mesh.version || (buffers && g.drawable && g.vertices == null))
        {
            Upload(mesh, g, buffers);
            g.version = mesh.version;
        }
        return !g.drawable || (buffers && g.vertices == null) ? null : g;
    }

    private void Upload(Mesh mesh, GpuMesh g, bool buffers)
    {
        g.Dispose();
        g.waveRest = null;
        g.waveFrame = -1;
        g.drawable = false;
        int n = mesh.vertices.Length;
        var subs = mesh.subMeshes;
        int total = 0;
        foreach (var s in subs) total += s.Length - s.Length % 3;
        g.vertexCount = n;
        if (n == 0 || total == 0) return;

        if (g.subStart.Length != subs.Length)
        {
            g.subStart = new int[subs.Length];
            g.subCount = new int[subs.Length];
        }
        int at = 0;
        for (int s = 0; s < subs.Length; s++)
        {
            g.subStart[s] = at;
            g.subCount[s] = subs[s].Length - subs[s].Length % 3;
            at += g.subCount[s];
        }
        g.drawable = true;
        if (!buffers) return;

        var vertexScratch = scratch.Vertices(n);
        for (int i = 0; i < n; i++) vertexScratch[i] = VertexOf(mesh, i);

        var indexScratch = scratch.Indices(total);
        at = 0;
        for (int s = 0; s < subs.Length; s++)
        {
            int len = g.subCount[s];
            for (int k = 0; k < len; k++)
            {
                int idx = subs[s][k];
                // A bad index would crash the driver; point it at vertex 0 instead.
                indexScratch[at++] = (uint)idx < (uint)n ? idx : 0;
            }
        }
        g.vertices = new VertexBuffer(device, MeshVertex.Declaration, n, BufferUsage.WriteOnly);
        g.vertices.SetData(vertexScratch, 0, n);
        bool small = n <= ushort.MaxValue;
        g.indices = new IndexBuffer(device, small ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits, total, BufferUsage.WriteOnly);
        if (small)
        {
            var shorts = new ushort[total];
            for (int i = 0; i < total; i++) shorts[i] = (ushort)indexScratch[i];
            g.indices.SetData(shorts);
        }
        else g.indices.SetData(indexScratch, 0, total);
    }

    internal static MeshVertex VertexOf(Mesh mesh, int i)
    {
        var p = mesh.vertices[i];
        var nrm = i < mesh.normals.Length ? mesh.normals[i] : System.Numerics.Vector3.UnitY;
        var c = i < mesh.colors.Length ? mesh.colors[i] : Color.white;
        var uv = i < mesh.uv.Length ? mesh.uv[i] : System.Numerics.Vector2.Zero;
        return new MeshVertex
        {
            position = new XVector3(p.X, p.Y, p.Z),
            normal = new XVector3(nrm.X, nrm.Y, nrm.Z),
            color = XnaConvert.Premultiplied(c),
            uv = new XVector2(uv.X, uv.Y),
        };
    }

    /// <summary>
    /// The mesh unrolled (one vertex per index, sub-mesh ranges as in <see cref="GpuMesh.subStart"/>) with its
    /// vertices moved by gentle waves at <paramref name="time"/>; done once per frame however often it is drawn.
    /// </summary>
    public DynamicVertexBuffer? Waves(Mesh mesh, GpuMesh g, float time, float height, float speed)
    {
        int total = 0;
        for (int s = 0; s < g.subCount.Length; s++) total += g.subCount[s];
        if (total == 0) return null;
        if (g.waveRest == null || g.waveRest.Length != total)
        {
            g.waveRest = new MeshVertex[total];
            int at = 0;
            foreach (var sub in mesh.subMeshes)
            {
                int len = sub.Length - sub.Length % 3;
                for (int k = 0; k < len; k++)
                {
                    int idx = sub[k];
                    g.waveRest[at++] = VertexOf(mesh, (uint)idx < (uint)mesh.vertices.Length ? idx : 0);
                }
            }
            g.waveBuffer?.Dispose();
            g.waveBuffer = new DynamicVertexBuffer(device, MeshVertex.Declaration, total, BufferUsage.WriteOnly);
            g.waveFrame = -1;
        }
        if (g.waveFrame == frame) return g.waveBuffer;
        g.waveFrame = frame;
        var rest = g.waveRest;
        var moved = scratch.Vertices(total);
        float t = time * speed;
        for (int i = 0; i + 2 < total; i += 3)
        {
            Facet(rest, moved, i, i, Wave(rest[i].position, t, height), Wave(rest[i + 1].position, t, height),
                Wave(rest[i + 2].position, t, height));
        }
        g.waveBuffer!.SetData(moved, 0, total, SetDataOptions.Discard);
        return g.waveBuffer;
    }

    /// <summary>One moved triangle: the rest vertices at new corners, all three with the facet's normal (flat
    /// facets catch the light as the waves roll; clockwise-front as the builder makes them).</summary>
    internal static void Facet(MeshVertex[] rest, MeshVertex[] into, int from, int to, XVector3 a, XVector3 b, XVector3 c)
    {
        var n = XVector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : XVector3.Up;
        // Through a local: the precompiled (ReadyToRun) code of the form into[to] = rest[from]; into[to].position = a;
        // lost the copied colour (a black sea until the method was compiled again at run time).
        var v = rest[from]; v.position = a; v.normal = n; into[to] = v;
        v = rest[from + 1]; v.position = b; v.normal = n; into[to + 1] = v;
        v = rest[from + 2]; v.position = c; v.normal = n; into[to + 2] = v;
    }

    internal static XVector3 Wave(XVector3 p, float t, float height)
    {
        // Two slow crossing swells; every copy of a shared corner moves alike, so the surface stays closed.
        float y = MathF.Sin(p.X * 0.55f + t * 1.3f) * 0.6f
                + MathF.Sin(p.Z * 0.47f - t * 1.05f + p.X * 0.21f) * 0.4f;
        return new XVector3(p.X, p.Y + y * height, p.Z);
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsed > 600) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            entries[m].Dispose();
            entries.Remove(m);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries) kv.Value.Dispose();
        entries.Clear();
    }
}
