using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameTexture = Islekeeper.Platform.Rendering.Texture2D;
using XColor = Microsoft.Xna.Framework.Color;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// One texture for the whole interface, so its sprite batch holds from the first item to the last: a white
/// block for coloured boxes, the interface's sprites (upper half, copied in with their edge pixels repeated
/// around them so filtering never bleeds in a neighbour) and the drawn texts (lower half, painted in by the
/// renderer). Both halves are packed in shelves. The atlas starts small (a phone-shaped window needs little) and
/// grows the first time a half runs full, its width first and then its height (each step doubles both halves; a
/// software renderer keeps the texture in main memory, so no larger than needed); at its largest a half that runs
/// full is emptied and refilled on demand.
/// </summary>
public sealed class UiAtlas : IDisposable
{
    public const int StartSize = 1024, MaxSize = 2048;
    /// <summary>Sprites larger than this keep their own texture.</summary>
    public const int MaxSprite = 256;
    private const int Pad = 2;

    private sealed class Slot
    {
        public Rectangle rect;
        public int version;
        public int generation;
    }

    private sealed class Shelves
    {
        private readonly int top, bottom, width;
        private int x, y, height;
        public int generation;

        public Shelves(int top, int bottom, int width, int generation)
        {
            this.top = top;
            this.bottom = bottom;
            this.width = width;
            this.generation = generation;
            y = top;
        }

        public bool TryPlace(int w, int h, out Point at)
        {
            at = default;
            if (w > width || h > bottom - top) return false;
            if (x + w > width)
            {
                y += height;
                x = 0;
                height = 0;
            }
            if (y + h > bottom) return false;
            at = new Point(x, y);
            x += w;
            height = Math.Max(height, h);
            return true;
        }

        public void Reset(int startX = 0)
        {
            x = startX;
            y = top;
            height = 0;
            generation++;
        }
    }

    private readonly GraphicsDevice device;
    public RenderTarget2D texture { get; private set; } = null!;
    /// <summary>Outgrown textures: this frame's draws may still use them, so they go at its end.</summary>
    private readonly List<RenderTarget2D> retired = new();
    private readonly Dictionary<GameTexture, Slot> sprites = new(ReferenceEqualityComparer.Instance);
    private Shelves spriteShelves = null!, textShelves = null!;
    public int width { get; private set; }
    public int height { get; private set; }
    private uint[] scratch = new uint[64 * 64];
    private int frame, spriteReset = int.MinValue / 2, textReset = int.MinValue / 2;

    /// <summary>A texel in the middle of the white block: coloured boxes sample it.</summary>
    public readonly Rectangle white = new(2, 2, 1, 1);

    public UiAtlas(GraphicsDevice device)
    {
        this.device = device;
        Allocate(StartSize, StartSize);
    }

    /// <summary>A fresh texture of this size: both halves start empty (their entries turn stale by generation).</summary>
    private void Allocate(int w, int h)
    {
        if (texture != null) retired.Add(texture);
        width = w;
        height = h;
        texture = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        var block = new XColor[6 * 6];
        Array.Fill(block, XColor.White);
        texture.SetData(0, new Rectangle(0, 0, 6, 6), block, 0, block.Length);
        sprites.Clear();
        spriteShelves = new Shelves(0, h / 2, w, (spriteShelves?.generation ?? 0) + 1);
        spriteShelves.Reset(8);
        textShelves = new Shelves(h / 2, h, w, (textShelves?.generation ?? 0) + 1);
    }

    /// <summary>Doubles the width, or else the height, while there is room to grow; false at the largest size.</summary>
    private bool Grow()
    {
        if (width < MaxSize) Allocate(width * 2, height);
        else if (height < MaxSize) Allocate(width, height * 2);
        else return false;
        return true;
    }

    /// <summary>Generation of the text half: entries painted under an older one are gone.</summary>
    public int textGeneration => textShelves.generation;

    public void EndFrame()
    {
        frame++;
        for (int i = 0; i < retired.Count; i++) retired[i].Dispose();
        retired.Clear();
    }

    /// <summary>Where the sprite texture lies in the atlas (uploaded again when its pixels changed), or false when it
    /// is too large or does not fit just now.</summary>
    public bool TryGet(GameTexture t, out Point offset)
    {
        offset = default;
        if (t.width > MaxSprite || t.height > MaxSprite || t.width <= 0 || t.height <= 0) return false;
        if (!sprites.TryGetValue(t, out var slot) || slot.generation != spriteShelves.generation)
        {
            if (!spriteShelves.TryPlace(t.width + 2 * Pad, t.height + 2 * Pad, out var at))
            {
                // Full: grow, or at the largest size start the half again, at most every few seconds (a working
                // set larger than it would churn).
                if (!Grow())
                {
                    if (frame - spriteReset < 600) return false;
                    spriteReset = frame;
                    sprites.Clear();
                    spriteShelves.Reset(8);
                }
                if (!spriteShelves.TryPlace(t.width + 2 * Pad, t.height + 2 * Pad, out at)) return false;
            }
            slot = new Slot { rect = new Rectangle(at.X, at.Y, t.width + 2 * Pad, t.height + 2 * Pad), version = int.MinValue, generation = spriteShelves.generation };
            sprites[t] = slot;
        }
        // Read before the pixels: a picture painted on a worker moves its version once they are all there.
        int version = t.version;
        if (slot.version != version)
        {
            Upload(t, slot.rect);
            slot.version = version;
        }
        offset = new Point(slot.rect.X + Pad, slot.rect.Y + Pad);
        return true;
    }

    /// <summary>A free rectangle of the text half for a text of this size; false when it cannot have one. A full half
    /// is emptied first (callers then find their entries stale by <see cref="textGeneration"/>).</summary>
    public bool TryPlaceText(int w, int h, out Point at, out bool emptied)
    {
        emptied = false;
        if (textShelves.TryPlace(w, h, out at)) return true;
        if (frame == textReset) return false;
        textReset = frame;
        if (!Grow()) textShelves.Reset();
        emptied = true;
        return textShelves.TryPlace(w, h, out at);
    }

    private void Upload(GameTexture t, Rectangle rect)
    {
        int w = t.width, h = t.height, pw = rect.Width, ph = rect.Height;
        int n = pw * ph;
        if (scratch.Length < n) scratch = new uint[n];
        if (!t.painted)
        {
            // Never waits for a paint: drawn clear until the worker is done and the version moves.
            t.PaintSoon();
            Array.Clear(scratch, 0, n);
            texture.SetData(0, rect, scratch, 0, n);
            return;
        }
        var src = t.pixels;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                // The game keeps straight alpha; every blend here is premultiplied.
                uint p = src[sy * w + sx];
                uint a = p >> 24;
                if (a != 255)
                {
                    if (a == 0) p = 0;
                    else
                    {
                        uint r = (p & 0xFF) * a / 255, g = ((p >> 8) & 0xFF) * a / 255, b = ((p >> 16) & 0xFF) * a / 255;
                        p = r | (g << 8) | (b << 16) | (a << 24);
                    }
                }
                scratch[y * pw + x] = p;
            }
        }
        texture.SetData(0, rect, scratch, 0, n);
    }

    public void Dispose()
    {
        texture.Dispose();
        foreach (var t in retired) t.Dispose();
        retired.Clear();
    }
}
