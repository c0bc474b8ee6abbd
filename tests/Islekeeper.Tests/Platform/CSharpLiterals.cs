/*
 * Scans C# text once from left to right and gathers the literals in one list. Of finds where a
 * literal starts and hands over to the reader for its kind; each reader adds its text and returns
 * the index at which scanning goes on. Regular and Verbatim pass interpolation holes to Hole,
 * which calls Of again on the code inside, so nesting is handled by recursion. The index may come
 * back past the end of the text, which the loops take as the end.
 */
using System.Globalization;
using System.Text;

namespace Islekeeper.Tests.Platform;

/// <summary>
/// Pulls the string and character literals out of C# source, skipping comments: regular (with escapes),
/// verbatim, raw and interpolated strings (an interpolated string yields its text up to each hole's code, which
/// is read as code: the strings inside holes are found as literals of their own).
/// </summary>
public static class CSharpLiterals
{
    public static List<string> Of(string src)
    {
        var found = new List<string>();
        int i = 0;
        while (i < src.Length)
        {
            char c = src[i];
            // The scan resumes on the line break itself; a comment on the last line has none, and
            // that ends the scan.
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '/') { i = src.IndexOf('\n', i); if (i < 0) break; continue; }
            // A block comment that is never closed swallows the rest of the text.
            if (c == '/' && i + 1 < src.Length && src[i + 1] == '*') { int e = src.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? src.Length : e + 2; continue; }
            if (c == '\'') { i = Char(src, i, found); continue; }
            if (c == '"' || ((c == '@' || c == '$') && i + 1 < src.Length && (src[i + 1] == '"' || src[i + 1] == '@' || src[i + 1] == '$')))
            {
                int start = i;
                bool verbatim = false, interpolated = false;
                while (i < src.Length && (src[i] == '@' || src[i] == '$'))
                {
                    if (src[i] == '@') verbatim = true; else interpolated = true;
                    i++;
                }
                // The prefix signs led to no quote, so this is no string; scanning goes on just
                // after the first sign.
                if (i >= src.Length || src[i] != '"') { i = start + 1; continue; }
                int quotes = 0;
                while (i + quotes < src.Length && src[i + quotes] == '"') quotes++;
                // The length of the run of quotes picks the reader. An empty string "" is a run of
                // 2: Regular starts on the second quote, stops at once and adds nothing.
                if (quotes >= 3) i = Raw(src, i, quotes, found);
                else if (verbatim) i = Verbatim(src, i + 1, interpolated, found);
                else i = Regular(src, i + 1, interpolated, found);
                continue;
            }
            i++;
        }
        return found;
    }

    /// <summary>
    /// Takes i just after the opening quote and returns the index after the closing one. A line
    /// break also ends the string, so a stray quote cannot swallow the lines below it. For $"a{x}b"
    /// Hole adds "a" and clears the buffer, and the "b" collected afterwards is added at the end.
    /// </summary>
    private static int Regular(string s, int i, bool interpolated, List<string> found)
    {
        var sb = new StringBuilder();
        while (i < s.Length && s[i] != '"' && s[i] != '\n')
        {
            if (interpolated && s[i] == '{')
            {
                // A doubled brace is an escaped one, so it must be tested before a hole is opened.
                if (i + 1 < s.Length && s[i + 1] == '{') { sb.Append('{'); i += 2; continue; }
                i = Hole(s, i + 1, sb, found);
                continue;
            }
            if (interpolated && s[i] == '}' && i + 1 < s.Length && s[i + 1] == '}') { sb.Append('}'); i += 2; continue; }
            if (s[i] == '\\' && i + 1 < s.Length) { i = Escape(s, i, sb); continue; }
            sb.Append(s[i++]);
        }
        if (sb.Length > 0) found.Add(sb.ToString());
        return i + 1;
    }

    /// <summary>
    /// Differs from Regular in its end and its escapes: line breaks belong to the text, a backslash
    /// is an ordinary character, and a doubled quote stands for one quote instead of closing the
    /// string.
    /// </summary>
    private static int Verbatim(string s, int i, bool interpolated, List<string> found)
    {
        var sb = new StringBuilder();
        while (i < s.Length)
        {
            if (s[i] == '"')
            {
                if (i + 1 < s.Length && s[i + 1] == '"') { sb.Append('"'); i += 2; continue; }
                break;
            }
            if (interpolated && s[i] == '{')
            {
                if (i + 1 < s.Length && s[i + 1] == '{') { sb.Append('{'); i += 2; continue; }
                i = Hole(s, i + 1, sb, found);
                continue;
            }
            if (interpolated && s[i] == '}' && i + 1 < s.Length && s[i + 1] == '}') { sb.Append('}'); i += 2; continue; }
            sb.Append(s[i++]);
        }
        if (sb.Length > 0) found.Add(sb.ToString());
        return i + 1;
    }

    private static int Raw(string s, int i, int quotes, List<string> found)
    {
        // The closing fence is as long as the opening one, so shorter runs of quotes stay inside
        // the text. The text is added as written, line breaks and indentation included; without a
        // closing fence it runs to the end.
        string fence = new('"', quotes);
        int start = i + quotes;
        int end = s.IndexOf(fence, start, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        found.Add(s.Substring(start, end - start));
        return Math.Min(s.Length, end + quotes);
    }

    /// <summary>
    /// An interpolation hole: the text so far is one literal, the hole's code is scanned for literals of its own,
    /// and the text after it starts afresh.
    /// </summary>
    private static int Hole(string s, int i, StringBuilder text, List<string> found)
    {
        if (text.Length > 0) found.Add(text.ToString());
        text.Clear();
        // The opening brace is already behind i, hence the start at 1. Braces within the hole's
        // code raise and lower the depth, and the hole ends when it reaches 0.
        int depth = 1;
        int start = i;
        while (i < s.Length && depth > 0)
        {
            if (s[i] == '{') depth++;
            else if (s[i] == '}') depth--;
            else if (s[i] == '"')
            {
                // A string inside the hole: step over it whole so its braces do not count.
                int close = i + 1;
                while (close < s.Length && s[close] != '"') close += s[close] == '\\' ? 2 : 1;
                i = close;
            }
            i++;
        }
        // The loop stops one past the closing brace, so i - 1 leaves that brace out. A string
        // without an end can push i beyond the text, which Math.Min catches.
        int end = Math.Min(i - 1, s.Length);
        if (end > start) found.AddRange(Of(s.Substring(start, end - start)));
        return i;
    }

    /// <summary>
    /// A literal is added only when a closing quote follows exactly one character or escape.
    /// Otherwise just the apostrophe is skipped and the text after it is scanned as usual.
    /// </summary>
    private static int Char(string s, int i, List<string> found)
    {
        var sb = new StringBuilder();
        int j = i + 1;
        if (j < s.Length && s[j] == '\\') j = Escape(s, j, sb);
        else if (j < s.Length) sb.Append(s[j++]);
        if (j < s.Length && s[j] == '\'') { found.Add(sb.ToString()); return j + 1; }
        return i + 1; // not a character literal after all
    }

    /// <summary>
    /// Takes i at the backslash, appends the decoded character and returns the index after the
    /// escape. An escape without a case of its own adds the character itself, which covers the
    /// backslash and both quotes.
    /// </summary>
    private static int Escape(string s, int i, StringBuilder sb)
    {
        char e = s[i + 1];
        switch (e)
        {
            case 'n': sb.Append('\n'); return i + 2;
            case 't': sb.Append('\t'); return i + 2;
            case 'r': sb.Append('\r'); return i + 2;
            case '0': sb.Append('\0'); return i + 2;
            case 'u' when i + 5 < s.Length:
                sb.Append((char)int.Parse(s.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                return i + 6;
            case 'U' when i + 9 < s.Length:
                sb.Append(char.ConvertFromUtf32(int.Parse(s.AsSpan(i + 2, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                return i + 10;
            case 'x':
                // Takes up to four hex digits and stops at the first other character: \x41g reads
                // 4 and 1, giving 4 * 16 + 1 = 65, the letter A, and leaves the g.
                int k = i + 2, v = 0, n = 0;
                while (k < s.Length && n < 4 && Uri.IsHexDigit(s[k])) { v = v * 16 + Convert.ToInt32(s[k].ToString(), 16); k++; n++; }
                sb.Append((char)v);
                return k;
            default: sb.Append(e); return i + 2;
        }
    }
}
