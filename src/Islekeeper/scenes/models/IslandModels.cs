using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>Low-poly meshes of the sea and the raft segments.</summary>
public static class IslandModels
{
    public static readonly Color PlankLight = Color.Hex("#E8B86B");
    public static readonly Color PlankMid = Color.Hex("#D9A055");
    public static readonly Color PlankDark = Color.Hex("#C38845");
    public static readonly Color Beam = Color.Hex("#9C6A35");
    public static readonly Color Rope = Color.Hex("#F1E2B8");
    public static readonly Color SeaColor = Color.Hex("#2FC7CF");
    public static readonly Color DeepSea = Color.Hex("#1BA7C0");
    public static readonly Color Foam = Color.Hex("#E9FBF8");

    /// <summary>
    /// A 4 x 4 plank platform centred on its origin with its deck at y = 0: five planks along z with small
    /// variations in colour and height, two cross beams below and rope lashings at the ends.
    /// </summary>
    public static Mesh Raft(int seed)
    {
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        Color[] woods = { PlankLight, PlankMid, PlankDark };
        const int planks = 5;
        const float width = 4f / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -2f + width * (i + 0.5f);
            float lift = (float)rng.NextDouble() * 0.05f;
            float len = 3.9f + (float)rng.NextDouble() * 0.1f;
            var c = woods[rng.Next(woods.Length)];
            b.RoundedBox(new Vector3(width - 0.06f, 0.22f, len), 0.05f, c, new Vector3(x, -0.11f + lift, (float)(rng.NextDouble() - 0.5) * 0.08f));
            // plank seams: a darker line of nails near each end
            b.Box(new Vector3(0.08f, 0.02f, 0.08f), Beam, new Vector3(x, 0.005f + lift, 1.55f));
            b.Box(new Vector3(0.08f, 0.02f, 0.08f), Beam, new Vector3(x, 0.005f + lift, -1.55f));
        }
        foreach (float z in new[] { -1.3f, 1.3f })
        {
            b.Box(new Vector3(4.1f, 0.18f, 0.3f), Beam, new Vector3(0, -0.3f, z));
            for (int i = 0; i < planks; i++)
            {
                float x = -2f + width * (i + 0.5f);
                b.Box(new Vector3(0.1f, 0.26f, 0.34f), Rope, new Vector3(x + width * 0.42f, -0.18f, z));
            }
        }
        // floats under the raft: two logs that show at the water line
        b.Cylinder(0.26f, 4.0f, 7, PlankDark, new Vector3(-1.4f, -0.42f, 0), new Vector3(90, 0, 0));
        b.Cylinder(0.26f, 4.0f, 7, PlankDark, new Vector3(1.4f, -0.42f, 0), new Vector3(90, 0, 0));
        return b.ToMesh("raft-" + seed);
    }

    /// <summary>The sea: a large subdivided plane whose vertices the renderer moves in gentle waves.</summary>
    public static Mesh Sea(float size = 360f, int cells = 72) =>
        new MeshBuilder().Plane(new Vector2(size, size), SeaColor, cells, cells).ToMesh("sea");

    /// <summary>A pale, soft-edged band of foam around a segment, drawn just above the water.</summary>
    public static Mesh FoamRing(float inner = 2.05f, float outer = 2.45f) =>
        SharedMeshes.Get("foam-" + SharedMeshes.Key(inner) + "/" + SharedMeshes.Key(outer), () => MakeFoamRing(inner, outer));

    private static Mesh MakeFoamRing(float inner, float outer)
    {
        var b = new MeshBuilder();
        float mid = (inner + outer) * 0.5f, t = outer - inner;
        b.Box(new Vector3(outer * 2, 0.01f, t), Foam, new Vector3(0, 0, mid));
        b.Box(new Vector3(outer * 2, 0.01f, t), Foam, new Vector3(0, 0, -mid));
        b.Box(new Vector3(t, 0.01f, inner * 2), Foam, new Vector3(mid, 0, 0));
        b.Box(new Vector3(t, 0.01f, inner * 2), Foam, new Vector3(-mid, 0, 0));
        return b.ToMesh("foam");
    }

    /// <summary>A dark translucent disc under every figure.</summary>
    public static Mesh BlobShadow(float radius = 0.5f) =>
        SharedMeshes.Get("blob-shadow-" + SharedMeshes.Key(radius), () => MakeBlobShadow(radius));

    private static Mesh MakeBlobShadow(float radius) =>
        new MeshBuilder().Cylinder(radius, 0.01f, 14, new Color(0.05f, 0.1f, 0.12f, 1f)).ToMesh("blob-shadow");

    public static Material ShadowMaterial() => new("blob-shadow") { color = new Color(1, 1, 1, 0.28f), transparent = true, unlit = true };

    public static Material Lit(string name) => new(name);
}
