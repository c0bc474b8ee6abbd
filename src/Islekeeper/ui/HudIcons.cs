/*
 * Paints the interface's white icons from formulas, so there are no image files to load. Reading a
 * property paints its icon the first time and returns the cached sprite afterwards. Draw hands a
 * shape function to IconPainter; the function takes a point and answers with a signed distance.
 * Shapes are built by joining with Min, cutting with Max of a negated distance, and thickening by
 * subtracting a constant. A registered reset hook empties the cache, and the next read paints
 * again.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>White interface icons drawn at start-up from distance shapes (tinted by their image).</summary>
internal static class HudIcons
{
    private const int Size = 128;
    /// <summary>
    /// Half the width of the clock's lines: subtracting it from a distance grows the line by 0.045
    /// on both sides, so it ends up 0.09 wide.
    /// </summary>
    private const float Stroke = 0.045f;
    private static Sprite? gear, map, check, cross, clock, gem, warning, coinMark, padlock;

    /// <summary>
    /// An explicit static constructor runs before the first icon is read, so the hook is in place
    /// before anything is cached. A new cached icon has to join this chain, or its old sprite
    /// outlives a reset.
    /// </summary>
    static HudIcons() => ResetHooks.Register(() => gear = map = check = cross = clock = gem = warning = coinMark = padlock = null);

    public static Sprite Gear => gear ??= Draw("icon-gear", GearShape);
    public static Sprite Map => map ??= Draw("icon-map", MapShape);
    public static Sprite Check => check ??= Draw("icon-check", p => MathF.Min(
        Segment(p, new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.3f)),
        Segment(p, new Vector2(0.42f, 0.3f), new Vector2(0.8f, 0.72f))) - 0.075f);
    public static Sprite Cross => cross ??= Draw("icon-cross", p => MathF.Min(
        Segment(p, new Vector2(0.26f, 0.26f), new Vector2(0.74f, 0.74f)),
        Segment(p, new Vector2(0.26f, 0.74f), new Vector2(0.74f, 0.26f))) - 0.075f);
    public static Sprite Clock => clock ??= Draw("icon-clock", ClockShape);
    public static Sprite Gem => gem ??= Draw("icon-gem", GemShape);
    public static Sprite Warning => warning ??= Draw("icon-warning", WarningShape);
    /// <summary>The ring stamped on a coin's face.</summary>
    public static Sprite CoinMark => coinMark ??= Draw("icon-coin-mark", p => MathF.Abs((p - new Vector2(0.5f, 0.5f)).Length() - 0.36f) - 0.05f);

    /// <summary>A padlock: what a button shows while it cannot be pressed.</summary>
    public static Sprite Lock => padlock ??= Draw("icon-lock", LockShape);

    // Signed distances in icon units (0..1, y up); negative inside.
    private static float GearShape(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length();
        float body = r - 0.27f;
        // One eighth of a turn, 45 degrees, for each of the eight teeth.
        const float sector = MathF.PI * 2f / 8f;
        float a = MathF.Atan2(d.Y, d.X);
        // Folds the angle onto the nearest tooth, so one box at angle 0 serves for all eight. At
        // 50 degrees, 50 / 45 rounds to 1 and local becomes 5 degrees.
        float local = a - sector * MathF.Round(a / sector);
        var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * r;
        // The box runs from radius 0.26 to 0.42, and rounding adds 0.015. Its inner end has to
        // stay below the body's 0.27, or the teeth would float free of the wheel.
        float tooth = Box(q, new Vector2(0.34f, 0), new Vector2(0.08f, 0.065f)) - 0.015f;
        // The hole of radius 0.11 is cut after body and teeth are joined.
        return MathF.Max(MathF.Min(body, tooth), -(r - 0.11f));
    }

    private static float MapShape(Vector2 p)
    {
        // Three folded panels, the middle one a little lower.
        float d = 1f;
        float[] xs = { 0.25f, 0.5f, 0.75f };
        for (int i = 0; i < 3; i++)
        {
            float lift = i == 1 ? -0.04f : 0.04f;
            var c = new Vector2(xs[i], 0.5f + lift);
            // Skew each panel so the folds read.
            var local = p - c;
            // Shears the panel by moving its centre line with x: the outer two climb to the right
            // and the middle one falls. The sign must alternate for the zigzag to show.
            local.Y -= (i == 1 ? -0.18f : 0.18f) * local.X;
            // Rounded, a panel is 0.234 wide while centres are 0.25 apart, which leaves a gap of
            // 0.016 between neighbours.
            d = MathF.Min(d, Box(local, Vector2.Zero, new Vector2(0.105f, 0.27f)) - 0.012f);
        }
        return d;
    }

    private static float ClockShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        float ring = MathF.Abs((p - c).Length() - 0.34f) - Stroke;
        // The upright hand ends at 0.25 plus the 0.045 stroke, 0.295 from the centre, exactly the
        // ring's inner edge (0.34 - 0.045). A longer hand would run into the ring.
        float hands = MathF.Min(Segment(p, c, new Vector2(0.5f, 0.75f)), Segment(p, c, new Vector2(0.68f, 0.42f))) - Stroke;
        return MathF.Min(ring, hands);
    }

    private static float LockShape(Vector2 p)
    {
        float body = Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.26f, 0.2f)) - 0.04f;
        // The shackle: a ring standing on the body (its lower half is hidden in it).
        float shackle = MathF.Abs((p - new Vector2(0.5f, 0.6f)).Length() - 0.17f) - 0.055f;
        float keyhole = (p - new Vector2(0.5f, 0.38f)).Length() - 0.05f;
        // The keyhole is cut last because the hidden part of the shackle's ring passes over its
        // centre; joining the ring afterwards would fill it in again.
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    }

    private static float GemShape(Vector2 p) => Polygon(p, new[]
    {
        new Vector2(0.5f, 0.12f), new Vector2(0.88f, 0.6f), new Vector2(0.7f, 0.84f),
        new Vector2(0.3f, 0.84f), new Vector2(0.12f, 0.6f),
    });

    private static float WarningShape(Vector2 p)
    {
        float tri = Polygon(p, new[] { new Vector2(0.5f, 0.9f), new Vector2(0.08f, 0.14f), new Vector2(0.92f, 0.14f) }) - 0.02f;
        float bar = Segment(p, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.42f)) - 0.055f;
        float dot = (p - new Vector2(0.5f, 0.27f)).Length() - 0.06f;
        // Bar and dot are holes in the triangle, not a second colour, so whatever lies behind the
        // icon shows through. The bar ends at y 0.365 and the dot starts at 0.33, which keeps a
        // solid strip between them.
        return MathF.Max(tri, -MathF.Min(bar, dot));
    }

    /// <summary>A convex polygon with counter-clockwise corners.</summary>
    private static float Polygon(Vector2 p, Vector2[] corners)
    {
        // Takes the largest distance to any edge's line, so a point is inside only when it is
        // behind them all. Past a corner the result is smaller than the true distance. Two equal
        // corners in a row would give a zero edge, and normalizing it yields NaN.
        float d = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            // Turns the edge a quarter clockwise: a bottom edge (1, 0) gives (0, -1), pointing
            // out. With clockwise corners the normals would point inwards and no point would count
            // as inside.
            var outward = new Vector2(edge.Y, -edge.X);
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half) => IconPainter.Box(p, c, half);
    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => IconPainter.Segment(p, a, b);
    private static Sprite Draw(string name, Func<Vector2, float> shape) => IconPainter.Paint(name, Size, shape);
}
