using Microsoft.Xna.Framework.Graphics;

namespace Islekeeper.Desktop.Rendering;

/// <summary>One mesh on the GPU: a vertex buffer, one index buffer holding every sub-mesh, and their ranges.</summary>
public sealed class GpuMesh : IDisposable
{
    public VertexBuffer? vertices;
    public IndexBuffer? indices;
    public int vertexCount;
    /// <summary>First index and index count of each sub-mesh.</summary>
    public int[] subStart = Array.Empty<int>();
    public int[] subCount = Array.Empty<int>();
    public int version = int.MinValue;
    /// <summary>Has triangles (its ranges are set), whether or not its buffers were uploaded.</summary>
    public bool drawable;
    public int lastUsed;

    // Waves: the mesh unrolled to one vertex per index, moved on the CPU once per frame (through the shared scratch).
    public DynamicVertexBuffer? waveBuffer;
    public MeshVertex[]? waveRest;
    public int waveFrame = -1;

    public void Dispose()
    {
        vertices?.Dispose(); vertices = null;
        indices?.Dispose(); indices = null;
        waveBuffer?.Dispose(); waveBuffer = null;
    }
}
