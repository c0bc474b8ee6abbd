/*
 * Paints two icons by handing a distance function to Paint, in which a point below zero lies
 * inside the shape. Each shape is a set of strokes and discs joined with Min, so overlapping parts
 * merge into one silhouette. A sprite is painted on first access and kept in a static field, which
 * the registered reset empties.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using static Islekeeper.Platform.UI.IconPainter;

namespace Islekeeper.UI.Minigames;

/// <summary>Flat white icons of the shaking game, painted from signed distances (tint with the image colour).</summary>
public static class TreeShakeIcons
{
    private static Sprite? palm, swipe;

    /// <summary>
    /// Dropping both sprites makes the next access paint them again instead of returning one from
    /// before the reset.
    /// </summary>
    static TreeShakeIcons() => ResetHooks.Register(() => palm = swipe = null);

    /// <summary>A palm with drooping fronds and two coconuts under the crown.</summary>
    public static Sprite Palm => palm ??= Paint("icon-shake-palm", 160, PalmShape);

    /// <summary>A double-headed arrow: swipe left and right.</summary>
    public static Sprite Swipe => swipe ??= Paint("icon-swipe", 128, p =>
    {
        float bar = Segment(p, new Vector2(0.22f, 0.5f), new Vector2(0.78f, 0.5f)) - 0.05f;
        float left = MathF.Min(Segment(p, new Vector2(0.12f, 0.5f), new Vector2(0.3f, 0.66f)), Segment(p, new Vector2(0.12f, 0.5f), new Vector2(0.3f, 0.34f))) - 0.05f;
        float right = MathF.Min(Segment(p, new Vector2(0.88f, 0.5f), new Vector2(0.7f, 0.66f)), Segment(p, new Vector2(0.88f, 0.5f), new Vector2(0.7f, 0.34f))) - 0.05f;
        return MathF.Min(bar, MathF.Min(left, right));
    });

    private static float PalmShape(Vector2 p)
    {
        // the trunk bends right as it rises
        float trunk = float.MaxValue;
        var a = new Vector2(0.42f, 0.08f);
        for (int i = 1; i <= 6; i++)
        {
            // Six straight strokes follow a curve: x grows with t squared, so the trunk leans
            // mostly near the top. At t = 0.5 the point is (0.45, 0.36), at t = 1 it is (0.54,
            // 0.64), while the half-width tapers from about 0.057 to 0.04.
            float t = i / 6f;
            var b = new Vector2(0.42f + 0.12f * t * t, 0.08f + 0.56f * t);
            trunk = MathF.Min(trunk, Segment(p, a, b) - (0.06f - 0.02f * t));
            a = b;
        }
        var top = new Vector2(0.54f, 0.66f);
        float fronds = float.MaxValue;
        foreach (var tip in new[] { new Vector2(0.12f, 0.5f), new Vector2(0.24f, 0.84f), new Vector2(0.6f, 0.94f), new Vector2(0.92f, 0.74f), new Vector2(0.9f, 0.46f) })
        {
            // Raising the midpoint by 0.07 gives the frond its droop: for the tip (0.12, 0.5) the
            // midpoint (0.33, 0.58) becomes (0.33, 0.65).
            var mid = (top + tip) * 0.5f + new Vector2(0, 0.07f);
            fronds = MathF.Min(fronds, MathF.Min(Segment(p, top, mid), Segment(p, mid, tip)) - 0.045f);
        }
        float nuts = MathF.Min(Vector2.Distance(p, new Vector2(0.47f, 0.58f)) - 0.065f, Vector2.Distance(p, new Vector2(0.62f, 0.56f)) - 0.065f);
        return MathF.Min(trunk, MathF.Min(fronds, nuts));
    }
}
