/*
 * Pairs a mesh with its materials and reports the world-space box they occupy, a zero-size box at
 * the object's position while no mesh is set.
 */
namespace Islekeeper.Platform.Rendering;

/// <summary>Draws a mesh with one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public Material[] materials = { new Material() };

    public Material material
    {
        get => materials[0];
        // Replaces the whole array, dropping materials of further sub-meshes.
        set => materials = new[] { value };
    }

    public MeshRenderer Set(Mesh m, Material mat)
    {
        mesh = m;
        material = mat;
        return this;
    }

    public override Bounds bounds =>
        mesh == null ? new Bounds(transform.position, System.Numerics.Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
}
