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
/// pieces one by one instead, so nothing is ever drawn stale.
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

    private struct Transparent
    {
        public Mesh mesh;
        public int sub;
        public Material material;
        public Matrix4x4 world;
        public float distance;
    }

    private readonly GraphicsDevice device;
    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Chunk> chunks = new();
    private readonly List<Chunk> touched = new();
    private readonly Dictionary<BatchKey, MeshBatch> dynamicBatches = new();
    private readonly List<MeshBatch> dynamicUsed = new();
    private Transparent[] transparent = new Transparent[64];
    private int transparentCount;
    private readonly List<MeshRenderer> staleRenderers = new();
    private readonly List<long> staleChunks = new();
    private uint nextId;
    private int frame;
    private int budget;

    public SceneBatcher(GraphicsDevice device) { this.device = device; }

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
            transparent[transparentCount++] = new Transparent { mesh = mesh, sub = sub, material = mat, world = world, distance = distance };
            return;
        }
        var b = DynamicBatch(BatchKey.Of(mat, seeThrough));
        b.Append(mesh, sub, mat, world);
        b.distance = MathF.Max(b.distance, distance);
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
            b = new MeshBatch { key = key, movingEveryFrame = true };
            dynamicBatches.Add(key, b);
        }
        if (b.vertexCount == 0 && b.indexCount == 0 && !dynamicUsed.Contains(b)) dynamicUsed.Add(b);
        return b;
    }

    /// <summary>Merges the queued moving pieces and rebuilds the patches whose contents changed, within the budget.</summary>
    public void Finish()
    {
        SortFarFirst();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var it = ref transparent[i];
            var b = DynamicBatch(BatchKey.Of(it.material, false));
            b.Append(it.mesh, it.sub, it.material, it.world);
            b.distance = MathF.Max(b.distance, it.distance);
            it = default;
        }
        for (int i = 0; i < dynamicUsed.Count; i++)
        {
            dynamicUsed[i].Upload(device, true);
            movingVertices += dynamicUsed[i].vertexCount;
        }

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

    private void Rebuild(Chunk c)
    {
        // Each patch keeps its batches and their arrays and buffers from one rebuild to the next: a patch that
        // changes now and then allocates nothing once it has seen its largest contents.
        for (int i = 0; i < c.batches.Count; i++) c.batches[i].Clear();
        for (int m = 0; m < c.members.Count; m++)
        {
            var mr = c.members[m];
            var mesh = mr.mesh!;
            var mats = mr.materials;
            var world = mr.transform.localToWorldMatrix;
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
                    b = new MeshBatch { key = key };
                    c.batches.Add(b);
                }
                b.Append(mesh, s, mat, world);
            }
        }
        for (int i = 0; i < c.batches.Count; i++) c.batches[i].Upload(device, false);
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
