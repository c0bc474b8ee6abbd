using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The skin shop's boutique: a little lilac tailor's booth open to the front, a rail of shirts inside, a hat on a
/// stand and hat boxes by the door, a striped pink roof and a golden crown on top. The front faces -z.
/// </summary>
public static class BoutiqueModels
{
    public static readonly Color Wall = Color.Hex("#C9A7EB");
    public static readonly Color WallDark = Color.Hex("#A783D1");
    public static readonly Color Trim = Color.Hex("#FFF8EA");
    public static readonly Color Floor = Color.Hex("#E0A655");
    public static readonly Color FloorDark = Color.Hex("#B77A35");
    public static readonly Color RoofA = Color.Hex("#FF8FC2");
    public static readonly Color RoofB = Color.Hex("#FFF8EA");
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color GoldDark = Color.Hex("#E0A100");
    public static readonly Color Ruby = Color.Hex("#FF5A6E");
    public static readonly Color Sapphire = Color.Hex("#3FA2F7");
    public static readonly Color Rail = Color.Hex("#8A6A4A");

    /// <summary>The footprint of the booth's floor (x, z) and how far it reaches in front of its origin.</summary>
    public static readonly Vector2 Footprint = new(2.0f, 1.4f);
    public const float FrontZ = -0.5f;
    public const float RoofHeight = 2.05f;
    /// <summary>Where the roof's front edge lies: the front half of the booth is open, with no lintel, so the camera
    /// above sees in.</summary>
    public const float RoofFront = 0.05f;

    public static Mesh Booth()
    {
        var b = new MeshBuilder();
        float back = FrontZ + Footprint.Y, mid = (FrontZ + back) * 0.5f, half = Footprint.X * 0.5f;
        // floor with a step at the front
        b.RoundedBox(new Vector3(Footprint.X, 0.14f, Footprint.Y), 0.04f, Floor, new Vector3(0, 0.07f, mid));
        b.Box(new Vector3(1.2f, 0.07f, 0.22f), FloorDark, new Vector3(0, 0.035f, FrontZ - 0.1f));
        // back and side walls, with cream trim along their tops and front edges
        b.Box(new Vector3(Footprint.X, 1.9f, 0.12f), Wall, new Vector3(0, 1.09f, back - 0.06f));
        foreach (float x in new[] { -half + 0.06f, half - 0.06f })
        {
            b.Box(new Vector3(0.12f, 1.9f, Footprint.Y - 0.12f), WallDark, new Vector3(x, 1.09f, mid - 0.06f));
            b.Box(new Vector3(0.16f, 1.94f, 0.1f), Trim, new Vector3(x, 1.11f, FrontZ + 0.05f));
        }
        // a round mirror on the back wall
        b.Cylinder(0.26f, 0.04f, 16, Gold, new Vector3(-0.5f, 1.35f, back - 0.14f), new Vector3(90, 0, 0));
        b.Cylinder(0.21f, 0.05f, 16, Color.Hex("#D8F3F5"), new Vector3(-0.5f, 1.35f, back - 0.15f), new Vector3(90, 0, 0));

        // the rail of shirts
        const float railZ = 0.3f;
        b.Cylinder(0.03f, 1.3f, 6, Rail, new Vector3(0.05f, 1.4f, railZ), new Vector3(0, 0, 90));
        foreach (float x in new[] { -0.6f, 0.7f })
            b.Cylinder(0.03f, 1.3f, 6, Rail, new Vector3(x, 0.79f, railZ));
        var shirts = new[] { Color.Hex("#FF6B5E"), Color.Hex("#4FC3C9"), Color.Hex("#FFD23F"), Color.Hex("#6CC24A") };
        for (int i = 0; i < shirts.Length; i++)
            Shirt(b, new Vector3(-0.37f + i * 0.29f, 1.35f, railZ), shirts[i]);

        // a hat stand by the door and a stack of hat boxes on the other side
        b.Cylinder(0.2f, 0.05f, 12, FloorDark, new Vector3(-0.62f, 0.165f, FrontZ + 0.3f));
        b.Cylinder(0.03f, 0.95f, 6, Rail, new Vector3(-0.62f, 0.64f, FrontZ + 0.3f));
        b.Sphere(0.16f, Trim, 10, 6, new Vector3(-0.62f, 1.17f, FrontZ + 0.3f));
        b.Cylinder(0.3f, 0.03f, 14, Color.Hex("#2B2B3A"), new Vector3(-0.62f, 1.27f, FrontZ + 0.3f));
        b.Cylinder(0.17f, 0.26f, 14, Color.Hex("#2B2B3A"), new Vector3(-0.62f, 1.41f, FrontZ + 0.3f));
        b.Cylinder(0.175f, 0.06f, 14, Ruby, new Vector3(-0.62f, 1.31f, FrontZ + 0.3f));
        HatBox(b, new Vector3(0.6f, 0.14f, FrontZ + 0.32f), 0.26f, 0.28f, Color.Hex("#FF8FC2"));
        HatBox(b, new Vector3(0.62f, 0.42f, FrontZ + 0.32f), 0.2f, 0.22f, Color.Hex("#4FC3C9"));
        return b.ToMesh("boutique-booth");
    }

    private static void Shirt(MeshBuilder b, Vector3 hook, Color color)
    {
        b.Box(new Vector3(0.02f, 0.1f, 0.02f), Rail, hook + new Vector3(0, 0.02f, 0));
        b.Box(new Vector3(0.24f, 0.04f, 0.03f), Rail, hook + new Vector3(0, -0.04f, 0));
        b.RoundedBox(new Vector3(0.22f, 0.4f, 0.08f), 0.03f, color, hook + new Vector3(0, -0.27f, 0));
        b.RoundedBox(new Vector3(0.08f, 0.18f, 0.07f), 0.02f, color, hook + new Vector3(-0.13f, -0.14f, 0), new Vector3(0, 0, -25));
        b.RoundedBox(new Vector3(0.08f, 0.18f, 0.07f), 0.02f, color, hook + new Vector3(0.13f, -0.14f, 0), new Vector3(0, 0, 25));
    }

    private static void HatBox(MeshBuilder b, Vector3 bottom, float radius, float height, Color color)
    {
        b.Cylinder(radius, height, 14, color, bottom + new Vector3(0, height * 0.5f, 0));
        b.Cylinder(radius + 0.015f, 0.06f, 14, Trim, bottom + new Vector3(0, height - 0.03f, 0));
        b.Box(new Vector3(0.05f, height + 0.01f, radius * 2 + 0.02f), Trim, bottom + new Vector3(0, height * 0.5f, 0));
    }

    /// <summary>
    /// The striped roof over the back of the booth, sloping towards the customer with a scalloped edge; the front
    /// stays open to the sky so the camera above sees the rail of shirts.
    /// </summary>
    public static Mesh Roof()
    {
        var b = new MeshBuilder();
        const int stripes = 8;
        const float tilt = 12f;
        float width = 2.4f / stripes, front = RoofFront, back = FrontZ + Footprint.Y + 0.12f;
        float depth = back - front, mid = (front + back) * 0.5f, drop = depth * 0.5f * MathF.Sin(tilt * MathF.PI / 180f);
        for (int i = 0; i < stripes; i++)
        {
            float x = -1.2f + width * (i + 0.5f);
            var color = i % 2 == 0 ? RoofA : RoofB;
            b.Box(new Vector3(width, 0.07f, depth), color, new Vector3(x, RoofHeight + 0.05f, mid), new Vector3(-tilt, 0, 0));
            b.Cylinder(width * 0.5f, 0.07f, 8, color, new Vector3(x, RoofHeight + 0.03f - drop, front), new Vector3(90, 0, 0));
        }
        return b.ToMesh("boutique-roof");
    }

    /// <summary>The golden crown over the door on a round cream plaque: a band, five points with ball tips, gems.</summary>
    public static Mesh CrownSign()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.46f, 0.08f, 20, Trim, new Vector3(0, 0, 0.02f), new Vector3(90, 0, 0));
        b.Cylinder(0.5f, 0.06f, 20, WallDark, new Vector3(0, 0, 0.07f), new Vector3(90, 0, 0));
        b.Frustum(0.3f, 0.32f, 0.16f, 14, Gold, new Vector3(0, -0.14f, -0.06f));
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 0.34f;
            var at = new Vector3(MathF.Sin(a) * 0.26f, -0.02f, -0.06f - MathF.Cos(a) * 0.1f);
            float h = i == 2 ? 0.3f : 0.22f;
            b.Cone(0.08f, h, 5, Gold, at + new Vector3(0, h * 0.5f - 0.06f, 0));
            b.IcoSphere(0.045f, GoldDark, 0, at + new Vector3(0, h - 0.06f, 0));
        }
        b.IcoSphere(0.06f, Ruby, 0, new Vector3(0, -0.14f, -0.36f));
        b.IcoSphere(0.045f, Sapphire, 0, new Vector3(-0.17f, -0.14f, -0.33f));
        b.IcoSphere(0.045f, Sapphire, 0, new Vector3(0.17f, -0.14f, -0.33f));
        return b.ToMesh("boutique-crown");
    }
}
