/*
 * Builds the raft's decorations as meshes made of a few coloured primitives. Each method fills its
 * own MeshBuilder and ends with ToMesh, so the methods share no changing state and can run in any
 * order. The palm, barrel and crate stand on y = 0, while the coin is centred on its origin.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>Small decorations that make the raft feel lived in.</summary>
public static class PropModels
{
    public static readonly Color Trunk = Color.Hex("#B07A45");
    public static readonly Color TrunkRing = Color.Hex("#8E5E33");
    public static readonly Color Leaf = Color.Hex("#5DBB46");
    public static readonly Color LeafDark = Color.Hex("#3F9A3A");
    public static readonly Color Coconut = Color.Hex("#7A4E2A");

    /// <summary>A palm with a curved, ringed trunk and drooping leaves.</summary>
    public static Mesh Palm(float height = 3.2f)
    {
        var b = new MeshBuilder();
        const int rings = 6;
        var top = Vector3.Zero;
        for (int i = 0; i < rings; i++)
        {
            float t = i / (float)rings;
            float segH = height / rings;
            // The bend follows a sine of t, which stops at 5/6, so the last ring sits 0.45 *
            // sin(1.08), about 0.40, to the side.
            var pos = new Vector3(MathF.Sin(t * 1.3f) * 0.45f, segH * (i + 0.5f), 0);
            float r = 0.2f - t * 0.06f;
            b.Frustum(r, r * 0.86f, segH, 7, i % 2 == 0 ? Trunk : TrunkRing, pos, new Vector3(0, 0, -t * 14f));
            // Overwritten on each pass, so after the loop it holds the trunk's tip, about (0.45,
            // 3.2, 0) at the default height, where leaves and coconuts attach.
            top = pos + new Vector3(0.05f, segH * 0.5f, 0);
        }
        for (int i = 0; i < 7; i++)
        {
            float yaw = i * (360f / 7f) + 10f;
            var leafColor = i % 2 == 0 ? Leaf : LeafDark;
            // Both boxes of a leaf are placed in this turned frame, and Pop must close it before
            // the next leaf or the frames would pile up.
            b.Push(top, new Vector3(0, yaw, 0));
            b.Box(new Vector3(0.36f, 0.05f, 1.1f), leafColor, new Vector3(0, 0.05f, 0.5f), new Vector3(18, 0, 0));
            b.Box(new Vector3(0.26f, 0.05f, 0.7f), leafColor, new Vector3(0, -0.22f, 1.3f), new Vector3(42, 0, 0));
            b.Pop();
        }
        for (int i = 0; i < 3; i++)
        {
            // 2.1 radians is close to a third of a turn, which spaces the three coconuts evenly.
            float a = i * 2.1f;
            b.IcoSphere(0.16f, Coconut, 0, top + new Vector3(MathF.Cos(a) * 0.2f, -0.2f, MathF.Sin(a) * 0.2f));
        }
        return b.ToMesh("palm");
    }

    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        b.Frustum(0.34f, 0.3f, 0.35f, 10, Color.Hex("#B9773B"), new Vector3(0, 0.175f, 0));
        b.Frustum(0.3f, 0.34f, 0.35f, 10, Color.Hex("#B9773B"), new Vector3(0, 0.525f, 0));
        // The hoops' radius of 0.35 exceeds the widest stave radius, 0.34, so they stay visible.
        b.Cylinder(0.35f, 0.06f, 10, Color.Hex("#6E6A66"), new Vector3(0, 0.2f, 0));
        b.Cylinder(0.35f, 0.06f, 10, Color.Hex("#6E6A66"), new Vector3(0, 0.52f, 0));
        b.Cylinder(0.3f, 0.02f, 10, Color.Hex("#8A5A2E"), new Vector3(0, 0.7f, 0));
        return b.ToMesh("barrel");
    }

    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.7f, 0.6f, 0.7f), 0.04f, Color.Hex("#D49A52"), new Vector3(0, 0.3f, 0));
        b.Box(new Vector3(0.74f, 0.08f, 0.74f), Color.Hex("#A8733C"), new Vector3(0, 0.58f, 0));
        b.Box(new Vector3(0.74f, 0.08f, 0.74f), Color.Hex("#A8733C"), new Vector3(0, 0.04f, 0));
        return b.ToMesh("crate");
    }

    /// <summary>A gold coin standing on its edge.</summary>
    public static Mesh Coin()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.3f, 0.08f, 12, Color.Hex("#FFC93C"), Vector3.Zero, new Vector3(90, 0, 0));
        // Thicker than the outer disc by 0.02, so the paler centre stands 0.01 proud on both
        // faces.
        b.Cylinder(0.2f, 0.1f, 12, Color.Hex("#FFE27A"), Vector3.Zero, new Vector3(90, 0, 0));
        return b.ToMesh("coin");
    }
}
