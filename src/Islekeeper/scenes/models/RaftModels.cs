using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The rafts of the prestige levels, each finer than the last: the deck every owned segment wears at that level and
/// the boat moored south of the home island. Level 0 is the plain plank raft the island starts with.
/// </summary>
public static class RaftModels
{
    /// <summary>One level's deck: plank colours, how even they lie, the trim round the edge and the metal of its fittings.</summary>
    private sealed record Style(Color[] woods, float unevenness, Color? trim, Color fitting, bool cornerPlates, Color beam);

    private static readonly Style[] styles =
    {
        new(new[] { IslandModels.PlankLight, IslandModels.PlankMid, IslandModels.PlankDark }, 1f, null, IslandModels.Beam, false, IslandModels.Beam),
        // sturdy: even, fresh-cut planks, a white painted rim and brass nails
        new(new[] { Color.Hex("#EFC27A"), Color.Hex("#E6B56A") }, 0.35f, Color.Hex("#FFF7E6"), Color.Hex("#C9A04A"), false, Color.Hex("#A8733C")),
        // mahogany: deep red planks, a cream rim, brass corner plates
        new(new[] { Color.Hex("#C7714B"), Color.Hex("#BA6442"), Color.Hex("#D07E55") }, 0.2f, Color.Hex("#FFF1D2"), Color.Hex("#E2B54E"), true, Color.Hex("#7E3F27")),
        // golden: dark teak under a gold rim, gold corner plates and nails
        new(new[] { Color.Hex("#8C5A3A"), Color.Hex("#7F5034"), Color.Hex("#96623F") }, 0.1f, Color.Hex("#FFCF3A"), Color.Hex("#FFD54A"), true, Color.Hex("#5E3A22")),
    };

    public static int levels => styles.Length;

    /// <summary>The deck of one segment at <paramref name="level"/> (the finest past the list), 4 x 4 with its top at y = 0.</summary>
    public static Mesh Deck(int level, int seed)
    {
        level = Math.Clamp(level, 0, styles.Length - 1);
        if (level == 0) return SegmentModels.Raft(seed);
        var style = styles[level];
        var rng = new System.Random(seed * 131 + level * 7);
        var b = new MeshBuilder();
        const int planks = 5;
        const float width = 4f / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -2f + width * (i + 0.5f);
            float lift = (float)rng.NextDouble() * 0.05f * style.unevenness;
            var c = style.woods[rng.Next(style.woods.Length)];
            b.RoundedBox(new Vector3(width - 0.05f, 0.22f, 3.96f), 0.05f, c, new Vector3(x, -0.11f + lift, 0));
            // a fine grain line down each plank
            b.Box(new Vector3(0.04f, 0.01f, 3.2f), c * 0.9f, new Vector3(x + width * 0.18f, 0.002f + lift, 0));
            foreach (float z in new[] { -1.55f, 1.55f })
                b.Box(new Vector3(0.09f, 0.025f, 0.09f), style.fitting, new Vector3(x, 0.006f + lift, z));
        }
        if (style.trim is Color trim)
        {
            foreach (float z in new[] { -1.93f, 1.93f })
                b.Box(new Vector3(4f, 0.04f, 0.14f), trim, new Vector3(0, 0.012f, z));
            foreach (float x in new[] { -1.93f, 1.93f })
                b.Box(new Vector3(0.14f, 0.04f, 3.72f), trim, new Vector3(x, 0.012f, 0));
        }
        if (style.cornerPlates)
            foreach (float x in new[] { -1.8f, 1.8f })
            foreach (float z in new[] { -1.8f, 1.8f })
                b.Box(new Vector3(0.4f, 0.045f, 0.4f), style.fitting, new Vector3(x, 0.014f, z), new Vector3(0, 45, 0));
        foreach (float z in new[] { -1.3f, 1.3f })
        {
            b.Box(new Vector3(4.1f, 0.18f, 0.3f), style.beam, new Vector3(0, -0.3f, z));
            for (int i = 0; i < planks; i++)
                b.Box(new Vector3(0.1f, 0.26f, 0.34f), IslandModels.Rope, new Vector3(-2f + width * (i + 0.92f), -0.18f, z));
        }
        b.Cylinder(0.26f, 4.0f, 7, style.beam, new Vector3(-1.4f, -0.42f, 0), new Vector3(90, 0, 0));
        b.Cylinder(0.26f, 4.0f, 7, style.beam, new Vector3(1.4f, -0.42f, 0), new Vector3(90, 0, 0));
        return b.ToMesh("raft-L" + level + "-" + seed);
    }

    /// <summary>A square of four decks of <paramref name="level"/>, for the prestige window's picture.</summary>
    public static Mesh DeckPicture(int level)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            b.Add(Deck(level, i + 2), new Vector3((i % 2 - 0.5f) * 4f, 0, (i / 2 - 0.5f) * 4f));
        b.Add(Boat(level), new Vector3(0, 0.05f, 0), new Vector3(0, 30, 0), new Vector3(0.9f, 0.9f, 0.9f));
        return b.ToMesh("raft-picture-" + level);
    }

    private static readonly Color HullWhite = Color.Hex("#FBF6EC");
    private static readonly Color HullBlue = Color.Hex("#3E8FD6");
    private static readonly Color SailWhite = Color.Hex("#FFFDF6");
    private static readonly Color Coral = Color.Hex("#FF7A6B");
    private static readonly Color Gold = Color.Hex("#FFCF3A");

    /// <summary>
    /// The boat of a level, bow towards +z, waterline at y = 0: a rowing dinghy, the dinghy with a pennant, a sailing
    /// boat with a striped sail, and a gold-trimmed twin hull under a sun-yellow sail.
    /// </summary>
    public static Mesh Boat(int level)
    {
        level = Math.Clamp(level, 0, styles.Length - 1);
        var b = new MeshBuilder();
        switch (level)
        {
            case 0:
                Hull(b, Vector3.Zero, 1.1f, 2.4f, IslandModels.PlankMid, IslandModels.PlankDark, null);
                b.Box(new Vector3(0.06f, 0.06f, 1.9f), IslandModels.Beam, new Vector3(0.5f, 0.42f, -0.1f), new Vector3(0, 14, 8));
                b.Box(new Vector3(0.06f, 0.06f, 1.9f), IslandModels.Beam, new Vector3(-0.5f, 0.42f, -0.1f), new Vector3(0, -14, -8));
                break;
            case 1:
                Hull(b, Vector3.Zero, 1.2f, 2.6f, HullWhite, HullBlue, null);
                Mast(b, new Vector3(0, 0.3f, 0.3f), 2.2f, IslandModels.Beam);
                Flag(b, new Vector3(0, 2.3f, 0.3f), 0.7f, 0.4f, HullBlue);
                break;
            case 2:
                Hull(b, Vector3.Zero, 1.4f, 3.2f, HullWhite, Coral, null);
                Mast(b, new Vector3(0, 0.3f, 0.2f), 3.0f, IslandModels.Beam);
                Sail(b, new Vector3(0, 0.75f, 0.25f), 2.4f, 1.5f, SailWhite, Coral);
                Flag(b, new Vector3(0, 3.15f, 0.2f), 0.5f, 0.3f, Coral);
                break;
            default:
                Hull(b, new Vector3(-0.85f, 0, 0), 0.8f, 3.6f, HullWhite, Gold, Gold);
                Hull(b, new Vector3(0.85f, 0, 0), 0.8f, 3.6f, HullWhite, Gold, Gold);
                b.Box(new Vector3(2.6f, 0.12f, 1.8f), Color.Hex("#8C5A3A"), new Vector3(0, 0.55f, 0));
                b.Box(new Vector3(2.7f, 0.06f, 0.1f), Gold, new Vector3(0, 0.63f, 0.9f));
                b.Box(new Vector3(2.7f, 0.06f, 0.1f), Gold, new Vector3(0, 0.63f, -0.9f));
                Mast(b, new Vector3(0, 0.6f, 0.1f), 3.4f, Color.Hex("#5E3A22"));
                b.Sphere(0.13f, Gold, 8, 6, new Vector3(0, 4.05f, 0.1f));
                Sail(b, new Vector3(0, 1.0f, 0.15f), 2.8f, 1.8f, Color.Hex("#FFE27A"), Gold);
                Flag(b, new Vector3(0, 3.8f, 0.1f), 0.6f, 0.35f, Coral);
                break;
        }
        return b.ToMesh("boat-L" + level);
    }

    private static void Hull(MeshBuilder b, Vector3 at, float beam, float length, Color top, Color side, Color? rail)
    {
        // the body, a pointed bow and a flat stern
        b.Box(new Vector3(beam, 0.5f, length * 0.7f), side, at + new Vector3(0, 0.1f, -length * 0.1f));
        b.Box(new Vector3(beam * 0.7f, 0.5f, beam * 0.7f), side, at + new Vector3(0, 0.1f, length * 0.25f), new Vector3(0, 45, 0));
        b.Box(new Vector3(beam * 0.86f, 0.06f, length * 0.66f), top, at + new Vector3(0, 0.36f, -length * 0.1f));
        b.Box(new Vector3(beam * 1.02f, 0.08f, length * 0.7f), rail ?? top, at + new Vector3(0, 0.38f, -length * 0.1f));
        b.Box(new Vector3(beam * 0.9f, 0.04f, 0.3f), Color.Hex("#E9FBF8"), at + new Vector3(0, -0.14f, -length * 0.44f));
    }

    private static void Mast(MeshBuilder b, Vector3 foot, float height, Color wood) =>
        b.Cylinder(0.06f, height, 7, wood, foot + new Vector3(0, height * 0.5f, 0));

    private static void Flag(MeshBuilder b, Vector3 top, float length, float height, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { top, top + new Vector3(0, -height, 0), top + new Vector3(0, -height * 0.5f, -length) };
        TwoSided(b, p, color);
    }

    private static void Sail(MeshBuilder b, Vector3 foot, float height, float width, Color cloth, Color stripe)
    {
        Span<Vector3> sail = stackalloc Vector3[] { foot + new Vector3(0, height, 0), foot, foot + new Vector3(0, 0, -width) };
        TwoSided(b, sail, cloth);
        // a band across the sail, a little proud of it
        float y0 = height * 0.3f, y1 = height * 0.42f;
        Span<Vector3> band = stackalloc Vector3[]
        {
            foot + new Vector3(0.01f, y1, 0), foot + new Vector3(0.01f, y0, 0),
            foot + new Vector3(0.01f, y0, -width * (1 - y0 / height)), foot + new Vector3(0.01f, y1, -width * (1 - y1 / height)),
        };
        TwoSided(b, band, stripe);
    }

    private static void TwoSided(MeshBuilder b, Span<Vector3> points, Color color)
    {
        b.Face(points, color);
        points.Reverse();
        b.Face(points, color);
    }
}
