using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The cooking station's look: a honey-wood counter with a tiled stove, a back wall with a shelf and hanging
/// ladle, and the props (board, knife, pot with water, frying pan, plate, the chef's hand). Sizes are in world
/// units at kitchen scale (the counter top stands 0.9 high); everything faces -z, the camera's side.
/// </summary>
public static class KitchenModels
{
    public static readonly Color Wood = Color.Hex("#E0A655"), WoodDark = Color.Hex("#B77A35"), WoodLight = Color.Hex("#F0C27E");
    public static readonly Color Tile = Color.Hex("#F4F1EA"), TileBlue = Color.Hex("#7FD3E6"), Steel = Color.Hex("#A9B4BE");
    public static readonly Color Iron = Color.Hex("#3B3F45"), IronLight = Color.Hex("#5E6770"), Copper = Color.Hex("#E07A4A");
    public static readonly Color Water = Color.Hex("#7FD8F0"), Flame = Color.Hex("#FF9F43"), Skin = Color.Hex("#FFC9A0");
    public static readonly Color Sleeve = Color.Hex("#FFFFFF"), Cuff = Color.Hex("#FF7A6B"), Board = Color.Hex("#D9A066");
    public static readonly Color PlateWhite = Color.Hex("#FFFDF6"), PlateRim = Color.Hex("#7FC6E0");

    public const float CounterHeight = 0.9f, CounterWidth = 2.7f, CounterDepth = 1.0f;

    /// <summary>Counter, stove top with two burners, knobs, the back wall with shelf, jars and a ladle.</summary>
    public static Mesh Counter(Vector3 potAt, Vector3 panAt)
    {
        var b = new MeshBuilder();
        float h = CounterHeight;
        b.RoundedBox(new Vector3(CounterWidth, h - 0.06f, CounterDepth), 0.04f, Wood, new Vector3(0, (h - 0.06f) * 0.5f, 0));
        b.RoundedBox(new Vector3(CounterWidth + 0.08f, 0.06f, CounterDepth + 0.08f), 0.02f, WoodLight, new Vector3(0, h - 0.03f, 0));
        // cupboard doors and knobs along the front
        for (int i = 0; i < 4; i++)
        {
            float x = -CounterWidth * 0.5f + 0.34f + i * 0.67f;
            b.Box(new Vector3(0.58f, 0.62f, 0.03f), WoodDark, new Vector3(x, 0.42f, -CounterDepth * 0.5f - 0.01f));
            b.Box(new Vector3(0.5f, 0.54f, 0.03f), Wood, new Vector3(x, 0.42f, -CounterDepth * 0.5f - 0.025f));
            b.Sphere(0.025f, Steel, 6, 4, new Vector3(x + 0.2f, 0.5f, -CounterDepth * 0.5f - 0.05f));
        }
        // tiled stove plate under pot and pan
        float stoveX = (potAt.X + panAt.X) * 0.5f, stoveW = MathF.Abs(panAt.X - potAt.X) + 0.42f;
        b.RoundedBox(new Vector3(stoveW, 0.02f, 0.6f), 0.01f, Iron, new Vector3(stoveX, h + 0.01f, -0.1f));
        foreach (var at in new[] { potAt, panAt })
        {
            b.Cylinder(0.15f, 0.012f, 14, IronLight, new Vector3(at.X, h + 0.026f, at.Z));
            b.Cylinder(0.105f, 0.014f, 14, Flame, new Vector3(at.X, h + 0.028f, at.Z));
            b.Cylinder(0.07f, 0.016f, 12, Iron, new Vector3(at.X, h + 0.03f, at.Z));
            b.Cylinder(0.035f, 0.04f, 8, Iron, new Vector3(at.X, h - 0.2f, -CounterDepth * 0.5f - 0.03f), new Vector3(90, 0, 0));
        }
        // back wall with blue tiles, a shelf with jars and a hanging ladle
        float wallZ = CounterDepth * 0.5f + 0.32f;
        b.Box(new Vector3(CounterWidth, 1.2f, 0.08f), Tile, new Vector3(0, h + 0.6f, wallZ));
        for (int i = 0; i < 9; i++)
            b.Box(new Vector3(0.26f, 0.26f, 0.02f), i % 2 == 0 ? TileBlue : Tile, new Vector3(-1.2f + i * 0.3f, h + 0.3f, wallZ - 0.05f));
        b.Box(new Vector3(CounterWidth, 0.05f, 0.24f), WoodDark, new Vector3(0, h + 0.95f, wallZ - 0.14f));
        Color[] jars = { Color.Hex("#FF7A6B"), Color.Hex("#6CC24A"), Color.Hex("#FFD23F") };
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-1.0f + i * 0.22f, h + 1.06f, wallZ - 0.14f);
            b.Cylinder(0.07f, 0.17f, 10, Glassy(jars[i]), at);
            b.Cylinder(0.075f, 0.03f, 10, WoodDark, at + new Vector3(0, 0.1f, 0));
        }
        b.Box(new Vector3(0.02f, 0.3f, 0.02f), Steel, new Vector3(0.9f, h + 0.75f, wallZ - 0.08f));
        b.Sphere(0.06f, Steel, 8, 5, new Vector3(0.9f, h + 0.57f, wallZ - 0.08f), default, new Vector3(1, 0.6f, 1));
        // posts holding the wall
        foreach (float x in new[] { -CounterWidth * 0.5f + 0.04f, CounterWidth * 0.5f - 0.04f })
            b.Box(new Vector3(0.08f, 1.25f, 0.1f), WoodDark, new Vector3(x, h + 0.62f, wallZ));
        return b.ToMesh("kitchen-counter");
    }

    private static Color Glassy(Color c) => Color.Lerp(c, Color.white, 0.25f);

    /// <summary>Width (x) and depth (z) of the chopping board.</summary>
    public static readonly Vector2 BoardSize = new(0.4f, 0.26f);

    public static Mesh BoardMesh()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(BoardSize.X, 0.035f, BoardSize.Y), 0.012f, Board, new Vector3(0, 0.0175f, 0));
        b.Box(new Vector3(BoardSize.X - 0.04f, 0.002f, 0.012f), Color.Hex("#C48A52"), new Vector3(0, 0.036f, BoardSize.Y * 0.5f - 0.03f));
        b.Cylinder(0.02f, 0.037f, 8, Color.Hex("#B77A35"), new Vector3(-BoardSize.X * 0.5f + 0.04f, 0.0185f, BoardSize.Y * 0.5f - 0.05f));
        return b.ToMesh("kitchen-board");
    }

    /// <summary>The knife in the hand's space: handle at the fist, the blade along +z, its edge at y = 0.</summary>
    public static Mesh KnifeMesh()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.026f, 0.03f, 0.12f), 0.01f, Color.Hex("#5A3E2B"), new Vector3(0, 0.06f, 0.3f));
        b.Box(new Vector3(0.008f, 0.07f, 0.3f), Color.Hex("#DDE5EC"), new Vector3(0, 0.035f, 0.5f));
        b.Box(new Vector3(0.012f, 0.016f, 0.3f), Steel, new Vector3(0, 0.064f, 0.5f));
        return b.ToMesh("kitchen-knife");
    }

    /// <summary>A chunky cartoon glove: a fist round the grip with its thumb on top and a coral cuff behind.</summary>
    public static Mesh HandMesh()
    {
        var b = new MeshBuilder();
        b.RoundedBox(new Vector3(0.075f, 0.068f, 0.085f), 0.028f, Skin, new Vector3(0, 0.062f, 0.3f));
        b.RoundedBox(new Vector3(0.028f, 0.04f, 0.05f), 0.012f, Skin, new Vector3(0.045f, 0.085f, 0.315f));
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.077f, 0.004f, 0.004f), Color.Hex("#E8A985"), new Vector3(0, 0.045f + i * 0.017f, 0.343f));
        b.Cylinder(0.045f, 0.04f, 10, Cuff, new Vector3(0, 0.062f, 0.245f), new Vector3(90, 0, 0));
        b.Cylinder(0.05f, 0.012f, 10, Sleeve, new Vector3(0, 0.062f, 0.222f), new Vector3(90, 0, 0));
        return b.ToMesh("kitchen-hand");
    }

    public const float PotRadius = 0.15f, PotHeight = 0.18f;

    public static Mesh PotMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(PotRadius, PotHeight, 16, Copper, new Vector3(0, PotHeight * 0.5f, 0));
        b.Cylinder(PotRadius + 0.015f, 0.025f, 16, Color.Hex("#C9623A"), new Vector3(0, PotHeight, 0));
        b.Cylinder(PotRadius - 0.015f, 0.01f, 16, Water, new Vector3(0, 0.05f, 0));
        b.Cylinder(PotRadius - 0.012f, 0.004f, 16, Color.Hex("#8C4A2E"), new Vector3(0, PotHeight - 0.004f, 0));
        foreach (float x in new[] { -1f, 1f })
            b.RoundedBox(new Vector3(0.07f, 0.03f, 0.05f), 0.01f, Iron, new Vector3(x * (PotRadius + 0.03f), PotHeight * 0.8f, 0));
        return b.ToMesh("kitchen-pot");
    }

    public const float PanRadius = 0.15f;

    /// <summary>The frying pan, its long handle toward +z.</summary>
    public static Mesh PanMesh()
    {
        var b = new MeshBuilder();
        b.Frustum(PanRadius - 0.02f, PanRadius, 0.05f, 16, Iron, new Vector3(0, 0.025f, 0));
        b.Cylinder(PanRadius - 0.03f, 0.006f, 16, IronLight, new Vector3(0, 0.052f, 0));
        b.Box(new Vector3(0.02f, 0.014f, 0.12f), IronLight, new Vector3(0, 0.05f, PanRadius + 0.05f));
        b.RoundedBox(new Vector3(0.032f, 0.024f, 0.24f), 0.01f, Color.Hex("#5A3E2B"), new Vector3(0, 0.056f, PanRadius + 0.22f));
        return b.ToMesh("kitchen-pan");
    }

    public const float PlateRadius = 0.21f;

    public static Mesh PlateMesh()
    {
        var b = new MeshBuilder();
        b.Frustum(PlateRadius - 0.06f, PlateRadius, 0.025f, 18, PlateWhite, new Vector3(0, 0.0125f, 0));
        b.Cylinder(PlateRadius - 0.02f, 0.004f, 18, PlateRim, new Vector3(0, 0.026f, 0));
        b.Cylinder(PlateRadius - 0.035f, 0.006f, 18, PlateWhite, new Vector3(0, 0.028f, 0));
        return b.ToMesh("kitchen-plate");
    }

    public static Mesh SteamPuff() => new MeshBuilder().IcoSphere(0.016f, Color.white, 1).ToMesh("kitchen-steam");

    public static Mesh Sparkle() => new MeshBuilder().Box(new Vector3(0.018f, 0.018f, 0.018f), Color.Hex("#FFD23F"), default, new Vector3(45, 0, 45)).ToMesh("kitchen-sparkle");

    /// <summary>A bead of the cooking ring: <paramref name="lit"/> ones are bright, the others the dim track.</summary>
    public static Mesh RingBead(bool lit) =>
        new MeshBuilder().Box(new Vector3(0.028f, 0.028f, 0.006f), lit ? Color.Hex("#FFD23F") : Color.Hex("#2A3A44")).ToMesh(lit ? "kitchen-ring-lit" : "kitchen-ring-dim");
}
