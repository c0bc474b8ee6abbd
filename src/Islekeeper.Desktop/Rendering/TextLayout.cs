/*
 * Turns a label's text into measured lines that can be drawn without parsing or measuring again. A
 * caller asks Matches whether the stored result still serves its inputs and calls Build when it
 * does not. Build strips the tags into plain text with a colour per character, then breaks that
 * text into lines at a pixel size; with best fit on, it repeats the breaking at smaller sizes
 * until the text fits or the floor is reached. The arrays are reused between builds and may be
 * longer than their content, so plain.Length and lineCount bound what may be read.
 */
using FontStashSharp;
using GameColor = Islekeeper.Platform.Rendering.Color;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// A label broken into lines at one pixel size, with the colour tags taken out (a colour per character instead).
/// Built when the text, its size or its box change, and reused for every frame in between.
/// </summary>
public sealed class TextLayout
{
    // What it was built for.
    public string source = "";
    public int requestedPixels;
    public int minPixels;
    public int boxWidth, boxHeight;
    public bool wrap, bestFit, rich;
    public float lineSpacing;

    // What it holds.
    public string plain = "";
    /// <summary>Per character of <see cref="plain"/>: the tag colour, when <see cref="tagged"/> says it has one.</summary>
    public GameColor[] colors = Array.Empty<GameColor>();
    public bool[] tagged = Array.Empty<bool>();
    public bool anyTag;
    public int pixels;
    public float lineHeight;
    public int lineCount;
    /// <summary>
    /// The three line arrays run in parallel and grow together. Starts are offsets into plain, not
    /// source, and newlines and trimmed trailing spaces belong to no line.
    /// </summary>
    public int[] lineStart = new int[4];
    public int[] lineLength = new int[4];
    public float[] lineWidth = new float[4];
    public float width;
    public int lastUsed;
    /// <summary>Counts the builds, so a picture painted from this layout knows when it is out of date.</summary>
    public int version;

    public bool Matches(string text, int px, int minPx, int w, int h, bool wrapOn, bool fit, bool richOn, float spacing)
    {
        if (!ReferenceEquals(text, source) && text != source) return false;
        // The box counts only where it can alter the result: width when wrapping or fitting,
        // height when fitting alone. A plain unwrapped label therefore survives a resize without a
        // rebuild.
        return px == requestedPixels && minPx == minPixels && wrapOn == wrap && fit == bestFit && richOn == rich
            && spacing == lineSpacing && (!(wrapOn || fit) || w == boxWidth) && (!fit || h == boxHeight);
    }

    /// <param name="startPx">Where best fit begins (the toolkit's size for the box); the requested size when larger.</param>
    public void Build(FontLibrary fonts, string text, int px, int minPx, int w, int h, bool wrapOn, bool fit, bool richOn, float spacing,
        int startPx = int.MaxValue)
    {
        version++;
        source = text; requestedPixels = px; minPixels = minPx; boxWidth = w; boxHeight = h;
        wrap = wrapOn; bestFit = fit; rich = richOn; lineSpacing = spacing;
        StripTags(text, richOn);
        // The starting size never exceeds px and never falls below the floor unless px itself
        // does. With px 40 and a floor of 10, a startPx of 30 starts at 30, and a startPx of 5
        // starts at 10.
        pixels = fit ? Math.Max(Math.Min(px, startPx), Math.Min(px, Math.Max(FontLibrary.MinPixels, minPx))) : px;
        while (true)
        {
            var font = fonts.Get(pixels);
            lineHeight = font.LineHeight * (spacing > 0 ? spacing : 1f);
            // Without wrapping, int.MaxValue means only newlines end a line, so under best fit a
            // long line must shrink to fit the width.
            BreakLines(font, wrapOn ? w : int.MaxValue);
            if (!fit || pixels <= Math.Max(FontLibrary.MinPixels, minPx)) break;
            // Half a pixel of slack keeps a fractional measurement, such as 100.4 in a box of 100,
            // from forcing a smaller size.
            bool fitsHeight = lineCount * lineHeight <= h + 0.5f;
            bool fitsWidth = width <= w + 0.5f;
            if (fitsHeight && fitsWidth) break;
            // Each pass drops about 8 percent, cut to a whole number: 40, 36, 33, 30. The cut
            // makes every step at least one pixel, and the clamp lands on the floor, where the
            // check above ends the loop even if the text still overflows.
            pixels = Math.Max(Math.Max(FontLibrary.MinPixels, minPx), (int)(pixels * 0.92f));
        }
    }

    /// <summary>Takes out &lt;color=#RRGGBB(AA)&gt;…&lt;/color&gt; (nested) and &lt;b&gt;; other text stays as written.</summary>
    private void StripTags(string text, bool richOn)
    {
        anyTag = false;
        if (!richOn || text.IndexOf('<') < 0)
        {
            plain = text;
            EnsureColors(text.Length);
            // Clearing the flags is enough: old entries in colors are ignored while tagged is
            // false.
            Array.Clear(tagged, 0, text.Length);
            return;
        }
        var sb = new System.Text.StringBuilder(text.Length);
        var outColors = new List<GameColor>(text.Length);
        var outTagged = new List<bool>(text.Length);
        var stack = new Stack<GameColor>();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int end = text.IndexOf('>', i);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    // A tag whose colour can't be read falls through, so its '<' is kept as an
                    // ordinary character and the scan goes on one character later.
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag.Slice(6), out var c))
                    {
                        stack.Push(c);
                        anyTag = true;
                        i = end + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        // Popping brings back the enclosing colour; a closing tag with nothing
                        // open is dropped from the text without effect.
                        if (stack.Count > 0) stack.Pop();
                        i = end + 1;
                        continue;
                    }
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            outColors.Add(stack.Count > 0 ? stack.Peek() : GameColor.white);
            outTagged.Add(stack.Count > 0);
            i++;
        }
        plain = sb.ToString();
        EnsureColors(plain.Length);
        outColors.CopyTo(colors);
        outTagged.CopyTo(tagged);
    }

    private static bool TryColor(ReadOnlySpan<char> value, out GameColor color)
    {
        color = GameColor.white;
        value = value.Trim().Trim('"');
        if (value.Length == 0 || value[0] != '#' || (value.Length != 7 && value.Length != 9)) return false;
        for (int k = 1; k < value.Length; k++)
            if (!Uri.IsHexDigit(value[k])) return false;
        color = GameColor.Hex(value.ToString());
        return true;
    }

    private void EnsureColors(int n)
    {
        // Growing discards the old contents, so callers must fill the first n entries afterwards.
        // Both arrays are replaced together, which lets one length check serve for both.
        if (colors.Length < n) { colors = new GameColor[n]; tagged = new bool[n]; }
    }

    private void BreakLines(DynamicSpriteFont font, int maxWidth)
    {
        lineCount = 0;
        width = 0;
        string s = plain;
        int paraStart = 0;
        while (true)
        {
            // A trailing newline leaves paraStart at the end of the text, which gives one last
            // empty paragraph; "a\n" makes two lines, and empty text makes one.
            int nl = s.IndexOf('\n', paraStart);
            int paraEnd = nl < 0 ? s.Length : nl;
            BreakParagraph(font, paraStart, paraEnd, maxWidth);
            if (nl < 0) break;
            paraStart = nl + 1;
        }
    }

    private void BreakParagraph(DynamicSpriteFont font, int start, int end, int maxWidth)
    {
        if (maxWidth == int.MaxValue || start >= end)
        {
            AddLine(font, start, end);
            return;
        }
        int lineBegin = start;
        int lastBreak = -1;
        int i = start;
        while (i < end)
        {
            char ch = plain[i];
            bool cjk = IsCjk(ch);
            // Recorded before measuring, so that a CJK character which overflows can itself move
            // down to the next line.
            if (cjk && i > lineBegin && !IsClosingPunctuation(ch)) lastBreak = i;
            float w = Measure(font, lineBegin, i + 1);
            // Requiring i > lineBegin puts at least one character on each line; otherwise a box
            // narrower than a glyph would loop forever.
            if (w > maxWidth && i > lineBegin)
            {
                // With no break point on this line, the word is cut just before the character that
                // overflowed.
                int breakAt = lastBreak > lineBegin ? lastBreak : i;
                AddLine(font, lineBegin, breakAt);
                lineBegin = breakAt;
                while (lineBegin < end && plain[lineBegin] == ' ') lineBegin++;
                lastBreak = -1;
                // Characters after the break were measured as part of the old line, so scanning
                // restarts at the new line's first character.
                i = lineBegin;
                continue;
            }
            // The break falls after the space. If four characters fit, "ab cd" overflows at 'd'
            // and splits at offset 3, giving "ab" once trimmed, then "cd".
            if (ch == ' ') lastBreak = i + 1;
            else if (cjk && i + 1 < end && !IsClosingPunctuation(plain[i + 1])) lastBreak = i + 1;
            i++;
        }
        // Nothing is left when the spaces skipped after a break ran to the paragraph's end, and no
        // blank line is added for them.
        if (lineBegin < end || lineCount == 0) AddLine(font, lineBegin, end);
    }

    // Measured through a reused builder: a pulsing label may be laid out again often.
    private readonly System.Text.StringBuilder measureText = new();

    private float Measure(DynamicSpriteFont font, int from, int to)
    {
        if (to <= from) return 0f;
        measureText.Clear();
        measureText.Append(plain, from, to - from);
        return font.MeasureString(measureText).X;
    }

    /// <summary>
    /// Trailing spaces are dropped before measuring, so they widen neither the line nor the layout.
    /// </summary>
    private void AddLine(DynamicSpriteFont font, int from, int to)
    {
        while (to > from && plain[to - 1] == ' ') to--;
        if (lineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, lineCount * 2);
            Array.Resize(ref lineLength, lineCount * 2);
            Array.Resize(ref lineWidth, lineCount * 2);
        }
        float w = Measure(font, from, to);
        lineStart[lineCount] = from;
        lineLength[lineCount] = to - from;
        lineWidth[lineCount] = w;
        lineCount++;
        if (w > width) width = w;
    }

    /// <summary>
    /// Hangul syllables and surrogate pairs lie outside these ranges, so such text wraps at spaces
    /// or by a cut within the word.
    /// </summary>
    public static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;

    /// <summary>Chinese punctuation that must not begin a line.</summary>
    private static bool IsClosingPunctuation(char c) => "，。！？、：；）」』》〉…—".IndexOf(c) >= 0;
}
