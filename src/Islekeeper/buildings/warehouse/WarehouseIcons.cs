using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Buildings.Warehouse;

/// <summary>
/// The round badges of warehouses and helpers, painted from distance shapes: the full stock (a coral "!"),
/// an affordable upgrade (a green arrow up) and a helper to hire (an orange paw).
/// </summary>
public static class WarehouseIcons
{
    public const int Size = 96;

    // Painted once and shared: every helper and every warehouse shows the same badges.
    private static Sprite? full, upgrade, hire;

    public static Sprite Full() => full ??= Badge("badge-full", Color.Hex("#FF6B5B"), Exclamation);

    public static Sprite Upgrade() => upgrade ??= Badge("badge-upgrade", Color.Hex("#5CCB4F"), ArrowUp);

    public static Sprite Hire() => hire ??= Badge("badge-hire", Color.Hex("#F5A623"), Paw);

    private static Sprite Badge(string name, Color face, Func<Vector2, float> mark)
    {
        var tex = new Texture2D(Size, Size, name);
        var rim = face * 0.75f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Picture rows run downwards; shapes are drawn y-up.
            var p = new Vector2((x + 0.5f) / Size, 1f - (y + 0.5f) / Size);
            float r = (p - new Vector2(0.5f)).Length();
            float disc = MathUtil.Clamp01((0.48f - r) * Size);
            var c = r > 0.43f ? rim : face;
            float m = MathUtil.Clamp01(-mark(p) * Size);
            var px = Color.Lerp(c, Color.white, m);
            tex.SetPixel(x, y, new Color(px.r, px.g, px.b, disc));
        }
        tex.Apply();
        return new Sprite(tex, name);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    private static float Exclamation(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(0.5f, 0.72f), new Vector2(0.5f, 0.44f)) - 0.06f, (p - new Vector2(0.5f, 0.27f)).Length() - 0.065f);

    private static float ArrowUp(Vector2 p) =>
        MathF.Min(Segment(p, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.7f)),
            MathF.Min(Segment(p, new Vector2(0.5f, 0.74f), new Vector2(0.3f, 0.54f)), Segment(p, new Vector2(0.5f, 0.74f), new Vector2(0.7f, 0.54f)))) - 0.065f;

    private static float Paw(Vector2 p)
    {
        float pad = (p - new Vector2(0.5f, 0.38f)).Length() - 0.15f;
        float toes = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            float a = (150 - i * 40) * MathUtil.Deg2Rad;
            var c = new Vector2(0.5f, 0.42f) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.25f;
            toes = MathF.Min(toes, (p - c).Length() - 0.07f);
        }
        return MathF.Min(pad, toes);
    }
}
