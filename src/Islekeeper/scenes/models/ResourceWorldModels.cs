using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Data;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The goods as they appear in the world: crops as plants standing in the soil (the field sizes and sinks
/// them), everything else as the piece itself lying on the ground. Meshes are made once per kind and shared.
/// </summary>
public static class ResourceWorldModels
{
    private static readonly Color Leaf = Color.Hex("#5DBB46");
    private static readonly Color LeafDark = Color.Hex("#3F8F36");
    private static readonly Color Post = Color.Hex("#A8703C");

    private static readonly Dictionary<Kind, Mesh> meshes = new();
    private static readonly Dictionary<Kind, Material> materials = new();

    static ResourceWorldModels() => ResetHooks.Register(() =>
    {
        meshes.Clear();
        materials.Clear();
    });

    /// <summary>Gives every record without a world model the kind's own.</summary>
    public static void Register(IEnumerable<ResourceManager.Data> data)
    {
        foreach (var d in data) d.worldModel ??= WorldModel(d.type);
    }

    /// <summary>The scene's resource records (the manager may not have started yet), as <see cref="Register"/>.</summary>
    public static void RegisterAll()
    {
        var manager = ResourceManager.instance ?? GameObject.FindObjectOfType<ResourceManager>();
        if (manager != null) Register(manager.data);
    }

    /// <summary>The kind's world model: one object drawing the plant or the piece, resting on its origin.</summary>
    public static Prefab WorldModel(Kind kind) => new("World-" + kind, parent =>
    {
        var go = new GameObject("World-" + kind, parent);
        go.AddComponent<MeshRenderer>().Set(Mesh(kind), MaterialOf(kind));
        return go;
    });

    /// <summary>
    /// A product lying on the floor, its largest extent <paramref name="size"/>, its bottom at the root so a
    /// root scale from 0 to 1 grows it out of the ground.
    /// </summary>
    public static Prefab Product(Kind kind, float size) => new("Product-" + kind, parent =>
    {
        var root = new GameObject("Product-" + kind, parent);
        var model = new GameObject("Model", root.transform);
        var mesh = PieceMesh(kind);
        float k = size / Math.Max(GameUtil.LargestExtent(mesh.bounds.size), 1e-3f);
        model.transform.localScale = new Vector3(k, k, k);
        model.transform.localPosition = new Vector3(0, -mesh.bounds.min.Y * k, 0);
        model.AddComponent<MeshRenderer>().Set(mesh, MaterialOf(kind));
        return root;
    });

    /// <summary>The world mesh of a kind: the plant for crops, the piece otherwise.</summary>
    public static Mesh Mesh(Kind kind)
    {
        if (meshes.TryGetValue(kind, out var m)) return m;
        m = ProductionTable.IsCrop(kind) ? Plant(kind) : PieceMesh(kind);
        meshes[kind] = m;
        return m;
    }

    /// <summary>The piece of a kind as carried (shared with the stack's look).</summary>
    public static Mesh PieceMesh(Kind kind)
    {
        // Crops keep their plant under the kind's key; the bare piece has its own.
        var key = (Kind)(1000 + (int)kind);
        if (meshes.TryGetValue(key, out var m)) return m;
        m = ResourceModels.Build(kind);
        meshes[key] = m;
        return m;
    }

    public static Material MaterialOf(Kind kind)
    {
        if (!materials.TryGetValue(kind, out var mat)) materials[kind] = mat = new Material("world-" + kind);
        return mat;
    }

    // ---- plants ---------------------------------------------------------------------------------------------

    private static Mesh Plant(Kind kind)
    {
        var b = new MeshBuilder();
        var piece = PieceMesh(kind);
        switch (kind)
        {
            case Kind.WATERMELON:
                Leaves(b, 4, 0.05f, 0.34f, 0.2f, 8);
                b.Add(piece, new Vector3(0, 0.2f, 0), new Vector3(0, 25, 0), new Vector3(0.55f, 0.55f, 0.55f));
                Vine(b, new Vector3(-0.3f, 0.05f, 0.2f));
                break;
            case Kind.CARROT:
                // The orange shoulder shows above the soil, the tops fan out.
                b.Frustum(0.15f, 0.11f, 0.12f, 9, Color.Hex("#F29A3D"), new Vector3(0, 0.06f, 0));
                for (int i = 0; i < 6; i++)
                {
                    b.Push(new Vector3(0, 0.12f, 0), new Vector3(0, i * 60 + 15, 0));
                    b.Box(new Vector3(0.08f, 0.46f, 0.03f), i % 2 == 0 ? Leaf : LeafDark, new Vector3(0, 0.2f, 0.07f), new Vector3(22, 0, 0));
                    b.Pop();
                }
                break;
            case Kind.EGGPLANT:
                b.Cylinder(0.035f, 0.6f, 6, LeafDark, new Vector3(0, 0.3f, 0));
                Leaves(b, 5, 0.55f, 0.26f, 0.12f, -25);
                Leaves(b, 4, 0.32f, 0.22f, 0.1f, -15);
                b.Add(piece, new Vector3(0.15f, 0.26f, 0.02f), new Vector3(0, 0, 160), new Vector3(0.36f, 0.36f, 0.36f));
                b.Add(piece, new Vector3(-0.14f, 0.3f, -0.04f), new Vector3(0, 40, -165), new Vector3(0.32f, 0.32f, 0.32f));
                break;
            case Kind.PINEAPPLE:
                for (int i = 0; i < 9; i++)
                {
                    b.Push(Vector3.Zero, new Vector3(0, i * 40, 0));
                    b.Box(new Vector3(0.07f, 0.5f, 0.03f), i % 2 == 0 ? LeafDark : Color.Hex("#6FA84A"),
                        new Vector3(0, 0.2f, 0.16f), new Vector3(55, 0, 0));
                    b.Pop();
                }
                b.Add(piece, new Vector3(0, 0.42f, 0), default, new Vector3(0.5f, 0.5f, 0.5f));
                break;
            case Kind.STRAWBERRY:
                for (int i = 0; i < 6; i++)
                {
                    float a = i * 60 * MathUtil.Deg2Rad;
                    b.Sphere(0.15f, i % 2 == 0 ? Leaf : LeafDark, 8, 5, new Vector3(MathF.Sin(a) * 0.15f, 0.12f, MathF.Cos(a) * 0.15f),
                        default, new Vector3(1.2f, 0.55f, 1.2f));
                }
                for (int i = 0; i < 3; i++)
                {
                    float a = (i * 120 + 30) * MathUtil.Deg2Rad;
                    b.Add(piece, new Vector3(MathF.Sin(a) * 0.27f, 0.1f, MathF.Cos(a) * 0.27f), new Vector3(0, i * 120, 100),
                        new Vector3(0.24f, 0.24f, 0.24f));
                }
                break;
            case Kind.GRAPE:
                b.Box(new Vector3(0.07f, 0.8f, 0.07f), Post, new Vector3(-0.28f, 0.4f, 0));
                b.Box(new Vector3(0.07f, 0.8f, 0.07f), Post, new Vector3(0.28f, 0.4f, 0));
                b.Box(new Vector3(0.7f, 0.06f, 0.06f), Post, new Vector3(0, 0.76f, 0));
                for (int i = 0; i < 5; i++)
                    b.Box(new Vector3(0.2f, 0.02f, 0.16f), i % 2 == 0 ? Leaf : LeafDark, new Vector3(-0.3f + i * 0.15f, 0.8f, 0.02f * i),
                        new Vector3(0, i * 30, i % 2 == 0 ? 18 : -18));
                b.Add(piece, new Vector3(0, 0.52f, 0), default, new Vector3(0.42f, 0.42f, 0.42f));
                break;
            default:
                b.Add(piece, Vector3.Zero);
                break;
        }
        return b.ToMesh("plant-" + kind);
    }

    /// <summary>A ring of flat leaves at <paramref name="height"/>, tilted by <paramref name="tilt"/> degrees.</summary>
    private static void Leaves(MeshBuilder b, int count, float height, float length, float width, float tilt)
    {
        for (int i = 0; i < count; i++)
        {
            b.Push(new Vector3(0, height, 0), new Vector3(0, i * (360f / count) + 10, 0));
            b.Box(new Vector3(width, 0.025f, length), i % 2 == 0 ? Leaf : LeafDark, new Vector3(0, 0, length * 0.5f), new Vector3(tilt, 0, 0));
            b.Pop();
        }
    }

    private static void Vine(MeshBuilder b, Vector3 at)
    {
        for (int i = 0; i < 4; i++)
            b.Cylinder(0.02f, 0.14f, 5, LeafDark, at + new Vector3(i * 0.06f, 0.03f + (i % 2) * 0.03f, -i * 0.05f), new Vector3(90, i * 40, 0));
    }
}
