using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Models;

/// <summary>
/// The three looks of a segment (the owned raft, the ghost raft of a segment for sale, the broken raft) and the
/// icons of its price and lock tags. Every raft is a 4 x 4 platform centred on its origin with the deck at y = 0.
/// </summary>
public static class SegmentModels
{
    public static readonly Color GhostWood = Color.Hex("#FFF4DC");
    public static readonly Color GhostEdge = Color.Hex("#FFFFFF");
    public static readonly Color BrokenLight = Color.Hex("#7A5634");
    public static readonly Color BrokenDark = Color.Hex("#4E3620");
    public static readonly Color BrokenBeam = Color.Hex("#3A2817");
    public static readonly Color CoinGold = Color.Hex("#F6C945");
    public static readonly Color CoinRim = Color.Hex("#D9951E");
    public static readonly Color LockBody = Color.Hex("#F2A51C");
    public static readonly Color LockShackle = Color.Hex("#C7CED6");

    private const int Planks = 5;
    private const float PlankWidth = 4f / Planks;
    private const int IconSize = 96;

    /// <summary>The owned raft; seeds vary plank colours and heights, some add a coil of rope on a corner.</summary>
    public static Mesh Raft(int seed)
    {
        var b = new MeshBuilder().Add(IslandModels.Raft(seed));
        var rng = new System.Random(seed * 7919 + 13);
        if (rng.Next(3) == 0)
        {
            float cx = rng.Next(2) == 0 ? -1.45f : 1.45f, cz = rng.Next(2) == 0 ? -1.45f : 1.45f;
            b.Cylinder(0.28f, 0.08f, 10, IslandModels.Rope, new Vector3(cx, 0.05f, cz));
            b.Cylinder(0.17f, 0.1f, 8, IslandModels.Beam, new Vector3(cx, 0.06f, cz));
        }
        return b.ToMesh("segment-raft-" + seed);
    }

    /// <summary>
    /// The raft of a segment for sale: only the planks, pale and even, with a light rim so that the outline reads
    /// through the translucent material over the sea.
    /// </summary>
    public static Mesh GhostRaft(int seed)
    {
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        for (int i = 0; i < Planks; i++)
        {
            float x = -2f + PlankWidth * (i + 0.5f);
            float tone = 0.92f + (float)rng.NextDouble() * 0.08f;
            b.RoundedBox(new Vector3(PlankWidth - 0.08f, 0.16f, 3.9f), 0.04f, GhostWood * tone, new Vector3(x, -0.12f, 0));
        }
        foreach (float z in new[] { -1.96f, 1.96f })
            b.Box(new Vector3(4f, 0.05f, 0.08f), GhostEdge, new Vector3(0, -0.02f, z));
        foreach (float x in new[] { -1.96f, 1.96f })
            b.Box(new Vector3(0.08f, 0.05f, 4f), GhostEdge, new Vector3(x, -0.02f, 0));
        return b.ToMesh("segment-ghost-" + seed);
    }

    /// <summary>The broken raft: dark, waterlogged planks, tilted, some snapped short, some missing, with wide gaps.</summary>
    public static Mesh BrokenRaft(int seed)
    {
        var rng = new System.Random(seed * 31 + 7);
        var b = new MeshBuilder();
        int missing = rng.Next(Planks);
        for (int i = 0; i < Planks; i++)
        {
            if (i == missing) continue;
            float x = -2f + PlankWidth * (i + 0.5f) + ((float)rng.NextDouble() - 0.5f) * 0.12f;
            var c = rng.Next(2) == 0 ? BrokenLight : BrokenDark;
            float tiltX = ((float)rng.NextDouble() - 0.5f) * 14f, tiltZ = ((float)rng.NextDouble() - 0.5f) * 10f;
            float sink = -0.16f - (float)rng.NextDouble() * 0.12f;
            if (rng.Next(3) == 0)
            {
                // snapped in two, the halves hanging apart
                float split = ((float)rng.NextDouble() - 0.5f) * 1.2f;
                float lenA = 2f + split - 0.25f, lenB = 2f - split - 0.25f;
                b.Box(new Vector3(PlankWidth - 0.2f, 0.2f, lenA), c, new Vector3(x, sink, -2f + lenA * 0.5f), new Vector3(tiltX - 6f, 0, tiltZ));
                b.Box(new Vector3(PlankWidth - 0.2f, 0.2f, lenB), c, new Vector3(x, sink - 0.06f, 2f - lenB * 0.5f), new Vector3(tiltX + 8f, 0, -tiltZ));
            }
            else
            {
                float len = 3.3f + (float)rng.NextDouble() * 0.5f;
                b.Box(new Vector3(PlankWidth - 0.2f, 0.2f, len), c, new Vector3(x, sink, ((float)rng.NextDouble() - 0.5f) * 0.4f), new Vector3(tiltX, 0, tiltZ));
            }
        }
        // one cross beam left, askew, and a half-sunk float
        b.Box(new Vector3(4.0f, 0.16f, 0.26f), BrokenBeam, new Vector3(0, -0.36f, -1.2f), new Vector3(0, 6f, 4f));
        b.Cylinder(0.24f, 3.4f, 7, BrokenBeam, new Vector3(1.4f, -0.5f, 0.2f), new Vector3(90, 0, 6f));
        return b.ToMesh("segment-broken-" + seed);
    }

    /// <summary>The coin beside a price: a gold disc with a darker rim and a raised centre.</summary>
    public static Sprite CoinIcon() => Draw("icon-coin", p =>
    {
        float r = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        if (r > 0.46f) return Color.clear;
        if (r > 0.38f) return CoinRim;
        if (r > 0.3f && r < 0.33f) return CoinRim;
        // a soft highlight up-left
        float shine = MathUtil.Clamp01(1f - Vector2.Distance(p, new Vector2(0.38f, 0.64f)) * 4f) * 0.25f;
        return Color.Lerp(CoinGold, Color.white, shine);
    });

    /// <summary>The padlock of a tile-count lock: a grey shackle over an orange body with a keyhole.</summary>
    public static Sprite PadlockIcon() => Draw("icon-padlock", p =>
    {
        bool body = p.X > 0.2f && p.X < 0.8f && p.Y > 0.1f && p.Y < 0.56f;
        if (body)
        {
            var k = p - new Vector2(0.5f, 0.38f);
            bool hole = k.Length() < 0.07f || (MathF.Abs(k.X) < 0.03f && k.Y < 0 && k.Y > -0.15f);
            return hole ? Color.Hex("#7A4A10") : LockBody;
        }
        float r = Vector2.Distance(p, new Vector2(0.5f, 0.6f));
        bool shackle = r > 0.16f && r < 0.25f && (p.Y > 0.6f || MathF.Abs(p.X - 0.5f) > 0.16f) && p.Y > 0.5f;
        return shackle ? LockShackle : Color.clear;
    });

    private static Sprite Draw(string name, Func<Vector2, Color> paint)
    {
        var t = new Texture2D(IconSize, IconSize, name);
        for (int y = 0; y < IconSize; y++)
        for (int x = 0; x < IconSize; x++)
            t.SetPixel(x, y, paint(new Vector2((x + 0.5f) / IconSize, 1f - (y + 0.5f) / IconSize)));
        t.Apply();
        return new Sprite(t, name);
    }
}
