namespace Islekeeper.Platform.Rendering;

/// <summary>A picture with CPU pixels (row 0 at the top); the host uploads it when <see cref="version"/> changes.</summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly string name;
    /// <summary>RGBA8, premultiplied alpha not applied.</summary>
    public readonly uint[] pixels;
    public int version { get; private set; }
    /// <summary>Bilinear filtering when true, nearest otherwise.</summary>
    public bool smooth = true;

    public Texture2D(int width, int height, string name = "texture")
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.name = name;
        pixels = new uint[this.width * this.height];
    }

    public static uint Pack(Color c)
    {
        uint R = (uint)Math.Clamp((int)(c.r * 255 + 0.5f), 0, 255);
        uint G = (uint)Math.Clamp((int)(c.g * 255 + 0.5f), 0, 255);
        uint B = (uint)Math.Clamp((int)(c.b * 255 + 0.5f), 0, 255);
        uint A = (uint)Math.Clamp((int)(c.a * 255 + 0.5f), 0, 255);
        return R | (G << 8) | (B << 16) | (A << 24);
    }

    public static Color Unpack(uint p) =>
        new((p & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 24) & 0xFF) / 255f);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        pixels[y * width + x] = Pack(c);
    }

    public Color GetPixel(int x, int y) =>
        (uint)x >= (uint)width || (uint)y >= (uint)height ? Color.clear : Unpack(pixels[y * width + x]);

    public void Fill(Color c) => Array.Fill(pixels, Pack(c));

    /// <summary>Marks the pixels changed so the host uploads them again.</summary>
    public void Apply() => version++;
}
