using FontStashSharp;
using Islekeeper.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using GameColor = Islekeeper.Platform.Rendering.Color;
using GameSprite = Islekeeper.Platform.Rendering.Sprite;
using UiImage = Islekeeper.Platform.UI.Image;
using UiRect = Islekeeper.Platform.UI.Rect;
using UiText = Islekeeper.Platform.UI.Text;
using XColor = Microsoft.Xna.Framework.Color;
using XTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Islekeeper.Desktop.Rendering;

/// <summary>
/// Draws the interface toolkit's draw list with one SpriteBatch: coloured and sprite images (simple, nine-slice,
/// horizontal / vertical / radial fill), texts with outline and colour tags, canvas-group alpha and mask clipping.
/// Item rectangles are window pixels with the origin at the bottom left; the batch works top-left, so y flips here.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int FanSteps = 120; // 3° per step: radial fills look round at any size

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly XTexture white;
    private readonly BasicEffect fanEffect;
    private readonly VertexPositionColorTexture[] fan = new VertexPositionColorTexture[(FanSteps + 2) * 3];
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    /// <summary>Clear pixels between texts in the atlas. Even, so a text lands on pixels of the same parity as it
    /// would without: its glyphs round to whole pixels alike.</summary>
    private const int TextGutter = 2;
    private readonly Dictionary<UiText, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> staleLayouts = new();
    private XColor[] colorScratch = new XColor[64];
    private int screenW, screenH;
    private bool open, clipOn;
    private Rectangle scissor;
    private SamplerState sampler = SamplerState.LinearClamp;
    private int frame;

    public int itemsDrawn { get; private set; }
    /// <summary>Draws the way the interface was drawn before the atlas: a texture per sprite, every text's glyphs
    /// each frame with its outline as eight offset copies (the render benchmark compares against it).</summary>
    public bool legacy;
    /// <summary>The frame target the interface is drawn into (bound again after texts are painted into the atlas).</summary>
    public RenderTarget2D? target;

    private sealed class PaintedText
    {
        public Rectangle rect;
        public int generation = -1;
        public TextLayout? layout;
        public int layoutVersion, visible, pad, lastUsed;
        public XColor fill, outline;
        public float outlinePixels;
        public bool painted;
    }

    private readonly UiAtlas atlas;
    private readonly SpriteBatch paintBatch;
    private readonly Dictionary<UiText, PaintedText> painted = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> stalePainted = new();
    private readonly List<UiText> toPaint = new();

    public UiRenderer(GraphicsDevice device, FontLibrary fonts, TextureCache textures)
    {
        this.device = device;
        this.fonts = fonts;
        this.textures = textures;
        batch = new SpriteBatch(device);
        paintBatch = new SpriteBatch(device);
        atlas = new UiAtlas(device);
        white = new XTexture(device, 1, 1);
        white.SetData(new[] { XColor.White });
        fanEffect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        UiText.measure = Measure;
    }

    /// <summary>The toolkit's text measure: one line at a size in canvas units, measured at the pixels it is drawn at.</summary>
    public System.Numerics.Vector2 Measure(string s, float size)
    {
        float k = CanvasScale();
        var font = fonts.Get(FontLibrary.Pixels(size * k));
        string plain = s.IndexOf('<') >= 0 ? UiText.StripTags(s) : s;
        var v = plain.Length == 0 ? Vector2.Zero : font.MeasureString(plain);
        return new System.Numerics.Vector2(v.X / k, font.LineHeight / k);
    }

    private static float CanvasScale()
    {
        var canvases = Canvas.active;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) return MathF.Max(canvases[i].scaleFactor, 1e-3f);
        return 1f;
    }

    public void Draw(int width, int height)
    {
        screenW = width;
        screenH = height;
        itemsDrawn = 0;
        var items = UiDrawList.Current();
        if (!legacy) PaintTexts(items);
        device.Viewport = new Viewport(0, 0, width, height);
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.graphic == null || !it.graphic.isActiveAndEnabled) continue;
            if (it.rect.width <= 0 && it.rect.height <= 0) continue;
            SetClip(it.clip);
            if (clipOn && (scissor.Width <= 0 || scissor.Height <= 0)) continue;
            if (it.graphic is UiImage img) DrawImage(img, it);
            else if (it.graphic is UiText txt) DrawText(txt, it);
            itemsDrawn++;
        }
        End();
        SweepLayouts();
        atlas.EndFrame();
    }

    // ---- batch state ----

    private void Begin()
    {
        if (open) return;
        device.ScissorRectangle = clipOn ? scissor : new Rectangle(0, 0, screenW, screenH);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None,
            clipOn ? clipped : RasterizerState.CullNone);
        open = true;
    }

    private void End()
    {
        if (!open) return;
        batch.End();
        open = false;
    }

    private void SetClip(UiRect clip)
    {
        bool on = clip.x > -1e5f || clip.y > -1e5f || clip.xMax < 1e5f || clip.yMax < 1e5f;
        Rectangle r = default;
        if (on)
        {
            int x0 = Math.Clamp((int)MathF.Floor(clip.x), 0, screenW), x1 = Math.Clamp((int)MathF.Ceiling(clip.xMax), 0, screenW);
            int y0 = Math.Clamp((int)MathF.Floor(screenH - clip.yMax), 0, screenH), y1 = Math.Clamp((int)MathF.Ceiling(screenH - clip.y), 0, screenH);
            r = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        if (on == clipOn && (!on || r == scissor)) return;
        End();
        clipOn = on;
        scissor = r;
    }

    private void UseSampler(bool smooth)
    {
        var wanted = smooth ? SamplerState.LinearClamp : SamplerState.PointClamp;
        if (wanted == sampler) return;
        End();
        sampler = wanted;
    }

    // ---- images ----

    private void DrawImage(UiImage img, in UiDrawItem it)
    {
        var color = XnaConvert.Premultiplied(img.drawColor, it.alpha);
        if (color.A == 0) return;
        var sprite = img.sprite;
        XTexture tex;
        Rectangle src;
        if (sprite != null)
        {
            src = new Rectangle(sprite.x, sprite.y, Math.Max(1, sprite.width), Math.Max(1, sprite.height));
            if (!legacy && atlas.TryGet(sprite.texture, out var at))
            {
                tex = atlas.texture;
                src.Offset(at);
            }
            else tex = textures.Get(sprite.texture);
            UseSampler(sprite.texture.smooth);
        }
        else if (!legacy)
        {
            tex = atlas.texture;
            src = atlas.white;
        }
        else
        {
            tex = white;
            src = new Rectangle(0, 0, 1, 1);
        }
        var r = it.rect;
        if (img.preserveAspect && sprite != null && img.type != ImageType.Sliced) r = Fit(r, src.Width / (float)src.Height);

        switch (img.type)
        {
            case ImageType.Sliced when sprite != null && sprite.hasBorder:
                Begin();
                DrawSliced(tex, src, sprite, r, img.pixelsPerUnitMultiplier * it.scale, color);
                break;
            case ImageType.Filled when img.fillMethod == FillMethod.Radial360:
                DrawRadial(tex, src, r, img, color);
                break;
            case ImageType.Filled:
                Begin();
                DrawLinearFill(tex, src, r, img, color);
                break;
            default:
                Begin();
                if (it.rotation != 0) DrawRotated(tex, src, r, it.rotation, color);
                else Quad(tex, src, r.x, r.y, r.width, r.height, color);
                break;
        }
    }

    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.height <= 0 || aspect <= 0) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    /// <summary>A source rectangle into a destination given bottom-left origin pixels.</summary>
    private void Quad(XTexture tex, Rectangle src, float x, float y, float w, float h, XColor color)
    {
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        var pos = new Vector2(x, screenH - y - h);
        var scale = new Vector2(w / src.Width, h / src.Height);
        batch.Draw(tex, pos, src, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private void DrawRotated(XTexture tex, Rectangle src, UiRect r, float degrees, XColor color)
    {
        var centre = new Vector2(r.x + r.width * 0.5f, screenH - (r.y + r.height * 0.5f));
        var scale = new Vector2(r.width / src.Width, r.height / src.Height);
        // The toolkit turns counter-clockwise for positive angles (y up); the batch turns clockwise (y down).
        batch.Draw(tex, centre, src, color, -degrees * MathF.PI / 180f, new Vector2(src.Width * 0.5f, src.Height * 0.5f),
            scale, SpriteEffects.None, 0f);
    }

    private void DrawSliced(XTexture tex, Rectangle src, GameSprite sprite, UiRect r, float borderScale, XColor color)
    {
        // Source borders in texture pixels (the sprite's rows run from the top: its bottom border is at the end).
        int sl = (int)sprite.borderLeft, sr = (int)sprite.borderRight, st = (int)sprite.borderTop, sb = (int)sprite.borderBottom;
        sl = Math.Clamp(sl, 0, src.Width); sr = Math.Clamp(sr, 0, src.Width - sl);
        st = Math.Clamp(st, 0, src.Height); sb = Math.Clamp(sb, 0, src.Height - st);
        float k = borderScale > 0 ? borderScale : 1f;
        float dl = sl * k, dr = sr * k, dt = st * k, db = sb * k;
        // A box smaller than its corners shrinks them alike rather than overlapping them.
        if (dl + dr > r.width && dl + dr > 0) { float f = r.width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > r.height && dt + db > 0) { float f = r.height / (dt + db); dt *= f; db *= f; }

        int sx0 = src.X, sx1 = src.X + sl, sx2 = src.Right - sr;
        int sy0 = src.Y, sy1 = src.Y + st, sy2 = src.Bottom - sb;
        int sw0 = sl, sw1 = src.Width - sl - sr, sw2 = sr;
        int sh0 = st, sh1 = src.Height - st - sb, sh2 = sb;
        float x0 = r.x, x1 = r.x + dl, x2 = r.xMax - dr;
        float w0 = dl, w1 = r.width - dl - dr, w2 = dr;
        // Rows from the top in pixels with y up: the top row sits highest.
        float yTop = r.yMax - dt, yMid = r.y + db, yBottom = r.y;
        float h0 = dt, h1 = r.height - dt - db, h2 = db;

        Quad(tex, new Rectangle(sx0, sy0, sw0, sh0), x0, yTop, w0, h0, color);
        Quad(tex, new Rectangle(sx1, sy0, sw1, sh0), x1, yTop, w1, h0, color);
        Quad(tex, new Rectangle(sx2, sy0, sw2, sh0), x2, yTop, w2, h0, color);
        Quad(tex, new Rectangle(sx0, sy1, sw0, sh1), x0, yMid, w0, h1, color);
        Quad(tex, new Rectangle(sx1, sy1, sw1, sh1), x1, yMid, w1, h1, color);
        Quad(tex, new Rectangle(sx2, sy1, sw2, sh1), x2, yMid, w2, h1, color);
        Quad(tex, new Rectangle(sx0, sy2, sw0, sh2), x0, yBottom, w0, h2, color);
        Quad(tex, new Rectangle(sx1, sy2, sw1, sh2), x1, yBottom, w1, h2, color);
        Quad(tex, new Rectangle(sx2, sy2, sw2, sh2), x2, yBottom, w2, h2, color);
    }

    private void DrawLinearFill(XTexture tex, Rectangle src, UiRect r, UiImage img, XColor color)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0) return;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            int sw = Math.Max(1, (int)MathF.Round(src.Width * f));
            bool fromRight = img.fillOrigin == 1;
            var s = fromRight ? new Rectangle(src.Right - sw, src.Y, sw, src.Height) : new Rectangle(src.X, src.Y, sw, src.Height);
            Quad(tex, s, fromRight ? r.xMax - w : r.x, r.y, w, r.height, color);
        }
        else
        {
            float h = r.height * f;
            int sh = Math.Max(1, (int)MathF.Round(src.Height * f));
            bool fromTop = img.fillOrigin == 1;
            // Texture rows run downwards: the bottom of the picture is the end of the source rectangle.
            var s = fromTop ? new Rectangle(src.X, src.Y, src.Width, sh) : new Rectangle(src.X, src.Bottom - sh, src.Width, sh);
            Quad(tex, s, r.x, fromTop ? r.yMax - h : r.y, r.width, h, color);
        }
    }

    /// <summary>A pie of the rectangle from the origin side round by fillAmount of a turn, drawn as a triangle fan.</summary>
    private void DrawRadial(XTexture tex, Rectangle src, UiRect r, UiImage img, XColor color)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0 || r.width <= 0 || r.height <= 0) return;
        End();
        // Angles measured counter-clockwise from +x with y up; origin 0 bottom, 1 right, 2 top, 3 left.
        float start = (img.fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f } * MathF.PI / 180f;
        float sweep = f * MathF.PI * 2f * (img.fillClockwise ? -1f : 1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(FanSteps * f));
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f, hw = r.width * 0.5f, hh = r.height * 0.5f;
        float tw = tex.Width, th = tex.Height;
        var centre = Vertex(cx, cy, r, src, tw, th, color);
        int n = 0;
        var prev = Vertex(Border(cx, cy, hw, hh, start, out float py), py, r, src, tw, th, color);
        for (int k = 1; k <= steps; k++)
        {
            float a = start + sweep * k / steps;
            var cur = Vertex(Border(cx, cy, hw, hh, a, out float y), y, r, src, tw, th, color);
            fan[n++] = centre; fan[n++] = prev; fan[n++] = cur;
            prev = cur;
        }
        fanEffect.World = Matrix.Identity;
        fanEffect.View = Matrix.Identity;
        fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, screenW, 0, screenH, -1, 1);
        fanEffect.Texture = tex;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = clipOn ? clipped : RasterizerState.CullNone;
        device.ScissorRectangle = clipOn ? scissor : new Rectangle(0, 0, screenW, screenH);
        device.SamplerStates[0] = sampler;
        fanEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleList, fan, 0, n / 3);
    }

    /// <summary>Where the ray from the centre at angle a leaves the rectangle.</summary>
    private static float Border(float cx, float cy, float hw, float hh, float a, out float y)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        y = cy + dy * t;
        return cx + dx * t;
    }

    private static VertexPositionColorTexture Vertex(float x, float y, UiRect r, Rectangle src, float tw, float th, XColor color)
    {
        float u = (x - r.x) / r.width, v = 1f - (y - r.y) / r.height;
        return new VertexPositionColorTexture(new Vector3(x, y, 0), color,
            new Vector2((src.X + u * src.Width) / tw, (src.Y + v * src.Height) / th));
    }

    // ---- texts ----

    /// <summary>
    /// The text's layout at the canvas's pixel size, built again only when the text, size or box changed; null
    /// when nothing would show. Glyphs are rasterised at the canvas's size; an element's own scale (pulses,
    /// pop-ins) scales the drawn glyphs instead, so an animation neither re-lays the text out nor fills the glyph
    /// pages with sizes.
    /// </summary>
    private TextLayout? LayoutOf(UiText txt, in UiDrawItem it, out float k, out float extra)
    {
        float canvasK = CanvasScale();
        k = it.scale > 0 ? it.scale : canvasK;
        extra = k / canvasK;
        string text = txt.text;
        if (text.Length == 0 || extra <= 0.01f) return null;
        if (txt.drawColor.a * it.alpha <= 0.002f || txt.maxVisibleCharacters == 0) return null;
        int px = FontLibrary.Pixels(txt.fontSize * canvasK);
        int minPx = FontLibrary.Pixels(txt.minFontSize * canvasK);
        int boxW = (int)MathF.Ceiling(it.rect.width / extra), boxH = (int)MathF.Ceiling(it.rect.height / extra);
        bool rebuild = !layouts.TryGetValue(txt, out var layout);
        if (layout == null)
        {
            layout = new TextLayout();
            layouts.Add(txt, layout);
        }
        else rebuild = !layout.Matches(text, px, minPx, boxW, boxH, txt.wrap, txt.bestFit, txt.richText, txt.lineSpacing);
        if (rebuild)
        {
            // Best fit starts at the toolkit's size for the box and goes smaller only if the real line breaks need it.
            int fitPx = txt.bestFit ? FontLibrary.Pixels(txt.FitFontSize(new System.Numerics.Vector2(boxW, boxH) / canvasK) * canvasK) : px;
            layout.Build(fonts, text, px, minPx, boxW, boxH, txt.wrap, txt.bestFit, txt.richText, txt.lineSpacing, fitPx);
        }
        layout.lastUsed = frame;
        return layout.plain.Length == 0 ? null : layout;
    }

    private void DrawText(UiText txt, in UiDrawItem it)
    {
        var layout = LayoutOf(txt, it, out float k, out float extra);
        if (layout == null) return;
        var r = it.rect;
        int col = (int)txt.alignment % 3, row = (int)txt.alignment / 3;
        float total = layout.lineCount * layout.lineHeight * extra;
        // Top of the block in batch coordinates (y down from the top of the window).
        float top = screenH - r.yMax;
        float blockTop = row == 0 ? top : row == 1 ? top + (r.height - total) * 0.5f : top + r.height - total;
        bool snap = MathF.Abs(extra - 1f) < 1e-3f;

        // The glyphs' extent, for the interface dump (which checks that texts neither overlap nor leave the window).
        float widest = layout.width * extra;
        float inkX = col == 0 ? r.x : col == 1 ? r.x + (r.width - widest) * 0.5f : r.xMax - widest;
        txt.drawnRect = new UiRect(inkX, screenH - blockTop - total, widest, total);
        txt.drawnFrame = Islekeeper.Platform.Time.frameCount;


        if (!legacy && painted.TryGetValue(txt, out var p) && p.generation == atlas.textGeneration && p.painted)
        {
            // One quad: the text with its outline, painted into the atlas when it last changed.
            float w = layout.width * extra;
            float left = col == 0 ? r.x : col == 1 ? r.x + (r.width - w) * 0.5f : r.xMax - w;
            var pos = new Vector2(left - p.pad * extra, blockTop - p.pad * extra);
            if (snap) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            float a = Math.Clamp(it.alpha, 0f, 1f);
            Begin();
            batch.Draw(atlas.texture, pos, p.rect, new XColor(a, a, a, a), 0f, Vector2.Zero, extra, SpriteEffects.None, 0f);
            p.lastUsed = frame;
            return;
        }
        var baseColor = txt.drawColor;
        float outline = txt.outlineWidth * k;
        var outlineColor = XnaConvert.Premultiplied(txt.outlineColor, it.alpha * baseColor.a);
        Begin();
        DrawGlyphs(batch, txt, layout, r.x, r.width, blockTop, extra, snap, outline, outlineColor, baseColor, it.alpha);
    }

    /// <summary>The layout's glyphs with the outline as eight offset copies under them; lines aligned in a block of
    /// <paramref name="blockWidth"/> from <paramref name="left"/>.</summary>
    private void DrawGlyphs(SpriteBatch into, UiText txt, TextLayout layout, float left, float blockWidth, float blockTop,
        float extra, bool snap, float outline, XColor outlineColor, GameColor baseColor, float alpha)
    {
        var font = fonts.Get(layout.pixels);
        int col = (int)txt.alignment % 3;
        float lineHeight = layout.lineHeight * extra;
        var scale = new Vector2(extra, extra);
        int visible = txt.maxVisibleCharacters < 0 ? int.MaxValue : txt.maxVisibleCharacters;
        for (int pass = outline > 0.25f && outlineColor.A > 0 ? 0 : 8; pass <= 8; pass++)
        {
            // Passes 0..7 lay the outline colour around (8 directions), pass 8 draws the text on top.
            Vector2 offset = pass == 8 ? Vector2.Zero : OutlineOffset(pass, outline);
            for (int line = 0; line < layout.lineCount; line++)
            {
                int start = layout.lineStart[line], len = Math.Min(layout.lineLength[line], visible - start);
                if (len <= 0) continue;
                float lw = layout.lineWidth[line] * extra;
                float x = col == 0 ? left : col == 1 ? left + (blockWidth - lw) * 0.5f : left + blockWidth - lw;
                var pos = new Vector2(x + offset.X, blockTop + line * lineHeight + offset.Y);
                if (snap) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
                var seg = new StringSegment(layout.plain, start, len);
                if (pass < 8) font.DrawText(into, seg, pos, outlineColor, 0f, default, scale);
                else if (!layout.anyTag) font.DrawText(into, seg, pos, XnaConvert.Premultiplied(baseColor, alpha), 0f, default, scale);
                else font.DrawText(into, seg, pos, LineColors(layout, start, len, baseColor, alpha), 0f, default, scale);
            }
        }
    }

    /// <summary>
    /// Paints every shown text whose picture is missing or out of date into the atlas (outline and all, at full
    /// opacity), so the frame draws each text as one quad. Texts that do not fit keep being drawn glyph by glyph.
    /// </summary>
    private void PaintTexts(List<UiDrawItem> items)
    {
        toPaint.Clear();
        bool emptied = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.graphic is not UiText txt || !txt.isActiveAndEnabled) continue;
            if (it.rect.width <= 0 && it.rect.height <= 0) continue;
            var layout = LayoutOf(txt, it, out float k, out float extra);
            if (layout == null) continue;
            float canvasK = k / extra;
            float outline = txt.outlineWidth * canvasK;
            var baseColor = txt.drawColor;
            var fill = XnaConvert.Premultiplied(baseColor);
            var outlineColor = XnaConvert.Premultiplied(txt.outlineColor, baseColor.a);
            int visible = txt.maxVisibleCharacters < 0 ? int.MaxValue : txt.maxVisibleCharacters;
            if (!painted.TryGetValue(txt, out var p))
            {
                p = new PaintedText();
                painted.Add(txt, p);
            }
            p.lastUsed = frame;
            if (p.generation == atlas.textGeneration && p.painted && ReferenceEquals(p.layout, layout) &&
                p.layoutVersion == layout.version && p.visible == visible && p.fill == fill && p.outline == outlineColor &&
                p.outlinePixels == outline) continue;
            p.layout = layout;
            p.layoutVersion = layout.version;
            p.visible = visible;
            p.fill = fill;
            p.outline = outlineColor;
            p.outlinePixels = outline;
            p.pad = (int)MathF.Ceiling(outline) + 3;
            p.painted = false;
            int w = (int)MathF.Ceiling(layout.width) + 2 * p.pad;
            int h = (int)MathF.Ceiling(layout.lineCount * layout.lineHeight) + 2 * p.pad;
            // A clear gutter round each text: a text drawn scaled samples a pixel beyond its edge.
            if (!atlas.TryPlaceText(w + 2 * TextGutter, h + 2 * TextGutter, out var at, out bool reset))
            {
                p.generation = -1;
                continue;
            }
            emptied |= reset;
            p.rect = new Rectangle(at.X + TextGutter, at.Y + TextGutter, w, h);
            p.generation = atlas.textGeneration;
            toPaint.Add(txt);
        }
        if (emptied)
        {
            // The text half was emptied on the way: what was painted before it this frame is gone too.
            for (int i = toPaint.Count - 1; i >= 0; i--)
                if (painted[toPaint[i]].generation != atlas.textGeneration) toPaint.RemoveAt(i);
        }
        if (toPaint.Count == 0) return;

        device.SetRenderTarget(atlas.texture);
        paintBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < toPaint.Count; i++)
        {
            var r = painted[toPaint[i]].rect;
            r.Inflate(TextGutter, TextGutter);
            paintBatch.Draw(white, r, XColor.Transparent);
        }
        paintBatch.End();
        for (int i = 0; i < toPaint.Count; i++)
        {
            var txt = toPaint[i];
            var p = painted[txt];
            var layout = p.layout!;
            // Each text is kept to its own rectangle: a glyph reaching past the pad would mark a neighbour.
            device.ScissorRectangle = p.rect;
            paintBatch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, clipped);
            DrawGlyphs(paintBatch, txt, layout, p.rect.X + p.pad, layout.width, p.rect.Y + p.pad, 1f, true,
                p.outlinePixels, p.outline, txt.drawColor, 1f);
            paintBatch.End();
            p.painted = true;
        }
        device.SetRenderTarget(target);
    }

    private static Vector2 OutlineOffset(int pass, float d)
    {
        float diag = d * 0.7071f;
        return pass switch
        {
            0 => new Vector2(-d, 0), 1 => new Vector2(d, 0), 2 => new Vector2(0, -d), 3 => new Vector2(0, d),
            4 => new Vector2(-diag, -diag), 5 => new Vector2(diag, -diag), 6 => new Vector2(-diag, diag), _ => new Vector2(diag, diag),
        };
    }

    /// <summary>
    /// Colours for one line as the font system reads them: one per drawn glyph, so blanks (which draw nothing)
    /// take no entry.
    /// </summary>
    private XColor[] LineColors(TextLayout layout, int start, int len, GameColor baseColor, float alpha)
    {
        if (colorScratch.Length < len) colorScratch = new XColor[Math.Max(len, colorScratch.Length * 2)];
        var plainColor = XnaConvert.Premultiplied(baseColor, alpha);
        int n = 0;
        for (int i = 0; i < len; i++)
        {
            int c = start + i;
            if (char.IsWhiteSpace(layout.plain[c])) continue;
            // A tag sets the hue; the label's own alpha (fades) still applies.
            colorScratch[n++] = layout.tagged[c] ? XnaConvert.Premultiplied(layout.colors[c], alpha * baseColor.a) : plainColor;
        }
        for (int i = n; i < len; i++) colorScratch[i] = plainColor;
        return colorScratch;
    }

    private void SweepLayouts()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var kv in layouts)
            if (frame - kv.Value.lastUsed > 600 || kv.Key.isDestroyed) staleLayouts.Add(kv.Key);
        foreach (var t in staleLayouts) layouts.Remove(t);
        staleLayouts.Clear();
        foreach (var kv in painted)
            if (frame - kv.Value.lastUsed > 600 || kv.Key.isDestroyed) stalePainted.Add(kv.Key);
        foreach (var t in stalePainted) painted.Remove(t);
        stalePainted.Clear();
    }

    public void Dispose()
    {
        if (UiText.measure == Measure) UiText.measure = null;
        batch.Dispose();
        paintBatch.Dispose();
        atlas.Dispose();
        white.Dispose();
        fanEffect.Dispose();
        clipped.Dispose();
    }
}
