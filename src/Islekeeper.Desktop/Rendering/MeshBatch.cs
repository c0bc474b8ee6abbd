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
/// A batch is merged into the renderer's shared scratch and lives on the GPU once uploaded: it keeps no vertices
/// of its own, and is merged again from the source meshes when it changes.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    public BatchKey key;
    /// <summary>Rebuilt every frame (moving pieces) rather than kept (patches).</summary>
    public bool movingEveryFrame;
    public int vertexCount, indexCount;
    /// <summary>The batcher's frame this moving batch was last given pieces in.</summary>
    public long queuedFrame = -1;
    public Vector3 min, max;
    /// <summary>Squared distance of its pieces from the eye (transparent batches sort by it).</summary>
    public float distance;
    private VertexBuffer? vb;
    private IndexBuffer? ib;
    private DynamicVertexBuffer? dvb;
    private DynamicIndexBuffer? dib;
    private bool uploaded;
    private readonly RenderScratch scratch;
    // While merging: the scratch arrays written into, and the most the pieces announced with Expect may need.
    private MeshVertex[] vertices = Array.Empty<MeshVertex>();
    private int[] merging = Array.Empty<int>();
    private int vertexBound, indexBound;
    /// <summary>A patch's triangles, kept for choosing what to send (empty for moving batches).</summary>
    private int[] indices = Array.Empty<int>();
    // Patches keep, per piece appended, its bounds and its triangles grouped by facing, so a draw can leave out
    // the pieces outside the view and the faces that all turn away from the eye (a software renderer pays for
    // every vertex it is sent, culled or not).
    public const int Facings = 27;
    public int pieceCount;
    private int[] pieceRanges = new int[(Facings + 1) * 16];
    private Vector3[] pieceMin = new Vector3[16], pieceMax = new Vector3[16];
    private ulong culledSig;
    private int[] pieceMask = new int[16];
    private DynamicIndexBuffer? cib;
    private int[] remap = Array.Empty<int>(), remapStamp = Array.Empty<int>();
    private int stamp;

    public MeshBatch(RenderScratch scratch) { this.scratch = scratch; }

    /// <summary>Vertices this batch holds on the CPU (none once uploaded).</summary>
    public int cpuVertices => vertices.Length;

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        vertexBound = 0;
        indexBound = 0;
        pieceCount = 0;
        culledSig = 0;
        uploaded = false;
        min = max = Vector3.Zero;
        distance = 0;
    }

    /// <summary>Announces a piece <see cref="Append"/> will add, so the merge takes its room in one go.</summary>
    public void Expect(Mesh mesh, int sub)
    {
        var tris = mesh.subMeshes[sub];
        int len = tris.Length - tris.Length % 3;
        // A piece adds each source vertex its triangles use once, so never more than either count.
        vertexBound += Math.Min(len, mesh.vertices.Length);
        indexBound += len;
    }

    /// <summary>Makes room in the scratch for <paramref name="moreVertices"/> and <paramref name="moreIndices"/> past
    /// what is merged (all that was announced, the first time), keeping what is there.</summary>
    private void Room(int moreVertices, int moreIndices)
    {
        if (vertices.Length < vertexCount + moreVertices)
        {
            var had = vertices;
            vertices = scratch.Vertices(Math.Max(vertexCount + moreVertices, vertexBound));
            if (!ReferenceEquals(had, vertices)) Array.Copy(had, vertices, vertexCount);
        }
        if (merging.Length < indexCount + moreIndices)
        {
            var had = merging;
            merging = scratch.Indices(Math.Max(indexCount + moreIndices, indexBound));
            if (!ReferenceEquals(had, merging)) Array.Copy(had, merging, indexCount);
        }
    }

    /// <summary>Adds sub-mesh <paramref name="sub"/> of <paramref name="mesh"/> at <paramref name="world"/> with the
    /// colour of <paramref name="mat"/> baked in. Batches merge one at a time: every piece of one batch is appended
    /// and the batch uploaded before the next batch appends.</summary>
    public void Append(Mesh mesh, int sub, Material mat, in Matrix4x4 world)
    {
        var tris = mesh.subMeshes[sub];
        int len = tris.Length - tris.Length % 3;
        int n = mesh.vertices.Length;
        if (len == 0 || n == 0) return;
        Room(Math.Min(len, n), len);
        stamp = scratch.BeginRemap(n, out remap, out remapStamp);
        var indices = merging;

        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = XnaConvert.Mirrors(world);
        Tint(mat, key, out float tr, out float tg, out float tb, out float ta);
        var pos = mesh.vertices;
        var nrm = mesh.normals;
        var col = mesh.colors;
        var uv = mesh.uv;
        bool first = vertexCount == 0;
        if (movingEveryFrame)
        {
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
            return;
        }
        int firstVertex = vertexCount;
        var facingCount = scratch.facingCount;
        Array.Clear(facingCount);
        for (int k = 0; k < len; k += 3)
        {
            int a = Vertex(tris[k], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            int b = Vertex(tris[k + 1], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            int c = Vertex(tris[k + 2], n, pos, nrm, col, uv, world, normalMatrix, tr, tg, tb, ta, ref first);
            if (mirrored) (b, c) = (c, b);
            int f = key.doubleSided ? 0 : FacingOf(vertices[a].position, vertices[b].position, vertices[c].position);
            ref var list = ref scratch.facing[f];
            if (list.Length < facingCount[f] + 3) Array.Resize(ref list, list.Length * 2);
            list[facingCount[f]++] = a;
            list[facingCount[f]++] = b;
            list[facingCount[f]++] = c;
        }
        AddPiece(firstVertex);
        uploaded = false;
    }

    /// <summary>The 26 directions a face may look in exactly (along an axis, a face diagonal or a cube diagonal):
    /// low-poly boxes, their bevels and corners all do, turned by right angles or not at all.</summary>
    private static readonly Vector3[] Directions = MakeDirections();

    private static Vector3[] MakeDirections()
    {
        var d = new Vector3[Facings];
        int k = 1;
        for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        for (int z = -1; z <= 1; z++)
            if (x != 0 || y != 0 || z != 0) d[k++] = Vector3.Normalize(new Vector3(x, y, z));
        return d;
    }

    /// <summary>0 for a face at any other angle, else the index of the direction its front looks in.</summary>
    private static int FacingOf(XVector3 a, XVector3 b, XVector3 c)
    {
        // Fronts wind clockwise seen from outside, so this cross product points out of the front.
        var x = XVector3.Cross(b - a, c - a);
        float l = x.Length();
        if (l < 1e-9f) return 0;
        var n = new Vector3(x.X, x.Y, x.Z) / l;
        int sx = Sign(n.X), sy = Sign(n.Y), sz = Sign(n.Z);
        if (sx == 0 && sy == 0 && sz == 0) return 0;
        int k = (sx + 1) * 9 + (sy + 1) * 3 + (sz + 1);
        if (k > 13) k--; // (0, 0, 0) has no slot
        k++;
        return Vector3.Dot(n, Directions[k]) >= 0.99999f ? k : 0;
    }

    private static int Sign(float v) => v > 0.05f ? 1 : v < -0.05f ? -1 : 0;

    /// <summary>Writes the grouped triangles of the piece just appended and notes its range and bounds.</summary>
    private void AddPiece(int firstVertex)
    {
        var facingCount = scratch.facingCount;
        var indices = merging;
        int total = 0;
        for (int f = 0; f < Facings; f++) total += facingCount[f];
        if (total == 0) return;
        int at = pieceCount * (Facings + 1);
        if (pieceRanges.Length < at + Facings + 1) Array.Resize(ref pieceRanges, pieceRanges.Length * 2);
        if (pieceMin.Length <= pieceCount)
        {
            Array.Resize(ref pieceMin, pieceMin.Length * 2);
            Array.Resize(ref pieceMax, pieceMax.Length * 2);
        }
        for (int f = 0; f < Facings; f++)
        {
            pieceRanges[at + f] = indexCount;
            Array.Copy(scratch.facing[f], 0, indices, indexCount, facingCount[f]);
            indexCount += facingCount[f];
        }
        pieceRanges[at + Facings] = indexCount;
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        for (int v = firstVertex; v < vertexCount; v++)
        {
            var p = vertices[v].position;
            var q = new Vector3(p.X, p.Y, p.Z);
            mn = Vector3.Min(mn, q);
            mx = Vector3.Max(mx, q);
        }
        pieceMin[pieceCount] = mn;
        pieceMax[pieceCount] = mx;
        pieceCount++;
    }

    /// <summary>
    /// Binds the triangles of a patch worth sending from <paramref name="eye"/>: the pieces <paramref name="visible"/>
    /// accepts, less their faces that all turn away from the eye. Returns how many indices to draw (the index list
    /// is uploaded again only when that choice changed).
    /// </summary>
    public int BindVisible(GraphicsDevice device, Vector3 eye, Func<Vector3, Vector3, bool> visible)
    {
        if (pieceMask.Length < pieceCount) pieceMask = new int[pieceRanges.Length / (Facings + 1)];
        ulong sig = 1469598103934665603UL;
        int count = 0;
        for (int p = 0; p < pieceCount; p++)
        {
            int mask = pieceMask[p] = Mask(p, eye, visible);
            sig = (sig ^ (ulong)mask) * 1099511628211UL;
            int at = p * (Facings + 1);
            for (int f = 0; f < Facings; f++)
                if ((mask & (1 << f)) != 0) count += pieceRanges[at + f + 1] - pieceRanges[at + f];
        }
        if (count == indexCount)
        {
            Bind(device, false);
            return indexCount;
        }
        if (count == 0) return 0;
        if (sig != culledSig || cib == null)
        {
            culledSig = sig;
            var culled = scratch.Indices(count);
            int n = 0;
            for (int p = 0; p < pieceCount; p++)
            {
                int mask = pieceMask[p];
                int at = p * (Facings + 1);
                for (int f = 0; f < Facings; f++)
                {
                    if ((mask & (1 << f)) == 0) continue;
                    int start = pieceRanges[at + f], len = pieceRanges[at + f + 1] - start;
                    Array.Copy(indices, start, culled, n, len);
                    n += len;
                }
            }
            // Never more than the whole patch; sized to it when first needed and again after a rebuild outgrew it.
            if (cib == null || cib.IndexCount < n)
            {
                cib?.Dispose();
                cib = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Sized(indexCount), BufferUsage.WriteOnly);
            }
            cib.SetData(culled, 0, n, SetDataOptions.Discard);
        }
        device.SetVertexBuffer(vb);
        device.Indices = cib;
        return count;
    }

    /// <summary>
    /// Bit f set: the faces of piece p looking in direction f may turn towards the eye (bit 0, faces at other
    /// angles: the piece is in view). A face looking along d turns away from every eye e with e·d below the least
    /// p·d over the piece's box.
    /// </summary>
    private int Mask(int p, Vector3 eye, Func<Vector3, Vector3, bool> visible)
    {
        // The eye must be clearly behind a face's plane before it is left out (faces a hair off straight).
        const float Margin = 0.05f;
        var mn = pieceMin[p];
        var mx = pieceMax[p];
        if (!visible(mn, mx)) return 0;
        int mask = 1;
        for (int f = 1; f < Facings; f++)
        {
            var d = Directions[f];
            float least = (d.X > 0 ? mn.X : mx.X) * d.X + (d.Y > 0 ? mn.Y : mx.Y) * d.Y + (d.Z > 0 ? mn.Z : mx.Z) * d.Z;
            if (Vector3.Dot(eye, d) > least - Margin) mask |= 1 << f;
        }
        return mask;
    }

    private int Vertex(int idx, int n, Vector3[] pos, Vector3[] nrm, Color[] col, Vector2[] uv, in Matrix4x4 world,
        in Matrix4x4 normalMatrix, float tr, float tg, float tb, float ta, ref bool first)
    {
        // A bad index would crash the driver; point it at vertex 0 instead.
        if ((uint)idx >= (uint)n) idx = 0;
        if (remapStamp[idx] == stamp) return remap[idx];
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

    /// <summary>Puts the merged vertices on the GPU (static buffers for patches, dynamic ones for batches rebuilt every
    /// frame) and lets go of the scratch; a patch keeps its triangles.</summary>
    public bool Upload(GraphicsDevice device)
    {
        if (uploaded) return indexCount > 0;
        uploaded = true;
        bool any = Put(device);
        vertices = Array.Empty<MeshVertex>();
        merging = Array.Empty<int>();
        remap = remapStamp = Array.Empty<int>();
        return any;
    }

    private bool Put(GraphicsDevice device)
    {
        if (indexCount == 0)
        {
            // A patch that lost every piece of this key gives its buffers back.
            if (!movingEveryFrame) Dispose();
            return false;
        }
        if (movingEveryFrame)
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
            dib.SetData(merging, 0, indexCount, SetDataOptions.Discard);
            return true;
        }
        // Kept from the last build while they still fit closely: a rebuilt patch mostly reuses its buffers.
        if (vb == null || !Fits(vb.VertexCount, vertexCount))
        {
            vb?.Dispose();
            vb = new VertexBuffer(device, MeshVertex.Declaration, Sized(vertexCount), BufferUsage.WriteOnly);
        }
        if (ib == null || !Fits(ib.IndexCount, indexCount))
        {
            ib?.Dispose();
            ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, Sized(indexCount), BufferUsage.WriteOnly);
        }
        if (cib != null && !Fits(cib.IndexCount, indexCount))
        {
            cib.Dispose();
            cib = null;
        }
        if (!Fits(indices.Length, indexCount)) indices = new int[Sized(indexCount)];
        Array.Copy(merging, indices, indexCount);
        vb.SetData(vertices, 0, vertexCount);
        ib.SetData(indices, 0, indexCount);
        return true;
    }

    /// <summary>Moving batches: doubling, as they change size every frame.</summary>
    private static int Grow(int n) => Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)n));

    /// <summary>Patches: what they hold and a little to spare, so gaining a piece mostly fits.</summary>
    private static int Sized(int n) => n + n / 16 + 32;

    /// <summary>Whether a patch's buffer of <paramref name="capacity"/> may hold <paramref name="n"/> again: large
    /// enough and not far larger.</summary>
    private static bool Fits(int capacity, int n) => capacity >= n && capacity <= n + n / 4 + 64;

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
        cib?.Dispose(); cib = null;
        indices = Array.Empty<int>();
    }
}
