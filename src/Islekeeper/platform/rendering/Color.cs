/*
 * Holds an immutable four-channel colour, so each operation returns a new value. Hex and ToHex
 * convert between text and floats in steps of 1/255, while equality compares the exact floats. The
 * constructor does not clamp; only Lerp's factor and Brighten's upper end are limited.
 */
using System.Globalization;

namespace Islekeeper.Platform.Rendering;

/// <summary>Linear RGBA, 0..1 per channel.</summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException("colour " + hex);
        // Reads two hex digits at i as 0..255 and scales to 0..1: "80" is 128, giving about 0.502.
        // Non-hex digits make int.Parse throw a FormatException too.
        float C(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(C(0), C(2), C(4), h.Length == 8 ? C(6) : 1f);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public static Color Lerp(Color x, Color y, float t)
    {
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales only the colour channels; alpha stays, unlike the colour-by-colour product above.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a);
    public Color Brighten(float k) => new(Math.Min(1, r * k), Math.Min(1, g * k), Math.Min(1, b * k), a);

    /// <summary>
    /// Rounds each channel to a byte and adds alpha only below 1. Gray's 127.5 rounds to 128,
    /// giving "#808080"; parsing that back yields about 0.502, which is not equal to gray.
    /// </summary>
    public string ToHex() =>
        "#" + ((int)MathF.Round(r * 255)).ToString("X2", CultureInfo.InvariantCulture) +
        ((int)MathF.Round(g * 255)).ToString("X2", CultureInfo.InvariantCulture) +
        ((int)MathF.Round(b * 255)).ToString("X2", CultureInfo.InvariantCulture) +
        (a < 1 ? ((int)MathF.Round(a * 255)).ToString("X2", CultureInfo.InvariantCulture) : "");

    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override string ToString() => ToHex();
}
