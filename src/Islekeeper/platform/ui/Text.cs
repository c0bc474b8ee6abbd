using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>A label in the bundled fonts; supports the colour tag &lt;color=#RRGGBB&gt;…&lt;/color&gt;.</summary>
public sealed class Text : Graphic
{
    /// <summary>Measures a single line at a font size, in the same units; the host connects the real fonts.</summary>
    public static Func<string, float, Vector2>? measure;

    private string _text = "";
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = new(0, 0, 0, 0.8f);
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;
    public bool richText = true;
    public bool wrap = true;
    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;
    public float minFontSize = 18f;
    public float lineSpacing = 1f;

    /// <summary>
    /// How many characters show, colour tags not counted; below 0 all of them. The layout stays that of the whole
    /// text, so a text typed in letter by letter never shifts or re-wraps as it grows.
    /// </summary>
    public int maxVisibleCharacters = -1;

    /// <summary>Where the host last drew the glyphs, in window pixels (origin bottom left), and in which frame; -1 before.</summary>
    public Rect drawnRect;
    public int drawnFrame = -1;

    public Text() { raycastTarget = false; }

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Each best-fit try is this much smaller than the one before.</summary>
    public const float FitStep = 0.92f;

    /// <summary>
    /// The size the text is drawn at in a box of <paramref name="box"/> canvas units: <see cref="fontSize"/>, or
    /// with <see cref="bestFit"/> the largest size down to <see cref="minFontSize"/> (in steps of
    /// <see cref="FitStep"/>) at which every line fits the width (wrapped, when <see cref="wrap"/> is on, at any
    /// character, as Chinese lines break) and the lines fit the height. The renderer starts from it and only goes
    /// smaller if its own line breaking needs more room.
    /// </summary>
    public float FitFontSize(Vector2 box)
    {
        if (!bestFit || _text.Length == 0 || box.X <= 0 || box.Y <= 0) return fontSize;
        string plain = richText ? StripTags(_text) : _text;
        float min = MathF.Min(fontSize, MathF.Max(1f, minFontSize));
        float size = fontSize;
        while (size > min && !Fits(plain, size, box)) size = MathF.Max(min, size * FitStep);
        return size;
    }

    private bool Fits(string plain, float size, Vector2 box)
    {
        int lines = 0;
        float lineHeight = 0;
        int start = 0;
        while (start <= plain.Length)
        {
            int end = plain.IndexOf('\n', start);
            if (end < 0) end = plain.Length;
            // One line (the usual case) is measured as it stands: no copy on a label that changes every frame.
            var m = Measure(start == 0 && end == plain.Length ? plain : plain.Substring(start, end - start), size);
            lineHeight = MathF.Max(lineHeight, m.Y);
            if (m.X > box.X + 0.5f)
            {
                if (!wrap) return false;
                lines += (int)MathF.Ceiling(m.X / box.X);
            }
            else lines++;
            start = end + 1;
        }
        if (lineHeight <= 0) lineHeight = size * 1.2f;
        return lines * lineHeight * (lineSpacing > 0 ? lineSpacing : 1f) <= box.Y + 0.5f;
    }

    /// <summary>Size of one line of text, from the host's fonts or an estimate without them.</summary>
    public static Vector2 Measure(string s, float size)
    {
        if (measure != null) return measure(s, size);
        float w = 0;
        foreach (char c in s) w += c > 0x2E80 ? size : size * 0.55f;
        return new Vector2(w, size * 1.2f);
    }

    /// <summary>The text without rich-text tags.</summary>
    public static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int end = s.IndexOf('>', i);
                var tag = end > i ? s.Substring(i, end - i + 1) : "";
                if (tag.StartsWith("<color=", StringComparison.Ordinal) || tag == "</color>" || tag == "<b>" || tag == "</b>")
                {
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(s[i]);
            i++;
        }
        return sb.ToString();
    }
}
