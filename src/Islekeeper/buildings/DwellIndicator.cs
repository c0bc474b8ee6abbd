using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Buildings;

/// <summary>
/// The radial timer of a dwell trigger, drawn on an overlay canvas at the screen point of a world position; it
/// shows only while it is filling. One canvas holds every indicator of the scene.
/// </summary>
public sealed class DwellIndicator : Component
{
    public const float DefaultSize = 130f;
    public const int CanvasSortingOrder = 5;
    public static readonly Vector3 DefaultOffset = new(0, 0.15f, 0);

    public static readonly Color Track = new(0.1f, 0.16f, 0.22f, 0.55f);
    public static readonly Color Arc = Color.Hex("#FFD23F");
    /// <summary>Inner radius of the ring as a share of its outer radius.</summary>
    public const float RingInner = 0.72f;

    private static Canvas? sharedCanvas;
    private static Sprite? ring;

    static DwellIndicator() => ResetHooks.Register(() => { sharedCanvas = null; ring = null; });

    /// <summary>A white anti-aliased ring, drawn once.</summary>
    public static Sprite RingSprite => ring ??= MakeRing(128);

    private static Sprite MakeRing(int size)
    {
        var t = new Texture2D(size, size, "ui-ring");
        float r = size * 0.5f, inner = (r - 1) * RingInner;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = MathUtil.Clamp01(0.5f - (d - (r - 1))) * MathUtil.Clamp01(0.5f + (d - inner));
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return new Sprite(t);
    }

    public Transform? anchor;
    public Vector3 offset = DefaultOffset;
    public Image? fill;
    public Image? back;

    /// <summary>A radial indicator following <paramref name="anchor"/>; the returned image is what a dwell trigger fills.</summary>
    public static Image Create(Transform anchor, Vector3? offset = null, float size = DefaultSize)
    {
        if (sharedCanvas == null || sharedCanvas.isDestroyed) sharedCanvas = UiBuilder.CreateCanvas("DwellIndicators", CanvasSortingOrder);
        var rt = UiBuilder.Node(sharedCanvas.transform, "Indicator-" + anchor.name, Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        rt.pivot = new Vector2(0.5f, 0.5f);
        var indicator = rt.gameObject.AddComponent<DwellIndicator>();
        indicator.anchor = anchor;
        indicator.offset = offset ?? DefaultOffset;
        // a ring round the player's feet rather than a disc over them: a dark track and the sun-yellow arc filling it
        indicator.back = Disc(rt.transform, "Back", Track);
        var img = Disc(rt.transform, "Fill", Arc);
        img.rectTransform.Stretch(4, 4, 4, 4);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillClockwise = true;
        img.fillAmount = 0;
        indicator.fill = img;
        indicator.Refresh();
        return img;
    }

    private static Image Disc(Transform parent, string name, Color color)
    {
        var rt = UiBuilder.Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = RingSprite;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (anchor == null || anchor.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        bool show = fill != null && fill.fillAmount > 0 && anchor.gameObject.activeInHierarchy;
        var cam = Camera.main;
        var canvas = Canvas.Of(this);
        if (show && cam != null && canvas != null)
        {
            var p = cam.WorldToScreenPoint(anchor.position + offset);
            float k = canvas.scaleFactor;
            show = p.Z > 0 && k > 0;
            if (show) RectTransform.Of(gameObject).anchoredPosition = new Vector2(p.X, p.Y) / k;
        }
        else show = false;
        if (fill != null) fill.enabled = show;
        if (back != null) back.enabled = show;
    }
}
