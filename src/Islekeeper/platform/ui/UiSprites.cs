/*
 * Draws simple white or shadow shapes pixel by pixel and wraps them as sprites. Each property
 * makes its texture on first access and returns the same sprite from then on, so callers share one
 * instance. Except for the plain white square, the makers turn a distance to the shape's edge into
 * alpha, which smooths the outline.
 */
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>Shapes for panels and buttons, drawn into textures at start-up (anti-aliased, nine-sliced).</summary>
public static class UiSprites
{
    private static Sprite? rounded, circle, shadow, play, white;
    public const int RoundedRadius = 32;

    /// <summary>White rounded rectangle, 32 px corners, sliced: scale corners with <see cref="Image.pixelsPerUnitMultiplier"/>.</summary>
    public static Sprite Rounded => rounded ??= MakeRounded(96, RoundedRadius, 0, "ui-rounded");

    /// <summary>A soft dark rounded shadow with the same slicing as <see cref="Rounded"/> plus its blur margin.</summary>
    public static Sprite Shadow => shadow ??= MakeRounded(128, RoundedRadius, 16, "ui-shadow");

    public static Sprite Circle => circle ??= MakeCircle(128, "ui-circle");
    public static Sprite Play => play ??= MakePlay(64);
    public static Sprite White => white ??= MakeWhite();

    private static Sprite MakeWhite()
    {
        var t = new Texture2D(4, 4, "ui-white");
        t.Fill(Color.white);
        t.Apply();
        return new Sprite(t);
    }

    private static Sprite MakeRounded(int size, int radius, int blur, string name)
    {
        var t = new Texture2D(size, size, name);
        float inset = blur;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Nearest point of the inner rectangle: for the 96 px shape the clamp range is 32 to
            // 64, so d is the distance to the rounded edge, negative inside. The pixel at (0, 0)
            // gets d of about 12.6 and is clear, while (0, 48) gets -0.5 and is opaque.
            float cx = Math.Clamp(px, inset + radius, size - inset - radius);
            float cy = Math.Clamp(py, inset + radius, size - inset - radius);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius;
            // With blur 16 the shadow is full up to d = -4.8 and gone at 11.2, inside its margin;
            // squaring below caps its alpha near 0.2.
            float a = blur > 0 ? MathUtil.Clamp01(1f - (d + blur * 0.3f) / blur) * 0.45f : MathUtil.Clamp01(0.5f - d);
            t.SetPixel(x, y, blur > 0 ? new Color(0.1f, 0.15f, 0.2f, a * a) : new Color(1, 1, 1, a));
        }
        t.Apply();
        // Borders of 32 or 48 px keep the corners, and the shadow's margin, out of the stretched
        // middle.
        float b = radius + inset;
        return new Sprite(t, 0, 0, size, size, b, b, b, b, name);
    }

    private static Sprite MakeCircle(int size, string name)
    {
        var t = new Texture2D(size, size, name);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The radius is one pixel under half the size so the smoothed rim fits.
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) - (r - 1);
            t.SetPixel(x, y, new Color(1, 1, 1, MathUtil.Clamp01(0.5f - d)));
        }
        t.Apply();
        return new Sprite(t);
    }

    private static Sprite MakePlay(int size)
    {
        var t = new Texture2D(size, size, "ui-play");
        // a rounded triangle pointing right
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float left = u - 0.2f;
            // The slanted edges meet at u = 0.85; the smallest of the three distances decides the
            // alpha.
            float top = (0.5f + (0.85f - u) * 0.62f) - v;
            float bottom = v - (0.5f - (0.85f - u) * 0.62f);
            float d = MathF.Min(left, MathF.Min(top, bottom)) * size;
            t.SetPixel(x, y, new Color(1, 1, 1, MathUtil.Clamp01(d + 0.5f)));
        }
        t.Apply();
        return new Sprite(t);
    }

}
