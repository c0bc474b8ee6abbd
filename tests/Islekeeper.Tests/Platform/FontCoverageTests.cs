/*
 * Gathers the characters found in the game's string literals and looks each one up in the
 * character maps of two font files. The main test seeds a sorted table with printable ASCII, adds
 * the non-ASCII code points that CSharpLiterals finds in the sources, then reports those that
 * neither font covers. Because that result is worth no more than the scan behind it, a separate
 * theory pins how literals are read, and two count checks make an empty scan fail instead of pass.
 */
using System.Text;
using Islekeeper.Tests.EndToEnd;

namespace Islekeeper.Tests.Platform;

/// <summary>
/// Every character the game can show must have a glyph in one of the two bundled fonts (Latin first, Chinese
/// fallback). The texts are collected from the string literals of the game's sources, so new texts are checked too.
/// </summary>
public class FontCoverageTests
{
    static string FontFolder => Path.Combine(DesktopHost.RepositoryRoot, "src", "Islekeeper.Desktop", "assets", "fonts");
    /// <summary>
    /// Each access calls Load again, so a loop should hold the result in a local, as the coverage
    /// test does.
    /// </summary>
    static TrueTypeCmap Latin => TrueTypeCmap.Load(Path.Combine(FontFolder, "Quicksand-Bold.ttf"));
    static TrueTypeCmap Cjk => TrueTypeCmap.Load(Path.Combine(FontFolder, "DroidSansFallbackFull.ttf"));

    [Theory]
    [InlineData('A', true, false)]
    [InlineData('z', true, false)]
    [InlineData('7', true, false)]
    [InlineData('岛', false, true)]
    [InlineData('金', false, true)]
    [InlineData('，', false, true)]
    public void The_fonts_split_the_work_as_expected(char c, bool inLatin, bool inCjk)
    {
        // The fallback font has no Latin letters: that is why both fonts are bundled and tried in this order.
        Assert.Equal(inLatin, Latin.Has(c));
        Assert.Equal(inCjk, Cjk.Has(c));
    }

    [Fact]
    public void Every_character_of_the_games_texts_has_a_glyph()
    {
        var latin = Latin;
        var cjk = Cjk;
        // Sorted by code point, so the failure report comes out in a stable order; the value names
        // the first place a character was met.
        var needed = new SortedDictionary<int, string>();
        for (int c = 0x20; c < 0x7F; c++) needed[c] = "printable ASCII";
        string root = Path.Combine(DesktopHost.RepositoryRoot, "src", "Islekeeper");
        int files = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Build output also holds .cs files, and their literals are not texts of the game.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) ||
                file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            files++;
            foreach (var literal in CSharpLiterals.Of(File.ReadAllText(file)))
                for (int i = 0; i < literal.Length; i++)
                {
                    // A surrogate pair is joined into one code point, and ++i steps over its
                    // second half: D83D DC1F becomes U+1F41F and is looked up once.
                    int cp = char.IsHighSurrogate(literal[i]) && i + 1 < literal.Length ? char.ConvertToUtf32(literal[i], literal[++i]) : literal[i];
                    // ASCII is seeded above. The clamp to 0xFFFF keeps the cast from cutting off
                    // high bits: U+10085 would otherwise turn into U+0085, a control character,
                    // and be skipped.
                    if (cp < 0x80 || char.IsControl((char)Math.Min(cp, 0xFFFF)) || cp == 0xFEFF) continue;
                    needed.TryAdd(cp, Path.GetRelativePath(root, file));
                }
        }
        Assert.True(files > 20, "the game's sources were not found");
        // The seed alone gives 0x5F = 95 entries, so at least 11 further characters must come from
        // the sources.
        Assert.True(needed.Count > 0x5F + 10, "no Chinese texts found: the literal scan is broken");

        var missing = new StringBuilder();
        foreach (var (cp, where) in needed)
            if (!latin.Has(cp) && !cjk.Has(cp))
                missing.Append($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' ({where})\n");
        Assert.True(missing.Length == 0, "characters with no glyph in the bundled fonts:\n" + missing);
    }

    [Theory]
    [InlineData("var a = \"金币\"; // 注释 \"not this\"", "金币")]
    [InlineData("/* \"块\" */ x = @\"a\"\"b\";", "a\"b")]
    [InlineData("s = \"\\u5C9B\\n\";", "岛\n")]
    [InlineData("c = '鱼'; d = '\\'';", "鱼|'")]
    [InlineData("t = $\"{n}个 {\"内\"} {{x}}\";", "个 |内| {x}")]
    [InlineData("r = \"\"\"\n  原始 \"引\" \n  \"\"\";", "\n  原始 \"引\" \n  ")]
    public void The_literal_scan_reads_strings_and_skips_comments(string source, string expected)
    {
        // The separator makes literal boundaries visible: two literals wrongly merged into one
        // would lack the bar.
        Assert.Equal(expected, string.Join("|", CSharpLiterals.Of(source)));
    }
}
