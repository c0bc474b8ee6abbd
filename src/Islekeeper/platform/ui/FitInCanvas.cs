using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>
/// Keeps a window inside the canvas at any window shape. Sits on a frame stretched over the canvas with the window
/// inside it: a window that may give up height does so first (down to <see cref="minHeight"/>; its list scrolls),
/// then the frame scales down and moves until everything the window draws, ribbons and corner buttons that stick
/// out included, lies within <see cref="margin"/> of the canvas edges. The window's own scale (pop-in bounces) is
/// left to its animations and does not count.
/// </summary>
public sealed class FitInCanvas : Component
{
    /// <summary>The window laid out in this frame.</summary>
    public RectTransform? window;
    /// <summary>Shown in the interface dump as the window's name.</summary>
    public string windowName = "";
    /// <summary>Canvas units kept free at every edge.</summary>
    public float margin = 24f;
    /// <summary>The window's height may shrink to fit (its content scrolls) before anything scales.</summary>
    public bool capHeight;
    public float minHeight = 360f;

    /// <summary>The scale the frame was given, 1 when the window fits as built.</summary>
    public float fitScale { get; private set; } = 1f;

    /// <summary>Everything the window draws, in window pixels (origin bottom left), after the fit.</summary>
    public Rect screenBounds { get; private set; }

    // The height the window's owner asked for, and the one applied for it.
    private float wantedHeight = -1f, appliedHeight = -1f;

    /// <summary>All fitted windows that are switched on: the dump lists them.</summary>
    internal static readonly List<FitInCanvas> active = new();

    protected override void OnCreate() => RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
        Fit();
    }

    protected override void OnDisable() => active.Remove(this);

    protected override void OnLateUpdate() => Fit();

    /// <summary>Lays the window out for the canvas as it is now.</summary>
    public void Fit()
    {
        // A closed window costs nothing; it fits itself in the frame it opens, before it is drawn.
        if (window == null || window.isDestroyed || !window.gameObject.activeInHierarchy) return;
        var frame = RectTransform.Of(gameObject);
        var canvas = Canvas.Of(this);
        var size = canvas != null ? canvas.size : new Vector2(Screen.width, Screen.height);
        float freeW = MathF.Max(1f, size.X - 2f * margin), freeH = MathF.Max(1f, size.Y - 2f * margin);

        if (capHeight)
        {
            float h = window.sizeDelta.Y;
            // A height set by the window's owner since the last fit is what it wants now.
            if (MathF.Abs(h - appliedHeight) > 0.01f) wantedHeight = h;
            var withWanted = Bounds(window, size, wantedHeight);
            float overhang = withWanted.height - wantedHeight;
            float height = MathF.Max(MathF.Min(wantedHeight, freeH - overhang), MathF.Min(minHeight, wantedHeight));
            if (MathF.Abs(height - h) > 0.01f) window.sizeDelta = new Vector2(window.sizeDelta.X, height);
            appliedHeight = height;
        }

        var b = Bounds(window, size, window.sizeDelta.Y);
        float s = MathF.Min(1f, MathF.Min(freeW / MathF.Max(1f, b.width), freeH / MathF.Max(1f, b.height)));
        // The frame scales about the canvas centre; then it moves by whatever still sticks out.
        var c = size * 0.5f;
        float x0 = c.X + (b.x - c.X) * s, x1 = c.X + (b.xMax - c.X) * s;
        float y0 = c.Y + (b.y - c.Y) * s, y1 = c.Y + (b.yMax - c.Y) * s;
        float dx = x0 < margin ? margin - x0 : x1 > size.X - margin ? size.X - margin - x1 : 0f;
        float dy = y0 < margin ? margin - y0 : y1 > size.Y - margin ? size.Y - margin - y1 : 0f;
        fitScale = s;
        transform.localScale = new Vector3(s, s, 1f);
        frame.anchoredPosition = new Vector2(dx, dy);
        float k = canvas != null ? canvas.scaleFactor : 1f;
        screenBounds = new Rect((x0 + dx) * k, (y0 + dy) * k, (x1 - x0) * k, (y1 - y0) * k);
    }

    /// <summary>
    /// What the window draws, in the unscaled frame (canvas units), with the window <paramref name="height"/> tall:
    /// its own rectangle and every drawn element under it, clipped lists counted by their viewport.
    /// </summary>
    private static Rect Bounds(RectTransform window, Vector2 frameSize, float height)
    {
        var saved = window.sizeDelta;
        window.sizeDelta = new Vector2(saved.X, height);
        window.LayoutIn(frameSize.X, frameSize.Y, Affine2.identity, out var r, out _);
        window.sizeDelta = saved;
        var own = new Affine2(1f, 1f, r.x, r.y);
        float x0 = r.x, y0 = r.y, x1 = r.xMax, y1 = r.yMax;
        Grow(window.transform, r.width, r.height, own, ref x0, ref y0, ref x1, ref y1);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void Grow(Transform t, float w, float h, Affine2 toFrame, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.gameObject;
            if (!go.activeSelf || go.destroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.LayoutIn(w, h, toFrame, out var inParent, out var childToFrame);
            if (go.GetComponent<Graphic>() is { enabled: true } g && !(g is Image { sprite: var sp } && sp == UiSprites.Shadow))
            {
                var box = childToFrame.Apply(new Rect(0, 0, inParent.width, inParent.height));
                x0 = MathF.Min(x0, box.x); y0 = MathF.Min(y0, box.y);
                x1 = MathF.Max(x1, box.xMax); y1 = MathF.Max(y1, box.yMax);
            }
            // A masked list shows only inside its viewport, which is already counted.
            if (go.GetComponent<RectMask>() != null) continue;
            Grow(child, inParent.width, inParent.height, childToFrame, ref x0, ref y0, ref x1, ref y1);
        }
    }

    static FitInCanvas() => ResetHooks.Register(() => active.Clear());
}
