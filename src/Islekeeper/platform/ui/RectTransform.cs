using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>
/// Layout of an interface element inside its parent: anchors (fractions of the parent), pivot, position of the
/// pivot relative to the anchors and the size beyond the anchor box. The object's local scale scales around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The element's own rectangle in its local, unscaled space (as the parent lays it out).</summary>
    public Rect rect
    {
        get
        {
            Layout(out var local, out _);
            return new Rect(0, 0, local.width, local.height);
        }
    }

    /// <summary>Stretch over the whole parent.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>A fixed-size box anchored at one point of the parent (fractions), its pivot on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor; anchorMax = anchor; pivot = pivotPoint ?? anchor;
        anchoredPosition = position; sizeDelta = size;
        return this;
    }

    public RectTransform Place(float ax, float ay, float x, float y, float w, float h) =>
        Place(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h));

    public float width => rect.width;
    public float height => rect.height;

    public void SetSize(float w, float h)
    {
        var parentSize = ParentSize();
        sizeDelta = new Vector2(w - (anchorMax.X - anchorMin.X) * parentSize.X, h - (anchorMax.Y - anchorMin.Y) * parentSize.Y);
    }

    private Vector2 ParentSize()
    {
        var p = ParentRect();
        return p?.rect.size ?? CanvasSize();
    }

    private RectTransform? ParentRect() => transform.parent?.gameObject.GetComponent<RectTransform>();

    private Vector2 CanvasSize()
    {
        var c = GetComponent<Canvas>();
        return c != null ? c.size : new Vector2(Screen.width, Screen.height);
    }

    /// <summary>
    /// The element's rectangle in its parent's unscaled space, and the mapping of its own space to canvas units.
    /// </summary>
    internal void Layout(out Rect inParent, out Affine2 toCanvas)
    {
        var parent = ParentRect();
        Affine2 parentToCanvas;
        if (parent == null || GetComponent<Canvas>() != null)
        {
            var size = CanvasSize();
            inParent = new Rect(0, 0, size.X, size.Y);
            toCanvas = Affine2.identity;
            return;
        }
        parent.Layout(out var pr, out parentToCanvas);
        LayoutIn(pr.width, pr.height, parentToCanvas, out inParent, out toCanvas);
    }

    /// <summary>Lays the element out in a parent of the given size whose space maps to the canvas by <paramref name="parentToCanvas"/>.</summary>
    internal void LayoutIn(float parentW, float parentH, Affine2 parentToCanvas, out Rect inParent, out Affine2 toCanvas)
    {
        float ax0 = parentW * anchorMin.X, ax1 = parentW * anchorMax.X;
        float ay0 = parentH * anchorMin.Y, ay1 = parentH * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        inParent = new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
        var s = transform.localScale;
        // own space (0,0 at the rect's corner) -> parent space, scaled around the pivot
        var own = new Affine2(s.X, s.Y, px - w * pivot.X * s.X, py - h * pivot.Y * s.Y);
        toCanvas = parentToCanvas.Then(own);
    }

    /// <summary>The element's rectangle in canvas units (after every scale above it).</summary>
    public Rect canvasRect
    {
        get
        {
            Layout(out var r, out var m);
            return m.Apply(new Rect(0, 0, r.width, r.height));
        }
    }

    /// <summary>The element's rectangle in window pixels (origin bottom left).</summary>
    public Rect screenRect
    {
        get
        {
            var canvas = Canvas.Of(this);
            var r = canvasRect;
            float k = canvas?.scaleFactor ?? 1f;
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>Rotation about the view axis in degrees (spinners).</summary>
    public float zRotation => transform.localEulerAngles.Z;

    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}

/// <summary>Scale then translate, the only transforms the interface layout needs.</summary>
internal readonly struct Affine2
{
    public readonly float sx, sy, tx, ty;
    public Affine2(float sx, float sy, float tx, float ty) { this.sx = sx; this.sy = sy; this.tx = tx; this.ty = ty; }
    public static readonly Affine2 identity = new(1, 1, 0, 0);

    /// <summary>This mapping applied after <paramref name="inner"/>.</summary>
    public Affine2 Then(Affine2 inner) => new(sx * inner.sx, sy * inner.sy, sx * inner.tx + tx, sy * inner.ty + ty);

    public Rect Apply(Rect r)
    {
        float x0 = r.x * sx + tx, y0 = r.y * sy + ty;
        float x1 = r.xMax * sx + tx, y1 = r.yMax * sy + ty;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }
}
