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
    public int lastUsed;

    // Waves: the mesh unrolled to one vertex per index, moved on the CPU once per frame.
    public DynamicVertexBuffer? waveBuffer;
    public MeshVertex[]? waveRest;
    public MeshVertex[]? waveMoved;
    public int waveFrame = -1;

    public void Dispose()
    {
        vertices?.Dispose(); vertices = null;
        indices?.Dispose(); indices = null;
        waveBuffer?.Dispose(); waveBuffer = null;
    }
}
