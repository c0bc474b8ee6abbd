using FontStashSharp;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// The bundled fonts in one font system: Quicksand for Latin first, Droid Sans Fallback for Chinese (it has no
/// Latin glyphs). Glyphs are rasterised on demand at whole pixel sizes.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string LatinFont = "Quicksand-Bold.ttf";
    public const string CjkFont = "DroidSansFallbackFull.ttf";
    public const int MinPixels = 6, MaxPixels = 256;

    private readonly FontSystem system;
    private readonly DynamicSpriteFont?[] bySize = new DynamicSpriteFont?[MaxPixels + 1];

    public FontLibrary(string fontFolder)
    {
        system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        });
        system.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, LatinFont)));
        system.AddFont(File.ReadAllBytes(Path.Combine(fontFolder, CjkFont)));
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static int Pixels(float size) => Math.Clamp((int)MathF.Round(size), MinPixels, MaxPixels);

    public DynamicSpriteFont Get(int pixels)
    {
        pixels = Math.Clamp(pixels, MinPixels, MaxPixels);
        return bySize[pixels] ??= system.GetFont(pixels);
    }

    public void Dispose() => system.Dispose();
}
