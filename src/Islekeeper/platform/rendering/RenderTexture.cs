namespace Islekeeper.Platform.Rendering;

/// <summary>An off-screen target a camera can draw into; the host fills <see cref="readback"/> on request.</summary>
public sealed class RenderTexture
{
    public readonly int width, height;
    public readonly string name;
    /// <summary>Set by the host after a drawing when <see cref="wantReadback"/> is on (icons rendered from models).</summary>
    public Texture2D? readback;
    public bool wantReadback;

    public RenderTexture(int width, int height, string name = "render-texture")
    {
        this.width = width; this.height = height; this.name = name;
    }
}
