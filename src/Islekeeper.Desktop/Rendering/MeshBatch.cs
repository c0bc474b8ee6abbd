using System.Numerics;
using Islekeeper.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// What lets draws share one buffer: everything BasicEffect still sets per draw once the material's colour and
/// alpha are baked into the vertex colours.
/// </summary>
public readonly record struct BatchKey(
    GameTextureRef texture, bool unlit, bool transparent, bool doubleSided, bool seeThrough,
    float emissionR, float emissionG, float emissionB, float diffuseR, float diffuseG, float diffuseB)
{
    /// <summary>
    /// The key of a material. Lit materials with an emission keep their diffuse colour in the effect (the effect
    /// adds the emission before the vertex colour multiplies it); every other colour goes into the vertices.
    /// </summary>
    public static BatchKey Of(Material m, bool seeThrough)
    {
        bool keepDiffuse = !m.unlit && (m.emission.r != 0 || m.emission.g != 0 || m.emission.b != 0);
        return new BatchKey(new GameTextureRef(m.mainTexture), m.unlit, m.transparent, m.doubleSided, seeThrough,
            keepDiffuse ? m.emission.r : 0, keepDiffuse ? m.emission.g : 0, keepDiffuse ? m.emission.b : 0,
            keepDiffuse ? m.color.r : 1, keepDiffuse ? m.color.g : 1, keepDiffuse ? m.color.b : 1);
    }
}

/// <summary>A texture compared by reference inside a key.</summary>
public readonly struct GameTextureRef : IEquatable<GameTextureRef>
{
    public readonly Islekeeper.Platform.Rendering.Texture2D? texture;
    public GameTextureRef(Islekeeper.Platform.Rendering.Texture2D? texture) { this.texture = texture; }
    public bool Equals(GameTextureRef other) => ReferenceEquals(texture, other.texture);
    public override bool Equals(object? obj) => obj is GameTextureRef o && Equals(o);
    public override int GetHashCode() => texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture);
}

/// <summary>
/// Meshes of one key merged in world space into one buffer: drawn with an identity world matrix in one call.
/// Vertices keep the game's space; mirrored pieces have their winding turned so one cull mode fits all.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    public BatchKey key;
    /// <summary>Rebuilt every frame (moving pieces) rather than kept (patches).</summary>
    public bool movingEveryFrame;
    public MeshVertex[] vertices = new MeshVertex[256];
    public int[] indices = new int[384];
    public int vertexCount, indexCount;
    public Vector3 min, max;
    /// <summary>Squared distance of its pieces from the eye (transparent batches sort by it).</summary>
    public float distance;
    private VertexBuffer? vb;
    private IndexBuffer? ib;
    private DynamicVertexBuffer? dvb;
    private DynamicIndexBuffer? dib;
    private bool uploaded;
    private int[] remap = new int[256];
    private int[] remapStamp = new int[256];
    private int stamp;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        uploaded = false;
        min = max = Vector3.Zero;
        distance = 0;
    }

    /// <summary>Adds sub-mesh <paramref name="sub"/> of <paramref name="mesh"/> at <paramref name="world"/> with the
    /// colour of <paramref name="mat"/> baked in.</summary>
    public void Append(Mesh mesh, int sub, Material mat, in Matrix4x4 world)
    {
        var tris = mesh.subMeshes[sub];
        int len = tris.Length - tris.Length % 3;
        int n = mesh.vertices.Length;
        if (len == 0 || n == 0) return;
        if (remap.Length < n)
        {
            remap = new int[Math.Max(n, remap.Length * 2)];
            remapStamp = new int[remap.Length];
        }
        if (++stamp == int.MaxValue) { Array.Clear(remapStamp); stamp = 1; }
        if (indices.Length < indexCount + len) Array.Resize(ref indices, Math.Max(indexCount + len, indices.Length * 2));

        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = XnaConvert.Mirrors(world);
        Tint(mat, key, out float tr, out float tg, out float tb, out float ta);
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var col = mesh.colors;
        var uv = mesh.uv;
        bool first = vertexCount == 0;
        for (int k = 0; k < len; k += 3)
        {
            int a = Vertex(tris[k], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            int b = Vertex(tris[k + 1], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            int c = Vertex(tris[k + 2], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            indices[indexCount++] = a;
            indices[indexCount++] = mirrored ? c : b;
            indices[indexCount++] = mirrored ? b : c;
        }
        uploaded = false;
    }

    private int Vertex(int idx, int n, Vector3[] pos, Vector3[] nrm, Color[] col, Vector2[] uv, in Matrix4x4 world,
        in Matrix4x4 normalMatrix, float tr, float tg, float tb, float ta, ref bool first)
    {
        // A bad index would crash the driver; point it at vertex 0 instead.
        if ((uint)idx >= (uint)n) idx = 0;
        if (remapStamp[idx] == stamp) return remap[idx];
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        var p = Vector3.Transform(pos[idx], world);
        var normal = idx < nrm.Length ? Vector3.TransformNormal(nrm[idx], normalMatrix) : Vector3.TransformNormal(Vector3.UnitY, normalMatrix);
        float l = normal.Length();
        normal = l > 1e-12f ? normal / l : Vector3.UnitY;
        var c = idx < col.Length ? col[idx] : Color.white;
        var t = idx < uv.Length ? uv[idx] : Vector2.Zero;
        // Premultiplied vertex colour times the material's tint, as the effect would multiply them.
        float a = Math.Clamp(c.a, 0f, 1f);
        vertices[vertexCount] = new MeshVertex
        {
            position = new XVector3(p.X, p.Y, p.Z),
            normal = new XVector3(normal.X, normal.Y, normal.Z),
            color = new XColor(c.r * a * tr, c.g * a * tg, c.b * a * tb, a * ta),
            uv = new XVector2(t.X, t.Y),
        };
        if (first)
        {
            min = max = p;
            first = false;
        }
        else
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        remap[idx] = vertexCount;
        remapStamp[idx] = stamp;
        return vertexCount++;
    }

    /// <summary>
    /// What the vertex colour is multiplied by so that an untinted effect draws what the material would: the
    /// effect's own colours premultiplied by the material alpha (BasicEffect's model), less what the key keeps.
    /// </summary>
    private static void Tint(Material m, in BatchKey key, out float r, out float g, out float b, out float a)
    {
        a = Math.Clamp(m.color.a, 0f, 1f);
        if (m.unlit)
        {
            // Unlit: (diffuse + emission) · alpha.
            r = (m.color.r + m.emission.r) * a;
            g = (m.color.g + m.emission.g) * a;
            b = (m.color.b + m.emission.b) * a;
        }
        else if (key.emissionR != 0 || key.emissionG != 0 || key.emissionB != 0)
        {
            r = g = b = a;
        }
        else
        {
            r = m.color.r * a;
            g = m.color.g * a;
            b = m.color.b * a;
        }
    }

    /// <summary>Puts the merged vertices on the GPU: static buffers for batches that stay, dynamic ones for those
    /// rebuilt every frame.</summary>
    public bool Upload(GraphicsDevice device, bool everyFrame)
    {
        if (indexCount == 0) return false;
        if (uploaded) return true;
        uploaded = true;
        if (everyFrame)
        {
            if (dvb == null || dvb.VertexCount < vertexCount)
            {
                dvb?.Dispose();
                dvb = new DynamicVertexBuffer(device, MeshVertex.Declaration, Grow(vertexCount), BufferUsage.WriteOnly);
            }
            if (dib == null || dib.IndexCount < indexCount)
            {
                dib?.Dispose();
                dib = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Grow(indexCount), BufferUsage.WriteOnly);
            }
            dvb.SetData(vertices, 0, vertexCount, SetDataOptions.Discard);
            dib.SetData(indices, 0, indexCount, SetDataOptions.Discard);
        }
        else
        {
            // Kept from the last build when it still fits: a rebuilt patch reuses its buffers.
            if (vb == null || vb.VertexCount < vertexCount)
            {
                vb?.Dispose();
                vb = new VertexBuffer(device, MeshVertex.Declaration, Grow(vertexCount), BufferUsage.WriteOnly);
            }
            if (ib == null || ib.IndexCount < indexCount)
            {
                ib?.Dispose();
                ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, Grow(indexCount), BufferUsage.WriteOnly);
            }
            vb.SetData(vertices, 0, vertexCount);
            ib.SetData(indices, 0, indexCount);
        }
        return true;
    }

    private static int Grow(int n) => Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)n));

    public void Bind(GraphicsDevice device, bool everyFrame)
    {
        device.SetVertexBuffer(everyFrame ? dvb : vb);
        device.Indices = everyFrame ? dib : ib;
    }

    public void Dispose()
    {
        vb?.Dispose(); vb = null;
        ib?.Dispose(); ib = null;
        dvb?.Dispose(); dvb = null;
        dib?.Dispose(); dib = null;
    }
}
