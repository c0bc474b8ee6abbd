/*
 * Reads a font's bytes into ranges of characters that have a glyph. Parse finds the cmap table,
 * passes its Unicode subtables to ReadFormat4 or ReadFormat12, and both add to one list that Has
 * searches. Numbers in the font are big-endian, which U16 and U32 handle.
 */
namespace Islekeeper.Tests.Platform;

/// <summary>
/// Which characters a TrueType font maps to a glyph, read from its cmap table (subtable formats 4 and 12, the
/// ones Unicode fonts carry). Enough to check the bundled fonts cover the game's texts without loading them.
/// </summary>
public sealed class TrueTypeCmap
{
    /// <summary>
    /// Both ends are inclusive. Ranges may overlap, since several subtables can cover the same
    /// characters.
    /// </summary>
    private readonly List<(int first, int last)> ranges = new();

    public static TrueTypeCmap Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeCmap Parse(byte[] font)
    {
        var map = new TrueTypeCmap();
        int tables = U16(font, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow a 12-byte header, and the table's offset is at byte
            // 8 of its record.
            int rec = 12 + i * 16;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p') cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("no cmap table");
        int subtables = U16(font, cmap + 2);
        int read = 0;
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(font, cmap + 4 + i * 8);
            int encoding = U16(font, cmap + 4 + i * 8 + 2);
            int offset = cmap + (int)U32(font, cmap + 4 + i * 8 + 4);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(font, offset);
            if (format == 4) { map.ReadFormat4(font, offset); read++; }
            else if (format == 12) { map.ReadFormat12(font, offset); read++; }
        }
        if (read == 0) throw new InvalidDataException("no Unicode cmap subtable of format 4 or 12");
        return map;
    }

    public bool Has(int codePoint)
    {
        foreach (var (first, last) in ranges)
            if (codePoint >= first && codePoint <= last) return true;
        return false;
    }

    private void ReadFormat4(byte[] f, int at)
    {
        int segments = U16(f, at + 6) / 2;
        // Four parallel arrays, with two bytes of padding after the first. For two segments at 0
        // they start at 14, 20, 24 and 28.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, rangeOffsets + s * 2);
            if (start == 0xFFFF) continue;
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the subtable.
                    int address = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = address + 1 < f.Length ? U16(f, address) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = c;
                // A missing glyph closes the run: 10 to 14 without 12 becomes 10–11 and 13–14.
                if (glyph == 0 && runStart >= 0) { ranges.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) ranges.Add((runStart, end));
        }
    }

    private void ReadFormat12(byte[] f, int at)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            int start = (int)U32(f, rec), end = (int)U32(f, rec + 4);
            long glyph = U32(f, rec + 8);
            // Glyph 0 is the missing-character box: a group starting on it covers one character less.
            if (glyph == 0) start++;
            // A one-character group on glyph 0 is now empty and is left out.
            if (start <= end) ranges.Add((start, end));
        }
    }

    private static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
    /// <summary>
    /// Returns a long so that a set top bit does not make the value negative.
    /// </summary>
    private static long U32(byte[] b, int i) => (long)b[i] << 24 | (long)b[i + 1] << 16 | (long)b[i + 2] << 8 | b[i + 3];
}
