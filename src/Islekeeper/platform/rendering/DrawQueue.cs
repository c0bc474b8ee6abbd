using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// Meshes drawn this frame without a scene object (the carried stacks: dozens of pieces per carrier, each a
/// mesh and a matrix). Components queue their draws in their late step; the host's renderer draws the queue
/// with the scene. The list is reused from frame to frame, so a steady frame allocates nothing.
/// <para>
/// The queue holds the draws of one frame only: the first draw queued in a new frame drops the previous
/// frame's, and reading <see cref="items"/> in a frame that queued nothing yields an empty list. The renderer
/// can therefore draw the same frame twice (a repaint without an update) and never sees stale draws;
/// <see cref="Clear"/> is there for hosts that prefer to empty it themselves after drawing.
/// </para>
/// </summary>
public static class DrawQueue
{
    /// <summary>One draw: a sub-mesh of <see cref="mesh"/> with <see cref="material"/> at <see cref="matrix"/>.</summary>
    public struct Item
    {
        public Mesh mesh;
        /// <summary>Local to world, in the game's space (the same convention as <see cref="Transform.localToWorldMatrix"/>).</summary>
        public Matrix4x4 matrix;
        public Material material;
        /// <summary>Index into <see cref="Mesh.subMeshes"/>.</summary>
        public int subMesh;
        /// <summary>The camera that shows it; none means the main camera.</summary>
        public Camera? camera;
    }

    private static readonly List<Item> queue = new(256);
    private static int frame = -1;

    static DrawQueue() => ResetHooks.Register(Reset);

    /// <summary>This frame's draws, in the order they were queued.</summary>
    public static List<Item> items
    {
        get
        {
            DropStale();
            return queue;
        }
    }

    public static int count
    {
        get
        {
            DropStale();
            return queue.Count;
        }
    }

    /// <summary>Queues one sub-mesh for this frame. Draws without a mesh or material, or naming a sub-mesh the
    /// mesh does not have, are ignored.</summary>
    public static void DrawMesh(Mesh? mesh, Matrix4x4 matrix, Material? material, int subMesh = 0, Camera? camera = null)
    {
        if (mesh == null || material == null || (uint)subMesh >= (uint)mesh.subMeshes.Length) return;
        DropStale();
        frame = Time.frameCount;
        queue.Add(new Item { mesh = mesh, matrix = matrix, material = material, subMesh = subMesh, camera = camera });
    }

    /// <summary>Empties the queue (keeping its storage).</summary>
    public static void Clear() => queue.Clear();

    private static void DropStale()
    {
        if (frame != Time.frameCount && queue.Count > 0) queue.Clear();
    }

    private static void Reset()
    {
        queue.Clear();
        frame = -1;
    }
}
