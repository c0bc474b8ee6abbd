using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The fishing game's models: the rod, hook and float, the sea fish (the goods' own pieces, so a fish on the hook
/// reads as the fish sold at the market), the background swimmers, and the sea seen from below: the underside of
/// the surface, slanting light shafts and a sandy floor with rocks and weed.
/// </summary>
public static class FishingModels
{
    public static readonly Color RodWood = Color.Hex("#A86B3C");
    public static readonly Color RodGrip = Color.Hex("#3E7CC9");
    public static readonly Color Metal = Color.Hex("#D9E2EA");
    public const float RodLength = 1.7f;

    /// <summary>A rod along +y from the hand: cork grip, honey shaft, a red tip ring.</summary>
    public static Mesh Rod() => new MeshBuilder()
        .Cylinder(0.05f, 0.35f, 8, RodGrip, new Vector3(0, 0.1f, 0))
        .Frustum(0.035f, 0.015f, RodLength - 0.3f, 8, RodWood, new Vector3(0, 0.3f, 0))
        .Cylinder(0.045f, 0.06f, 8, Metal, new Vector3(0.06f, 0.45f, 0), new Vector3(0, 0, 90))
        .Sphere(0.03f, Color.Hex("#FF5A4F"), 6, 4, new Vector3(0, RodLength, 0))
        .ToMesh("fishing-rod");

    /// <summary>The point's prop: a blue bait bucket with a rod leaning in it.</summary>
    public static Mesh RodStand() => new MeshBuilder()
        .Frustum(0.2f, 0.24f, 0.34f, 10, Color.Hex("#3E9BD8"), Vector3.Zero)
        .Cylinder(0.25f, 0.04f, 10, Color.Hex("#2E7DB5"), new Vector3(0, 0.33f, 0))
        .Cylinder(0.05f, 0.35f, 8, RodGrip, new Vector3(0.05f, 0.25f, 0), new Vector3(0, 0, -12))
        .Frustum(0.03f, 0.012f, 1.3f, 6, RodWood, new Vector3(0.1f, 0.55f, 0), new Vector3(0, 0, -12))
        .Sphere(0.08f, Color.Hex("#FF5A4F"), 8, 5, new Vector3(-0.12f, 0.42f, 0.05f))
        .ToMesh("rod-stand");

    /// <summary>A bright red-and-white float with the hook hanging under it, the eye at the origin.</summary>
    public static Mesh Hook() => new MeshBuilder()
        .Sphere(0.13f, Color.Hex("#FF5A4F"), 10, 6, new Vector3(0, 0.12f, 0), default, new Vector3(1, 0.8f, 1))
        .Sphere(0.13f, Color.white, 10, 6, new Vector3(0, 0.02f, 0), default, new Vector3(1, 0.6f, 1))
        .Cylinder(0.015f, 0.22f, 6, Metal, new Vector3(0, -0.13f, 0))
        .Box(new Vector3(0.03f, 0.03f, 0.16f), Metal, new Vector3(0, -0.25f, 0.05f))
        .Box(new Vector3(0.03f, 0.1f, 0.03f), Metal, new Vector3(0, -0.2f, 0.12f))
        .ToMesh("fishing-hook");

    /// <summary>A fish template from the goods' piece of <paramref name="kind"/>, turned to swim along +z.</summary>
    public static Prefab Catch(Kind kind, float size = 1f, Color? tint = null) => new("Catch-" + kind, parent =>
    {
        var root = new GameObject("Fish-" + kind, parent);
        var mesh = tint is Color t ? Tinted(kind, t) : ResourceWorldModels.PieceMesh(kind);
        var model = new GameObject("Model", root.transform);
        model.transform.localRotation = MathUtil.Euler(0, -90, 0);
        float k = size / MathF.Max(0.01f, Largest(mesh.bounds.size));
        model.transform.localScale = new Vector3(k, k, k);
        model.transform.localPosition = -Vector3.Transform(mesh.bounds.center * k, model.transform.localRotation);
        model.AddComponent<MeshRenderer>().Set(mesh, ResourceWorldModels.MaterialOf(kind));
        return root;
    });

    private static readonly Dictionary<(Kind, Color), Mesh> tinted = new();

    private static Mesh Tinted(Kind kind, Color tint)
    {
        if (!tinted.TryGetValue((kind, tint), out var m))
            tinted[(kind, tint)] = m = new MeshBuilder().Add(ResourceWorldModels.PieceMesh(kind), Vector3.Zero, default, null, tint).ToMesh("tinted-" + kind);
        return m;
    }

    private static float Largest(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>A little school of silver fish swimming together (nose +z).</summary>
    public static Prefab School() => Single("School", () =>
    {
        var b = new MeshBuilder();
        var silver = Color.Hex("#B8D4E6");
        var back = Color.Hex("#5D86A8");
        Vector3[] at = { new(0, 0, 0), new(0.35f, 0.25f, -0.4f), new(-0.3f, -0.2f, -0.35f), new(0.1f, 0.45f, 0.3f), new(-0.2f, 0.3f, -0.8f) };
        foreach (var p in at)
        {
            b.Sphere(0.16f, silver, 8, 5, p, default, new Vector3(0.45f, 0.7f, 1.3f));
            b.Box(new Vector3(0.06f, 0.12f, 0.02f), back, p + new Vector3(0, 0.1f, -0.02f));
            b.Box(new Vector3(0.02f, 0.16f, 0.12f), back, p + new Vector3(0, 0, -0.26f), new Vector3(45, 0, 0));
        }
        return b.ToMesh("school");
    });

    /// <summary>A pink jellyfish: a soft bell and trailing tentacles.</summary>
    public static Prefab Jellyfish() => Single("Jellyfish", () =>
    {
        var b = new MeshBuilder();
        var bell = Color.Hex("#FF9FD0");
        b.Sphere(0.45f, bell, 10, 6, new Vector3(0, 0.2f, 0), default, new Vector3(1, 0.7f, 1));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            b.Cylinder(0.03f, 0.7f, 4, Color.Hex("#FFC4E3"), new Vector3(MathF.Cos(a) * 0.25f, -0.3f, MathF.Sin(a) * 0.25f));
        }
        return b.ToMesh("jellyfish");
    }, transparent: true);

    /// <summary>A green sea turtle, flippers out (nose +z).</summary>
    public static Prefab Turtle() => Single("Turtle", () =>
    {
        var b = new MeshBuilder();
        var shell = Color.Hex("#4E8F3A");
        var skin = Color.Hex("#9CCB6B");
        b.Sphere(0.5f, shell, 10, 6, Vector3.Zero, default, new Vector3(1, 0.45f, 1.2f));
        b.Sphere(0.46f, Color.Hex("#E6D79A"), 10, 6, new Vector3(0, -0.06f, 0), default, new Vector3(0.95f, 0.3f, 1.1f));
        b.Sphere(0.18f, skin, 8, 5, new Vector3(0, 0.02f, 0.68f));
        b.Box(new Vector3(0.5f, 0.06f, 0.2f), skin, new Vector3(0.55f, -0.05f, 0.3f), new Vector3(0, -30, 0));
        b.Box(new Vector3(0.5f, 0.06f, 0.2f), skin, new Vector3(-0.55f, -0.05f, 0.3f), new Vector3(0, 30, 0));
        b.Box(new Vector3(0.3f, 0.06f, 0.16f), skin, new Vector3(0.4f, -0.05f, -0.45f), new Vector3(0, 30, 0));
        b.Box(new Vector3(0.3f, 0.06f, 0.16f), skin, new Vector3(-0.4f, -0.05f, -0.45f), new Vector3(0, -30, 0));
        return b.ToMesh("turtle");
    });

    private static Prefab Single(string name, Func<Mesh> make, bool transparent = false)
    {
        Mesh? mesh = null;
        Material? material = null;
        return new Prefab(name, parent =>
        {
            mesh ??= make();
            material ??= transparent ? new Material(name) { color = new Color(1, 1, 1, 0.75f), transparent = true } : new Material(name);
            var root = new GameObject(name, parent);
            new GameObject("Model", root.transform).AddComponent<MeshRenderer>().Set(mesh, material);
            return root;
        });
    }

    /// <summary>The surface from below: a bright, slightly rippled sheet facing down.</summary>
    public static Mesh Underside(float size)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector2(size, size), Color.Hex("#CFFBFF"), 24, 24, Vector3.Zero, new Vector3(180, 0, 0));
        var m = b.ToMesh("sea-underside");
        // Soft ripples so the sheet catches the light unevenly.
        var v = m.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += MathF.Sin(v[i].X * 0.9f) * 0.12f + MathF.Cos(v[i].Z * 0.7f) * 0.1f;
        m.MarkChanged();
        return m;
    }

    /// <summary>One slanted shaft of light: a tall thin wedge, brightest at the top.</summary>
    public static Mesh LightShaft(float height)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> quad = stackalloc Vector3[]
        {
            new(-0.6f, 0, 0), new(0.6f, 0, 0), new(1.6f, -height, 0), new(-1.6f, -height, 0),
        };
        b.Face(quad, Color.white);
        return b.ToMesh("light-shaft");
    }

    /// <summary>The sandy floor far below, with rocks and swaying-looking weed, centred on the origin.</summary>
    public static Mesh SeaFloor(float width, float depth, int seed)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector2(width, depth), Color.Hex("#D9C28A"), 12, 12);
        uint r = (uint)seed * 2654435761u + 1;
        float Next()
        {
            r ^= r << 13; r ^= r >> 17; r ^= r << 5;
            return (r & 0xFFFF) / 65535f;
        }
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector3((Next() - 0.5f) * width, 0, (Next() - 0.5f) * depth);
            if (i % 3 == 0)
                b.IcoSphere(0.6f + Next() * 1.2f, Next() > 0.5f ? Color.Hex("#8C8F9A") : Color.Hex("#A59C88"), 0, at, new Vector3(0, Next() * 90, 0), new Vector3(1.3f, 0.7f, 1f));
            else
            {
                float h = 1.5f + Next() * 2.5f;
                var weed = Next() > 0.4f ? Color.Hex("#3F9B4A") : Color.Hex("#6BBF4E");
                b.Frustum(0.16f, 0.04f, h, 5, weed, at, new Vector3((Next() - 0.5f) * 24, 0, (Next() - 0.5f) * 24));
                b.Frustum(0.12f, 0.03f, h * 0.7f, 5, weed, at + new Vector3(0.3f, 0, 0.2f), new Vector3((Next() - 0.5f) * 30, 0, (Next() - 0.5f) * 30));
            }
        }
        b.Cone(0.8f, 1.6f, 7, Color.Hex("#FF8A6B"), new Vector3(width * 0.2f, 0, depth * 0.1f));
        return b.ToMesh("sea-floor");
    }
}
