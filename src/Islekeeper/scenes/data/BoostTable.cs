/*
 * Supplies the timed boosts as new TimedUpgrade objects and draws their badge icons in code.
 * Create walks a private table whose rows each hold a delegate for the icon; calling it reads a
 * property that paints on first use and keeps the sprite in a static field. Paint asks
 * signed-distance functions how far each pixel lies from a shape, turns that distance into
 * coverage and blends the layers from back to front. A reset hook empties the sprite fields, so
 * the next read paints again.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// The authored timed boosts with their texts, icons and extension caps, and the boost shop keeper's musings.
/// Icons are painted at start-up from a few soft shapes on a coloured badge.
/// </summary>
public static class BoostTable
{
    /// <summary>
    /// Side of the square texture in pixels. Shapes are written in 0..1 units and Coverage scales
    /// by this same number, so changing it alters the resolution but neither the drawing nor its
    /// one-pixel edge.
    /// </summary>
    private const int IconSize = 128;

    /// <summary>
    /// The icon is a delegate, not a sprite, so building the table paints nothing.
    /// </summary>
    private readonly record struct Row(string id, string name, string longDescription, string affectDescription,
        double maxSeconds, Func<Sprite> icon);

    /// <summary>
    /// Static fields initialise in textual order and the icon colours are declared further down.
    /// The lambdas put off painting until those colours are set; reading a sprite directly here
    /// would paint with default colours.
    /// </summary>
    private static readonly Row[] rows =
    {
        new(TimedUpgradeManager.Income, "双倍收入", "出售资源时获得更多金币", "收入加倍", 600, () => IncomeIcon),
        new(TimedUpgradeManager.HarvestAll, "黄金收获", "所有资源的收获翻倍", "全部 收获x2 ", 300, () => GoldenHarvestIcon),
        new(TimedUpgradeManager.Speed, "疾风步", "移动速度提高 50%", "速度 +50%", 600, () => SpeedIcon),
        new(TimedUpgradeManager.HelperSpeed, "帮手加速", "帮手的行走和收集速度翻倍", "帮手速度 x2", 600, () => HelperSpeedIcon),
    };

    /// <summary>What the shop keeper thinks aloud now and then.</summary>
    public static readonly string[] randomThoughts =
    {
        "要来点加速吗？",
        "看一段视频，收获就翻倍！",
        "跑得更快，赚得更多！",
        "今天的海风真舒服。",
        "我的加速药水最新鲜了！",
        "帮手们也该加把劲了。",
        "金币多多，快乐多多！",
    };

    private static Sprite? income, golden, speed, helper;

    /// <summary>
    /// Clearing the fields is enough to force a repaint, because the icon properties assign with
    /// ??= and so paint only when their field is null.
    /// </summary>
    static BoostTable() => ResetHooks.Register(() => income = golden = speed = helper = null);

    /// <summary>Fresh boosts in authoring order, all inactive.</summary>
    public static List<TimedUpgrade> Create()
    {
        var list = new List<TimedUpgrade>(rows.Length);
        foreach (var r in rows)
        {
            // The upgrade object is new on each call, but its icon comes from the cache, so lists
            // made between two resets share the same sprites.
            list.Add(new TimedUpgrade
            {
                id = r.id,
                name = r.name,
                longDescription = r.longDescription,
                affectDescription = r.affectDescription,
                maxSeconds = r.maxSeconds,
                icon = r.icon(),
            });
        }
        return list;
    }

    // ---- icons ----

    private static readonly Color Gold = Color.Hex("#FFC93C");
    private static readonly Color GoldDeep = Color.Hex("#E59A1C");
    private static readonly Color GoldLight = Color.Hex("#FFE58A");
    private static readonly Color Wood = Color.Hex("#9C6A35");
    private static readonly Color White = Color.white;

    /// <summary>A stack of gold coins in front of a leaf-green badge.</summary>
    public static Sprite IncomeIcon => income ??= Paint("boost-income", Color.Hex("#6CC24A"), Color.Hex("#3F8F2C"),
        (p => Ellipse(p, new Vector2(0.42f, 0.34f), new Vector2(0.2f, 0.075f)), GoldDeep),
        (p => Ellipse(p, new Vector2(0.42f, 0.4f), new Vector2(0.2f, 0.075f)), Gold),
        (p => Ellipse(p, new Vector2(0.42f, 0.46f), new Vector2(0.2f, 0.075f)), GoldDeep),
        (p => Ellipse(p, new Vector2(0.42f, 0.52f), new Vector2(0.2f, 0.075f)), Gold),
        (p => Circle(p, new Vector2(0.6f, 0.5f), 0.2f), GoldDeep),
        (p => Circle(p, new Vector2(0.6f, 0.5f), 0.16f), Gold),
        (p => Ring(p, new Vector2(0.6f, 0.5f), 0.1f, 0.025f), GoldDeep),
        (p => Circle(p, new Vector2(0.54f, 0.58f), 0.035f), GoldLight));

    /// <summary>A golden axe with a sparkle on a sun badge.</summary>
    public static Sprite GoldenHarvestIcon => golden ??= Paint("boost-harvest-all", Color.Hex("#FF9F43"), Color.Hex("#D9742A"),
        (p => Segment(p, new Vector2(0.34f, 0.24f), new Vector2(0.62f, 0.72f)) - 0.045f, Wood),
        (p => Polygon(p, new[] { new Vector2(0.5f, 0.62f), new Vector2(0.74f, 0.5f), new Vector2(0.8f, 0.7f), new Vector2(0.66f, 0.82f) }) - 0.02f, GoldDeep),
        (p => Polygon(p, new[] { new Vector2(0.53f, 0.64f), new Vector2(0.72f, 0.55f), new Vector2(0.76f, 0.69f), new Vector2(0.65f, 0.78f) }), Gold),
        (p => Star(p, new Vector2(0.3f, 0.7f), 0.12f), White));

    /// <summary>A lightning bolt with speed streaks on a sky badge.</summary>
    public static Sprite SpeedIcon => speed ??= Paint("boost-speed", Color.Hex("#3FA2F7"), Color.Hex("#2776C4"),
        (p => Segment(p, new Vector2(0.16f, 0.62f), new Vector2(0.3f, 0.62f)) - 0.025f, White.WithAlpha(0.8f)),
        (p => Segment(p, new Vector2(0.12f, 0.5f), new Vector2(0.28f, 0.5f)) - 0.025f, White.WithAlpha(0.8f)),
        (p => Segment(p, new Vector2(0.16f, 0.38f), new Vector2(0.3f, 0.38f)) - 0.025f, White.WithAlpha(0.8f)),
        (p => MathF.Min(
            Polygon(p, new[] { new Vector2(0.58f, 0.86f), new Vector2(0.38f, 0.48f), new Vector2(0.56f, 0.48f), new Vector2(0.7f, 0.86f) }),
            Polygon(p, new[] { new Vector2(0.44f, 0.52f), new Vector2(0.66f, 0.52f), new Vector2(0.48f, 0.14f) })) - 0.015f, Gold));

    /// <summary>A paw print with speed streaks on a coral badge.</summary>
    public static Sprite HelperSpeedIcon => helper ??= Paint("boost-helper-speed", Color.Hex("#FF7A6B"), Color.Hex("#C9463A"),
        (p => Segment(p, new Vector2(0.14f, 0.56f), new Vector2(0.26f, 0.56f)) - 0.025f, White.WithAlpha(0.8f)),
        (p => Segment(p, new Vector2(0.12f, 0.44f), new Vector2(0.24f, 0.44f)) - 0.025f, White.WithAlpha(0.8f)),
        (p => Ellipse(p, new Vector2(0.56f, 0.38f), new Vector2(0.16f, 0.13f)), White),
        (p => Ellipse(p, new Vector2(0.38f, 0.56f), new Vector2(0.055f, 0.07f)), White),
        (p => Ellipse(p, new Vector2(0.49f, 0.67f), new Vector2(0.055f, 0.07f)), White),
        (p => Ellipse(p, new Vector2(0.63f, 0.67f), new Vector2(0.055f, 0.07f)), White),
        (p => Ellipse(p, new Vector2(0.74f, 0.56f), new Vector2(0.055f, 0.07f)), White));

    /// <summary>A round badge with a darker rim, then each shape in order, softly edged.</summary>
    private static Sprite Paint(string name, Color badge, Color rim, params (Func<Vector2, float> shape, Color color)[] layers)
    {
        var t = new Texture2D(IconSize, IconSize, name);
        var centre = new Vector2(0.5f, 0.5f);
        for (int y = 0; y < IconSize; y++)
        for (int x = 0; x < IconSize; x++)
        {
            // Texture row 0 is the top.
            var p = new Vector2((x + 0.5f) / IconSize, 1f - (y + 0.5f) / IconSize);
            var c = Color.clear;
            // The rim is a full disc, and the badge drawn over it leaves only its border visible.
            // The badge sits 0.015 higher, so the border is 0.035 thick at the top and 0.065 at
            // the bottom.
            c = Over(c, rim, Coverage(Circle(p, centre, 0.48f)));
            c = Over(c, badge, Coverage(Circle(p, centre + new Vector2(0, 0.015f), 0.43f)));
            // Later layers cover earlier ones, so array order is depth order. Nothing clips a
            // shape to the badge.
            foreach (var (shape, color) in layers) c = Over(c, color, Coverage(shape(p)));
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t, name);
    }

    /// <summary>
    /// Distance times IconSize is a distance in pixels. The edge itself gives 0.5, half a pixel
    /// inside gives 1 and half a pixel outside gives 0.
    /// </summary>
    private static float Coverage(float distance) => MathUtil.Clamp01(0.5f - distance * IconSize);

    /// <summary>Paints <paramref name="top"/> with coverage <paramref name="k"/> over <paramref name="under"/>.</summary>
    private static Color Over(Color under, Color top, float k)
    {
        float a = top.a * k;
        // Also keeps the division below from meeting a zero alpha when both colours are
        // transparent.
        if (a <= 0) return under;
        float outA = a + under.a * (1 - a);
        if (outA <= 0) return Color.clear;
        // Colours carry straight alpha, hence the division by outA. A rim pixel half covered over
        // clear gets alpha 0.5 yet keeps the full rim colour, since rim * 0.5 / 0.5 = rim.
        return new Color(
            (top.r * a + under.r * under.a * (1 - a)) / outA,
            (top.g * a + under.g * under.a * (1 - a)) / outA,
            (top.b * a + under.b * under.a * (1 - a)) / outA,
            outA);
    }

    // Signed distances in icon units (0..1, y up); negative inside.
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The band reaches half to either side of the circle: r 0.1 with half 0.025 covers radii 0.075
    /// to 0.125.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float half) => MathF.Abs(Vector2.Distance(p, c) - r) - half;

    /// <summary>An ellipse, approximately: distance in the stretched space scaled back by the smaller radius.</summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // The zero line is exact, but distances along the longer axis come out short. With radii
        // 0.2 and 0.075, a point 0.1 beyond the long tip gives 0.5 * 0.075 = 0.0375, so the edge
        // is softer there. Both radii must be non-zero.
        var q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// Plain distance to the line, never negative; callers subtract half a thickness to get a
    /// round-ended bar, so 0.045 makes one 0.09 wide. The ends must differ, or the division yields
    /// NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A convex polygon; corners in either winding.</summary>
    private static float Polygon(Vector2 p, Vector2[] corners)
    {
        // Twice the signed area; only its sign matters, positive for counter-clockwise corners
        // with y up.
        float area = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0 ? 1f : -1f;
        float d = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(edge.Y, -edge.X) * sign;
            // The largest edge distance is negative only when the point is inside all the edges,
            // which is why the corners must be convex; the lightning bolt joins two polygons with
            // Min instead. Subtracting a margin from the result moves the edges outward and keeps
            // the corners sharp.
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }

    /// <summary>A four-pointed sparkle.</summary>
    private static float Star(Vector2 p, Vector2 c, float r)
    {
        // Folding into one quadrant lets a single line equation describe all four sides of a
        // diamond.
        var q = Vector2.Abs(p - c);
        // Two thin diamonds crossed.
        float tall = (q.X / (r * 0.28f) + q.Y / r - 1f) * r * 0.25f;
        // For r = 0.12 this diamond reaches 0.12 sideways and 0.0336 up. The factor r * 0.25
        // brings the value close to a true distance near the sides, about 0.93 of it, so Coverage
        // softens the edge normally.
        float wide = (q.X / r + q.Y / (r * 0.28f) - 1f) * r * 0.25f;
        return MathF.Min(tall, wide);
    }
}
