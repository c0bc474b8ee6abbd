namespace Islekeeper.Platform.Rendering;

/// <summary>A rectangle of a texture (x, y in texture pixels, rows from the top), with nine-slice borders in pixels (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public readonly Texture2D texture;
    public readonly int x, y, width, height;
    public readonly float borderLeft, borderBottom, borderRight, borderTop;
    public readonly string name;

    public Sprite(Texture2D texture, string? name = null, float border = 0)
        : this(texture, 0, 0, texture.width, texture.height, border, border, border, border, name) { }

    public Sprite(Texture2D texture, int x, int y, int width, int height,
        float borderLeft = 0, float borderBottom = 0, float borderRight = 0, float borderTop = 0, string? name = null)
    {
        this.texture = texture;
        this.x = x; this.y = y; this.width = width; this.height = height;
        this.borderLeft = borderLeft; this.borderBottom = borderBottom;
        this.borderRight = borderRight; this.borderTop = borderTop;
        this.name = name ?? texture.name;
    }

    public bool hasBorder => borderLeft > 0 || borderRight > 0 || borderTop > 0 || borderBottom > 0;
}
