using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Clips;

/// <summary>
/// Low-poly tools for the right-hand tool mount. Each mesh has its grip at the origin; the handle leaves the fist
/// tilted down from the arm's forward axis, so an arm raised overhead carries the head behind the shoulder and an
/// arm swung forward lands it in front of the chest (the chop, tap and thrust of the work clips). Every tool has a
/// golden variant (the golden-harvest tools).
/// </summary>
public static class ToolModels
{
    public static readonly Color Wood = Color.Hex("#A8703C");
    public static readonly Color WoodDark = Color.Hex("#7E5029");
    public static readonly Color Steel = Color.Hex("#C9D3DB");
    public static readonly Color SteelEdge = Color.Hex("#F4F8FB");
    public static readonly Color Iron = Color.Hex("#6F7880");
    public static readonly Color Rope = Color.Hex("#F1E2B8");
    public static readonly Color NetMesh = Color.Hex("#E7F4F2");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldLight = Color.Hex("#FFE98A");
    public static readonly Color GoldDeep = Color.Hex("#D99A1E");

    /// <summary>The tool of a state of the player's animator, or null for states with empty hands.</summary>
    public static ToolKind? ForState(string state) => state switch
    {
        "HARVEST_TREE" => ToolKind.Axe,
        "HARVEST_NET" => ToolKind.Net,
        "ATTACK_ENEMY" => ToolKind.Spear,
        "REPAIR" => ToolKind.Hammer,
        "HARVEST_CROP" => ToolKind.Sickle,
        _ => null,
    };

    /// <summary>A hidden tool object under <paramref name="mount"/>, named after the tool ("Axe", "GoldenAxe" ...).</summary>
    public static GameObject Build(ToolKind kind, Transform mount, bool golden = false)
    {
        var go = new GameObject((golden ? "Golden" : "") + kind, mount);
        go.AddComponent<MeshRenderer>().Set(Mesh(kind, golden), new Material(go.name));
        go.SetActive(false);
        return go;
    }

    public static Mesh Mesh(ToolKind kind, bool golden = false)
    {
        var p = new Palette(golden);
        var b = new MeshBuilder();
        switch (kind)
        {
            case ToolKind.Axe: Axe(b, p); break;
            case ToolKind.Net: Net(b, p); break;
            case ToolKind.Hammer: Hammer(b, p); break;
            case ToolKind.Spear: Spear(b, p); break;
            default: Sickle(b, p); break;
        }
        return b.ToMesh((golden ? "golden-" : "") + kind.ToString().ToLowerInvariant());
    }

    private readonly struct Palette
    {
        public readonly Color handle, grip, metal, edge, dark, rope, net;

        public Palette(bool golden)
        {
            handle = golden ? GoldDeep : Wood;
            grip = golden ? Gold : WoodDark;
            metal = golden ? Gold : Steel;
            edge = golden ? GoldLight : SteelEdge;
            dark = golden ? GoldDeep : Iron;
            rope = golden ? GoldLight : Rope;
            net = golden ? GoldLight : NetMesh;
        }
    }

    // In the tool's own frame the handle runs along +z and the striking side faces -y; the tilt below turns that
    // frame about x so the handle points forward and down out of the fist of a hanging arm.
    private static readonly Vector3 Tilt = new(30, 0, 0);
    private static readonly Vector3 AlongZ = new(90, 0, 0);

    private static void Handle(MeshBuilder b, Palette p, float from, float to, float radius)
    {
        float len = to - from;
        b.Cylinder(radius, len, 6, p.handle, new Vector3(0, 0, from + len * 0.5f), AlongZ);
        b.Cylinder(radius * 1.25f, 0.1f, 6, p.grip, new Vector3(0, 0, 0), AlongZ); // wrapped grip in the fist
    }

    private static void Axe(MeshBuilder b, Palette p)
    {
        b.Push(Vector3.Zero, Tilt);
        Handle(b, p, -0.08f, 0.58f, 0.035f);
        b.Box(new Vector3(0.05f, 0.2f, 0.15f), p.metal, new Vector3(0, -0.1f, 0.5f));
        b.Box(new Vector3(0.03f, 0.05f, 0.21f), p.edge, new Vector3(0, -0.21f, 0.5f));
        b.Box(new Vector3(0.08f, 0.08f, 0.11f), p.dark, new Vector3(0, 0.03f, 0.5f));
        b.Pop();
    }

    private static void Hammer(MeshBuilder b, Palette p)
    {
        b.Push(Vector3.Zero, Tilt);
        Handle(b, p, -0.06f, 0.4f, 0.03f);
        b.RoundedBox(new Vector3(0.1f, 0.24f, 0.1f), 0.02f, p.dark, new Vector3(0, -0.02f, 0.4f));
        b.Box(new Vector3(0.11f, 0.03f, 0.11f), p.metal, new Vector3(0, -0.15f, 0.4f)); // striking face
        b.Pop();
    }

    /// <summary>A long pole with a hoop whose mouth faces sideways (the sweep) and a bag trailing behind it.</summary>
    private static void Net(MeshBuilder b, Palette p)
    {
        b.Push(Vector3.Zero, Tilt);
        Handle(b, p, -0.12f, 0.8f, 0.03f);
        var centre = new Vector3(0, 0, 0.98f);
        const int n = 10;
        const float r = 0.19f;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.PI * 2f / n;
            var at = centre + new Vector3(0, MathF.Sin(a) * r, MathF.Cos(a) * r);
            b.Box(new Vector3(0.03f, 0.03f, 2f * MathF.PI * r / n + 0.02f), p.rope, at, new Vector3(-a * MathUtil.Rad2Deg + 90, 0, 0));
        }
        b.Cone(r * 0.92f, 0.32f, 8, p.net, centre + new Vector3(0.16f, 0, 0), new Vector3(0, 0, -90));
        b.Pop();
    }

    /// <summary>Held near its middle, tilted further down so a thrust of the arm drives it level.</summary>
    private static void Spear(MeshBuilder b, Palette p)
    {
        b.Push(Vector3.Zero, new Vector3(60, 0, 0));
        Handle(b, p, -0.35f, 0.72f, 0.028f);
        b.Cone(0.06f, 0.2f, 6, p.metal, new Vector3(0, 0, 0.82f), AlongZ);
        b.Cylinder(0.045f, 0.05f, 6, p.dark, new Vector3(0, 0, 0.72f), AlongZ);
        b.Pop();
    }

    /// <summary>A short handle and a crescent blade curling inwards (towards -x), edge on the inside.</summary>
    private static void Sickle(MeshBuilder b, Palette p)
    {
        b.Push(Vector3.Zero, Tilt);
        Handle(b, p, -0.06f, 0.2f, 0.03f);
        var c = new Vector3(-0.13f, 0, 0.2f);
        const int n = 6;
        const float r = 0.13f;
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * MathF.PI * 0.85f / n;
            var at = c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float width = 0.05f - i * 0.005f;
            b.Box(new Vector3(width, 0.015f, 2f * r * MathF.PI * 0.85f / n + 0.01f), i == n - 1 ? p.edge : p.metal, at,
                new Vector3(0, -a * MathUtil.Rad2Deg, 0));
        }
        b.Pop();
    }
}
