/*
 * Decodes a PNG file into one flat RGBA array so that tests can count, compare and sample pixels.
 * Load walks the file's chunks and joins the compressed image data, inflates it, then undoes the
 * row filters from top to bottom, because a row may be predicted from the one above. Files in
 * other formats, or with too little pixel data, end in InvalidDataException. The comparing methods
 * read the finished array and change nothing.
 */
using System.IO.Compression;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>Just enough PNG decoding to look at the host's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public readonly int width, height;
    /// <summary>RGBA, rows from the top.</summary>
    public readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba) { this.width = width; this.height = height; this.rgba = rgba; }

    /// <summary>
    /// Packs red into the lowest byte and alpha into the highest, so opaque red is 0xFF0000FF.
    /// Callers unpack with the same shifts.
    /// </summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24);
    }

    /// <summary>The mean of each pixel's largest channel difference from <paramref name="other"/> (same size), and
    /// how many pixels differ by more than <paramref name="farOff"/>.</summary>
    public (double mean, int farOff) Difference(PngImage other, int farOff)
    {
        // Alpha is left out of the comparison. Pixels (10, 20, 30) and (12, 50, 30) differ by 30,
        // the largest channel gap; a gap equal to farOff is not counted.
        long sum = 0;
        int off = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int d = 0;
            for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(rgba[i + k] - other.rgba[i + k]));
            sum += d;
            if (d > farOff) off++;
        }
        return (sum / (double)(width * height), off);
    }

    public int DistinctColours()
    {
        // A blank picture gives 1, which lets a caller tell a drawn scene from an empty one.
        var seen = new HashSet<uint>();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                seen.Add(Pixel(x, y));
        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException(path + " is not a PNG");
        int w = 0, h = 0, colourType = 0, depth = 0, interlace = 0;
        var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            // A chunk is a four-byte length, a four-byte type, the body and a four-byte checksum.
            // The 13-byte header chunk at offset 8 has its body at 16, so the next chunk starts at
            // 16 + 13 + 4 = 33.
            int len = BigEndian(data, at);
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            int body = at + 8;
            if (type == "IHDR")
            {
                w = BigEndian(data, body);
                h = BigEndian(data, body + 4);
                depth = data[body + 8];
                colourType = data[body + 9];
                interlace = data[body + 12];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            at = body + len + 4;
        }
        if (depth != 8 || (colourType != 2 && colourType != 6) || interlace != 0)
            throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colourType}, interlace {interlace}");
        int bpp = colourType == 6 ? 4 : 3;
        int stride = w * bpp;
        idat.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(raw);
        var src = raw.ToArray();
        // Each inflated row carries one filter byte before its pixels: two RGB pixels make a
        // stride of 6 and a row of 7 bytes.
        if (src.Length < (stride + 1) * h) throw new InvalidDataException("PNG data is short");
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as the filters need: 200 + 100 gives 44. Neighbours
                // to the left are read from cur, already decoded, so i must run upwards.
                cur[i] = (byte)(filter switch
                {
                    0 => cur[i],
                    1 => cur[i] + a,
                    2 => cur[i] + b,
                    3 => cur[i] + (a + b) / 2,
                    4 => cur[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad PNG filter " + filter),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * bpp];
                rgba[o + 1] = cur[x * bpp + 1];
                rgba[o + 2] = cur[x * bpp + 2];
                rgba[o + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. With a = 100, b =
        // 120, c = 110 the estimate is 110, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] d, int i) => d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3];
}
