namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// Arrays the renderer fills and hands to the GPU at once: merged batches, moved sea tiles, mesh uploads. One set
/// shared by all of them (they run one after another on the drawing thread) and sized to the largest single use,
/// so nothing keeps a CPU copy of what it uploaded, and a batch that grows does not leave outgrown arrays behind.
/// Whatever a caller takes is only good until the next call that takes the same kind of array.
/// </summary>
public sealed class RenderScratch
{
    private MeshVertex[] vertices = Array.Empty<MeshVertex>();
    private int[] indices = Array.Empty<int>();
    private int[] remap = Array.Empty<int>(), remapStamp = Array.Empty<int>();
    private int stamp;
    /// <summary>One list per facing of the triangles of the piece being merged (see <see cref="MeshBatch"/>).</summary>
    public readonly int[][] facing = NewFacing();
    public readonly int[] facingCount = new int[MeshBatch.Facings];

    /// <summary>Vertex slots held: what the renderer keeps of merged geometry on the CPU.</summary>
    public int vertexCapacity => vertices.Length;

    /// <summary>At least <paramref name="n"/> vertices; contents undefined.</summary>
    public MeshVertex[] Vertices(int n)
    {
        if (vertices.Length < n) vertices = new MeshVertex[Larger(vertices.Length, n)];
        return vertices;
    }

    /// <summary>At least <paramref name="n"/> indices; contents undefined.</summary>
    public int[] Indices(int n)
    {
        if (indices.Length < n) indices = new int[Larger(indices.Length, n)];
        return indices;
    }

    /// <summary>
    /// Starts one mesh's vertex remap for <paramref name="n"/> source vertices: <paramref name="map"/> gives the
    /// merged index of a source vertex wherever <paramref name="seen"/> holds the returned stamp.
    /// </summary>
    public int BeginRemap(int n, out int[] map, out int[] seen)
    {
        if (remap.Length < n)
        {
            remap = new int[Larger(remap.Length, n)];
            remapStamp = new int[remap.Length];
            stamp = 0;
        }
        if (++stamp == int.MaxValue) { Array.Clear(remapStamp); stamp = 1; }
        map = remap;
        seen = remapStamp;
        return stamp;
    }

    /// <summary>A quarter more than before when that is enough (a few steps up rather than one per frame), else exactly the need.</summary>
    private static int Larger(int had, int need) => Math.Max(need, had + had / 4);

    private static int[][] NewFacing()
    {
        var a = new int[MeshBatch.Facings][];
        for (int i = 0; i < a.Length; i++) a[i] = new int[96];
        return a;
    }
}
