using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>
/// Paints flat white icons from signed-distance shapes in the unit square (y up); tint them with the image
/// colour. Shapes return the distance to their edge, negative inside.
/// </summary>
public static class IconPainter
{
    public static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>An anti-aliased white picture of the shape, <paramref name="size"/> pixels square.</summary>
    public static Sprite Paint(string name, int size, Func<Vector2, float> shape)
    {
        var t = new Texture2D(size, size, name);
        var pixels = t.pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Texture row 0 is the top.
            var p = new Vector2((x + 0.5f) / size, 1f - (y + 0.5f) / size);
            pixels[y * size + x] = Texture2D.Pack(new Color(1, 1, 1, MathUtil.Clamp01(0.5f - shape(p) * size)));
        }
        t.Apply();
        return new Sprite(t, name);
    }
}
