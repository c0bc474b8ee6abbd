using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>Triangles with per-vertex colours; sub-meshes take the renderer's materials in order.</summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[] colors = Array.Empty<Color>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Index lists, one per sub-mesh; clockwise seen from the front in the game's left-handed space.</summary>
    public int[][] subMeshes = { Array.Empty<int>() };
    public int version { get; private set; }
    public Bounds bounds { get; private set; }

    public int[] triangles
    {
        get => subMeshes[0];
        set { subMeshes = new[] { value }; }
    }

    public int vertexCount => vertices.Length;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = new Bounds(Vector3.Zero, Vector3.Zero); return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Call after changing the arrays: the host re-uploads the mesh.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }
}
