/*
 * Walks the chunk list of a RIFF/WAVE file held wholly in memory and turns its first data chunk
 * into floats. Samples remembers what the fmt chunk says, steps over chunks it does not know, and
 * hands the data bytes to Decode, which picks the conversion by format and bit depth. Channels
 * stay interleaved in the result. A data chunk met before any fmt chunk reaches Decode as format 0
 * with 0 bits and throws.
 */
namespace Islekeeper.Tests.EndToEnd;

/// <summary>Reads the samples of a PCM (16 bit) or float (32 bit) WAV file, plain or extensible, as -1..1.</summary>
public static class WavFile
{
    public static float[] Samples(string path, out int sampleRate, out int channels)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || System.Text.Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException(path + " is not a WAV file");
        int format = 0, bits = 0;
        sampleRate = 0;
        channels = 0;
        int at = 12;
        while (at + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            // Held as a long because the field is unsigned 32 bit: a size above int.MaxValue must
            // stay positive for the comparison with the bytes left.
            long size = BitConverter.ToUInt32(b, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, body);
                channels = BitConverter.ToUInt16(b, body + 2);
                sampleRate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToUInt16(b, body + 14);
                // Extensible: the real format is the first two bytes of the sub-format GUID.
                if (format == 0xFFFE && size >= 40) format = BitConverter.ToUInt16(b, body + 24);
            }
            else if (id == "data")
            {
                // A writer stopped before closing leaves the size unset: take the rest of the file.
                long available = b.Length - body;
                int length = (int)(size == 0 || size > available ? available : size);
                return Decode(b, body, length, format, bits);
            }
            // RIFF pads chunks to an even length without counting the pad byte, so a chunk of 5
            // bytes moves on by 6.
            at = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }

    private static float[] Decode(byte[] b, int start, int length, int format, int bits)
    {
        if (format == 3 && bits == 32)
        {
            var f = new float[length / 4];
            for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToSingle(b, start + i * 4);
            return f;
        }
        if (format == 1 && bits == 16)
        {
            var f = new float[length / 2];
            // Dividing by 32768 maps -32768 to exactly -1, while 32767 ends just below 1.
            for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToInt16(b, start + i * 2) / 32768f;
            return f;
        }
        if (format == 1 && bits == 8)
        {
            var f = new float[length];
            // 8 bit WAV samples are unsigned with silence at 128: 0 becomes -1, 128 becomes 0 and
            // 255 about 0.992.
            for (int i = 0; i < f.Length; i++) f[i] = (b[start + i] - 128) / 128f;
            return f;
        }
        throw new InvalidDataException($"unsupported WAV format {format} with {bits} bits");
    }
}
