using System.Numerics;
using System.Runtime.CompilerServices;
using Islekeeper.Platform.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// Sorts the main view's meshes into few draws. What has not moved for a while (planks, foam, props, shadows of
/// things standing still) is merged per patch of the world and key into buffers that stay on the GPU and are
/// built again only when something in the patch changes; what moves (figures, carried stacks, pop-ins) is merged
/// per key every frame. A patch whose contents just changed and that cannot be rebuilt this frame draws its
/// pieces one by one instead, so nothing is ever drawn stale. Batches are merged one after another into one
/// shared scratch and uploaded at once, so none keeps a CPU copy of its vertices.
/// </summary>
public sealed class SceneBatcher : IDisposable
{
    /// <summary>
    /// Side of one patch of merged geometry: two by two segments. Larger patches draw fewer calls but send more
    /// hidden triangles (a software renderer pays for every vertex) and cost more to rebuild; this size keeps the
    /// whole island under a few dozen calls.
    /// </summary>
    public const float ChunkSize = 8f;
    private const int StableFrames = 10, MaxStableFrames = 240, MaxJoins = 2;
    /// <summary>Vertices merged into patches per frame at most; the rest waits a frame.</summary>
    private const int RebuildBudget = 120_000;

    private sealed class Tracked
    {
        public Mesh? mesh;
        public int meshVersion;
        public Matrix4x4 world;
        public long materials;
        public int changedFrame;
        public int stableNeeded = StableFrames;
        public int changes;
        public int seen;
        public uint id;
        public int joins;
    }

    public sealed class Chunk
    {
        public readonly List<MeshRenderer> members = new();
        public readonly List<MeshBatch> batches = new();
        public long sig, builtSig = long.MinValue;
        public int lastFrame;
        /// <summary>Patch contents changed and not rebuilt yet: draw the members one by one.</summary>
        public bool pending;
    }

    /// <summary>A moving sub-mesh waiting for this frame's merge, and the batch it goes to.</summary>
    private struct Queued
    {
        public Mesh mesh;
        public int sub;
        public Material material;
        public Matrix4x4 world;
        public float distance;
        public MeshBatch? batch;
    }

    private readonly GraphicsDevice device;
    private readonly RenderScratch scratch;
    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Chunk> chunks = new();
    private readonly List<Chunk> touched = new();
    private readonly Dictionary<BatchKey, MeshBatch> dynamicBatches = new();
    private readonly List<MeshBatch> dynamicUsed = new();
    private Queued[] opaque = new Queued[64];
    private Queued[] transparent = new Queued[64];
    private int opaqueCount, transparentCount;
    /// <summary>One sub-mesh of a patch member and the batch it goes to.</summary>
    private struct Piece
    {
        public int member, sub;
        public Material material;
        public MeshBatch batch;
    }

    /// <summary>A patch's pieces in merge order, and each member's matrix.</summary>
    private Piece[] pieces = new Piece[64];
    private Matrix4x4[] memberWorld = new Matrix4x4[32];
    private readonly List<MeshRenderer> staleRenderers = new();
    private readonly List<long> staleChunks = new();
    private uint nextId;
    private int frame;
    private int budget;

    public SceneBatcher(GraphicsDevice device, RenderScratch scratch)
    {
        this.device = device;
        this.scratch = scratch;
    }

    /// <summary>Patches in use this frame (their members, batches and whether they wait for a rebuild).</summary>
    public List<Chunk> chunksThisFrame => touched;
    /// <summary>Pieces merged this frame, one batch per key.</summary>
    public List<MeshBatch> dynamicThisFrame => dynamicUsed;

    /// <summary>Totals since start: settled and moving pieces seen, vertices merged every frame and into patches.</summary>
    public long settledPieces, movingPieces, movingVertices, rebuiltVertices, frames;

    public void BeginFrame()
    {
        frames++;
        frame++;
        budget = RebuildBudget;
        for (int i = 0; i < touched.Count; i++)
        {
            touched[i].members.Clear();
            touched[i].sig = 0;
        }
        touched.Clear();
        for (int i = 0; i < dynamicUsed.Count; i++) dynamicUsed[i].Clear();
        dynamicUsed.Clear();
        opaqueCount = 0;
        transparentCount = 0;
    }

    /// <summary>
    /// Whether the renderer stood still long enough to join its patch; notes its matrix, mesh and materials. Call
    /// once per frame for every renderer that may be batched.
    /// </summary>
    public bool Settled(MeshRenderer mr, Mesh mesh, Material[] mats, in Matrix4x4 world)
    {
        if (!tracked.TryGetValue(mr, out var t))
        {
            t = new Tracked { id = ++nextId, changedFrame = frame, world = world, mesh = mesh, meshVersion = mesh.version, materials = MaterialsHash(mats) };
            tracked.Add(mr, t);
        }
        t.seen = frame;
        long mh = MaterialsHash(mats);
        if (!ReferenceEquals(t.mesh, mesh) || t.meshVersion != mesh.version || t.materials != mh || !t.world.Equals(world))
        {
            // Something that moves again after it settled waits longer before it joins its patch again, and after
            // a few rounds (a wandering animal) stays with the moving pieces for good: every join and every leave
            // costs its patch a rebuild.
            if (frame - t.changedFrame >= t.stableNeeded)
                t.stableNeeded = t.joins >= MaxJoins ? int.MaxValue / 2 : Math.Min(t.stableNeeded * 2, MaxStableFrames);
            t.mesh = mesh;
            t.meshVersion = mesh.version;
            t.materials = mh;
            t.world = world;
            t.changedFrame = frame;
            t.changes++;
        }
        if (frame - t.changedFrame == t.stableNeeded) t.joins++;
        return frame - t.changedFrame >= t.stableNeeded;
    }

    /// <summary>Puts a settled renderer in the patch under its centre.</summary>
    public void AddSettled(MeshRenderer mr, Vector3 centre)
    {
        long k = ((long)(int)MathF.Floor(centre.X / ChunkSize) << 32) ^ (uint)(int)MathF.Floor(centre.Z / ChunkSize);
        if (!chunks.TryGetValue(k, out var c))
        {
            c = new Chunk();
            chunks.Add(k, c);
        }
        if (c.lastFrame != frame)
        {
            c.lastFrame = frame;
            touched.Add(c);
        }
        c.members.Add(mr);
        settledPieces++;
        var t = tracked[mr];
        c.sig += Mix(t.id, t.changes);
    }

    /// <summary>Queues one moving sub-mesh for this frame's merged draws.</summary>
    public void AddMoving(Mesh mesh, int sub, Material mat, in Matrix4x4 world, bool seeThrough, float distance)
    {
        movingPieces++;
        if (mat.transparent)
        {
            // Kept aside and merged far to near, so see-through pieces of one key still blend in order.
            if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparentCount * 2);
            transparent[transparentCount++] = new Queued { mesh = mesh, sub = sub, material = mat, world = world, distance = distance };
            return;
        }
        if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaqueCount * 2);
        opaque[opaqueCount++] = new Queued
        {
            mesh = mesh, sub = sub, material = mat, world = world, distance = distance,
            batch = Join(DynamicBatch(BatchKey.Of(mat, seeThrough)), mesh, sub, distance),
        };
    }

    private static MeshBatch Join(MeshBatch b, Mesh mesh, int sub, float distance)
    {
        b.Expect(mesh, sub);
        b.distance = MathF.Max(b.distance, distance);
        return b;
    }

    /// <summary>Insertion sort, far to near: few pieces, and no comparer delegate to allocate.</summary>
    private void SortFarFirst()
    {
        for (int i = 1; i < transparentCount; i++)
        {
            var x = transparent[i];
            int j = i - 1;
            while (j >= 0 && transparent[j].distance < x.distance)
            {
                transparent[j + 1] = transparent[j];
                j--;
            }
            transparent[j + 1] = x;
        }
    }

    private MeshBatch DynamicBatch(in BatchKey key)
    {
        if (!dynamicBatches.TryGetValue(key, out var b))
        {
            b = new MeshBatch(scratch) { key = key, movingEveryFrame = true };
            dynamicBatches.Add(key, b);
        }
        if (b.queuedFrame != frames)
        {
            b.queuedFrame = frames;
            dynamicUsed.Add(b);
        }
        return b;
    }

    /// <summary>Merges the queued moving pieces and rebuilds the patches whose contents changed, within the budget.</summary>
    public void Finish()
    {
        SortFarFirst();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var it = ref transparent[i];
            it.batch = Join(DynamicBatch(BatchKey.Of(it.material, false)), it.mesh, it.sub, it.distance);
        }
        // One batch at a time through the scratch, each piece in the order it came (far to near for see-through).
        for (int i = 0; i < dynamicUsed.Count; i++)
        {
            var b = dynamicUsed[i];
            AppendQueued(b, opaque, opaqueCount);
            AppendQueued(b, transparent, transparentCount);
            b.Upload(device);
            movingVertices += b.vertexCount;
        }
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);

        for (int i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            long sig = c.sig + c.members.Count;
            if (sig == c.builtSig) { c.pending = false; continue; }
            int need = 0;
            for (int m = 0; m < c.members.Count; m++) need += c.members[m].mesh!.vertexCount;
            if (need > budget && budget < RebuildBudget)
            {
                c.pending = true;
                continue;
            }
            budget -= need;
            rebuiltVertices += need;
            Rebuild(c);
            c.builtSig = sig;
            c.pending = false;
        }
    }

    private static void AppendQueued(MeshBatch b, Queued[] items, int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (ReferenceEquals(it.batch, b)) b.Append(it.mesh, it.sub, it.material, it.world);
        }
    }

    private void Rebuild(Chunk c)
    {
        // Each patch keeps its batches and their buffers from one rebuild to the next: a patch that changes now and
        // then mostly reuses them. First every piece finds its batch, then each batch is merged whole and uploaded.
        for (int i = 0; i < c.batches.Count; i++) c.batches[i].Clear();
        if (memberWorld.Length < c.members.Count) memberWorld = new Matrix4x4[Math.Max(c.members.Count, memberWorld.Length * 2)];
        int count = 0;
        for (int m = 0; m < c.members.Count; m++)
        {
            var mr = c.members[m];
            var mesh = mr.mesh!;
            var mats = mr.materials;
            memberWorld[m] = mr.transform.localToWorldMatrix;
            for (int s = 0; s < mesh.subMeshes.Length; s++)
            {
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mat == null || mesh.subMeshes[s].Length < 3) continue;
                var key = BatchKey.Of(mat, false);
                MeshBatch? b = null;
                for (int i = 0; i < c.batches.Count; i++)
                    if (c.batches[i].key.Equals(key)) { b = c.batches[i]; break; }
                if (b == null)
                {
                    b = new MeshBatch(scratch) { key = key };
                    c.batches.Add(b);
                }
                b.Expect(mesh, s);
                if (count == pieces.Length) Array.Resize(ref pieces, count * 2);
                pieces[count++] = new Piece { member = m, sub = s, material = mat, batch = b };
            }
        }
        for (int i = 0; i < c.batches.Count; i++)
        {
            var b = c.batches[i];
            for (int p = 0; p < count; p++)
            {
                ref var it = ref pieces[p];
                if (ReferenceEquals(it.batch, b)) b.Append(c.members[it.member].mesh!, it.sub, it.material, memberWorld[it.member]);
            }
            b.Upload(device);
        }
        Array.Clear(pieces, 0, count);
    }

    /// <summary>Vertices the batches hold on the CPU between frames (none: they live on the GPU).</summary>
    public long keptVertices
    {
        get
        {
            long n = 0;
            foreach (var kv in chunks)
                foreach (var b in kv.Value.batches) n += b.cpuVertices;
            foreach (var kv in dynamicBatches) n += kv.Value.cpuVertices;
            return n;
        }
    }

    /// <summary>Vertex slots of the scratch every batch is merged in.</summary>
    public int scratchVertices => scratch.vertexCapacity;

    /// <summary>Vertices in the patches' GPU buffers.</summary>
    public long patchVertices
    {
        get
        {
            long n = 0;
            foreach (var kv in chunks)
                foreach (var b in kv.Value.batches) n += b.vertexCount;
            return n;
        }
    }

    /// <summary>Forgets renderers and patches not seen for a while; call once per frame.</summary>
    public void EndFrame()
    {
        if (frame % 300 != 0) return;
        foreach (var kv in tracked)
            if (frame - kv.Value.seen > 600) staleRenderers.Add(kv.Key);
        foreach (var r in staleRenderers) tracked.Remove(r);
        staleRenderers.Clear();
        foreach (var kv in chunks)
            if (frame - kv.Value.lastFrame > 600) staleChunks.Add(kv.Key);
        foreach (var k in staleChunks)
        {
            foreach (var b in chunks[k].batches) b.Dispose();
            chunks.Remove(k);
        }
        staleChunks.Clear();
    }

    private static long MaterialsHash(Material[] mats)
    {
        long h = mats.Length;
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            if (m == null) { h = h * 31 + 7; continue; }
            var hc = new HashCode();
            hc.Add(RuntimeHelpers.GetHashCode(m));
            hc.Add(m.color.r); hc.Add(m.color.g); hc.Add(m.color.b); hc.Add(m.color.a);
            hc.Add(m.emission.r); hc.Add(m.emission.g); hc.Add(m.emission.b);
            hc.Add(m.mainTexture == null ? 0 : RuntimeHelpers.GetHashCode(m.mainTexture));
            hc.Add(m.mainTexture?.version ?? 0);
            hc.Add((m.transparent ? 1 : 0) | (m.unlit ? 2 : 0) | (m.doubleSided ? 4 : 0) | (m.waves ? 8 : 0));
            h = h * 1_000_003 + hc.ToHashCode();
        }
        return h;
    }

    private static long Mix(uint id, int changes)
    {
        ulong x = ((ulong)id << 32) ^ (uint)changes;
        x ^= x >> 33;
        x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33;
        x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return (long)x;
    }

    public void Dispose()
    {
        foreach (var kv in chunks)
            foreach (var b in kv.Value.batches) b.Dispose();
        chunks.Clear();
        foreach (var kv in dynamicBatches) kv.Value.Dispose();
        dynamicBatches.Clear();
    }
}
