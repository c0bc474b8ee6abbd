/*
 * Describes each toggle icon as a distance function over the unit square and has IconPainter turn
 * it into a sprite on first access. The minimum of two distances joins two shapes, and subtracting
 * a constant thickens a line into a stroke. Sprites stay in static fields until the reset hook
 * clears them, after which the next access paints them again.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>White toggle icons drawn at start-up (tinted by their image): speaker and phone, on and off.</summary>
internal static class SettingsIcons
{
    private const int Size = 128;
    private static Sprite? soundOn, soundOff, hapticsOn, hapticsOff;

    static SettingsIcons() => ResetHooks.Register(() => soundOn = soundOff = hapticsOn = hapticsOff = null);

    public static Sprite SoundOn => soundOn ??= Draw("icon-sound-on", p => MathF.Min(Speaker(p), Waves(p)));
    public static Sprite SoundOff => soundOff ??= Draw("icon-sound-off", p => MathF.Min(Speaker(p), Cross(p, new Vector2(0.76f, 0.5f), 0.11f)));
    public static Sprite HapticsOn => hapticsOn ??= Draw("icon-haptics-on", p => MathF.Min(Phone(p), Buzz(p)));
    public static Sprite HapticsOff => hapticsOff ??= Draw("icon-haptics-off", p =>
        MathF.Min(Phone(p), Segment(p, new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.8f)) - 0.035f));

    /// <summary>
    /// Half the width of a line, because it is subtracted from the distance to the line's centre.
    /// </summary>
    private const float Stroke = 0.035f;

    // Signed distances in icon units (0..1, y up); negative inside.
    private static float Speaker(Vector2 p)
    {
        float box = Box(p, new Vector2(0.25f, 0.5f), new Vector2(0.07f, 0.1f));
        // The cone widens from the box to the right.
        float t = MathUtil.Clamp01((p.X - 0.32f) / 0.22f);
        float half = 0.1f + 0.18f * t;
        // The maximum intersects the limits: x from 0.32 to 0.54, and a half height growing from
        // 0.1, the box's own, to 0.28.
        float cone = MathF.Max(MathF.Max(0.32f - p.X, p.X - 0.54f), MathF.Abs(p.Y - 0.5f) - half);
        return MathF.Min(box, cone);
    }

    private static float Waves(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        float r = d.Length();
        // Only a wedge to the right of the centre holds waves; elsewhere 1 counts as far outside,
        // so the minimum leaves the speaker unchanged.
        if (d.X <= 0 || MathF.Abs(d.Y) > d.X * 1.1f) return 1f;
        return MathF.Min(MathF.Abs(r - 0.17f) - Stroke, MathF.Abs(r - 0.3f) - Stroke);
    }

    private static float Phone(Vector2 p)
    {
        float outer = Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.15f, 0.27f)) - 0.03f;
        // The absolute value keeps only a band along the rounded box's edge, 0.0315 to either
        // side, so the phone is an outline.
        return MathF.Abs(outer) - Stroke * 0.9f;
    }

    private static float Buzz(Vector2 p)
    {
        float d = 1f;
        foreach (float x in new[] { 0.2f, 0.8f })
            d = MathF.Min(d, Segment(p, new Vector2(x, 0.4f), new Vector2(x, 0.6f)) - Stroke);
        foreach (float x in new[] { 0.1f, 0.9f })
            d = MathF.Min(d, Segment(p, new Vector2(x, 0.44f), new Vector2(x, 0.56f)) - Stroke);
        return d;
    }

    private static float Cross(Vector2 p, Vector2 c, float r) => MathF.Min(
        Segment(p, c - new Vector2(r, r), c + new Vector2(r, r)),
        Segment(p, c + new Vector2(-r, r), c + new Vector2(r, -r))) - Stroke;

    private static float Box(Vector2 p, Vector2 c, Vector2 half) => IconPainter.Box(p, c, half);
    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => IconPainter.Segment(p, a, b);
    private static Sprite Draw(string name, Func<Vector2, float> shape) => IconPainter.Paint(name, Size, shape);
}
