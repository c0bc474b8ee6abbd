using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>
/// Draws every <see cref="WorldLabel"/> through one overlay canvas under the HUD: each late step, a pooled text
/// and icon per label follow the label's world point as the main camera sees it. A label whose point is in the
/// window is kept whole inside it; a label gives way (fades out) where the interface lies over it, and where
/// the labels of two different things overlap the older one fades, so the newest reads. Pooled elements and
/// reused lists keep steady frames free of allocations.
/// </summary>
public sealed class WorldLabelLayer : Component
{
    private sealed class Slot
    {
        public RectTransform root = null!;
        public Text text = null!;
        public Image icon = null!;
        public string lastText = "";
        public float lastSize = -1;
        public float textWidth;
        // This frame's label and its rectangle in canvas units.
        public WorldLabel label = null!;
        public Rect rect;
    }

    public const int SortingOrder = 5;
    /// <summary>Room kept between a label and the window's edge, in canvas units.</summary>
    public const float EdgeMargin = 8f;
    /// <summary>Room between labels of one thing that were moved apart, in canvas units.</summary>
    public const float LabelGap = 6f;
    /// <summary>What a label covered by another thing's label keeps.</summary>
    public const float CoveredVisibility = 0.2f;
    /// <summary>Visibility change per second while a label gives way or comes back.</summary>
    public const float FadeSpeed = 8f;
    /// <summary>Interface parts larger than this share of the window (backdrops, shades) do not push labels away.</summary>
    public const float LargestCover = 0.5f;

    /// <summary>While set no label shows (a view where the island's labels make no sense, such as under water).</summary>
    public static bool hidden;

    static WorldLabelLayer() => ResetHooks.Register(() => hidden = false);

    private Canvas? canvas;
    private readonly List<Slot> slots = new();
    // Room for a busy interface up front: growing it in a frame that opens nothing would allocate there.
    private readonly List<Rect> covers = new(256);

    public static WorldLabelLayer Create()
    {
        var canvas = UiBuilder.CreateCanvas("WorldLabels", SortingOrder);
        var layer = canvas.gameObject.AddComponent<WorldLabelLayer>();
        layer.canvas = canvas;
        return layer;
    }

    private Slot MakeSlot()
    {
        var rt = UiBuilder.Node(canvas!.transform, "Label" + slots.Count, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        rt.pivot = new Vector2(0.5f, 0.5f);
        var icon = UiBuilder.Icon(rt.transform, "Icon", null, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 10));
        icon.rectTransform.pivot = new Vector2(0, 0.5f);
        var text = UiBuilder.Label(rt.transform, "", 10, Color.white, TextAnchor.MiddleRight, 0f, "Text");
        text.wrap = false;
        text.raycastTarget = false;
        var slot = new Slot { root = rt, text = text, icon = icon };
        slots.Add(slot);
        return slot;
    }

    protected override void OnLateUpdate()
    {
        if (canvas == null) return;
        var cam = hidden ? null : Camera.main;
        var labels = WorldLabel.active;
        int used = 0;
        if (cam != null)
        {
            float k = canvas.scaleFactor;
            var size = canvas.size;
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (!label.isActiveAndEnabled || label.alpha <= 0.001f) continue;
                var sp = cam.WorldToScreenPoint(label.worldPosition);
                if (sp.Z <= cam.nearClipPlane) continue;
                var at = new Vector2(sp.X / k, sp.Y / k);
                // A point off the window shows nothing rather than a cut label.
                if (at.X < 0 || at.Y < 0 || at.X > size.X || at.Y > size.Y) continue;
                var slot = used < slots.Count ? slots[used] : MakeSlot();
                used++;
                Place(slot, label, at, size);
            }
            SpaceOut(used, size);
            CollectCovers(k);
            float step = MathF.Min(1f, Time.unscaledDeltaTime * FadeSpeed);
            for (int i = 0; i < used; i++)
            {
                var slot = slots[i];
                float target = Target(i, used, k);
                float v = slot.label.visibility;
                v += MathUtil.Clamp(target - v, -step, step);
                slot.label.visibility = v;
                Paint(slot, slot.label.alpha * v);
            }
        }
        for (int i = 0; i < slots.Count; i++)
        {
            bool on = i < used;
            if (slots[i].root.gameObject.activeSelf != on) slots[i].root.gameObject.SetActive(on);
        }
    }

    /// <summary>
    /// Labels of one thing (the icons of a stall's sign) seen at an angle can fall on each other: each later one moves
    /// sideways until it clears the earlier ones, on the side it already leans to.
    /// </summary>
    private void SpaceOut(int used, Vector2 canvasSize)
    {
        for (int i = 1; i < used; i++)
        {
            var slot = slots[i];
            var thing = ThingOf(slot.label);
            for (int j = 0; j < i; j++)
            {
                var other = slots[j];
                if (ThingOf(other.label) != thing || !Overlaps(slot.rect, other.rect)) continue;
                var r = slot.rect;
                // Rows one above the other that merely touch stay where their thing put them.
                float shared = MathF.Min(r.yMax, other.rect.yMax) - MathF.Max(r.y, other.rect.y);
                if (shared < 0.5f * MathF.Min(r.height, other.rect.height)) continue;
                float x = r.center.X >= other.rect.center.X ? other.rect.xMax + LabelGap : other.rect.x - LabelGap - r.width;
                float cx = Keep(x + r.width * 0.5f, r.width, canvasSize.X);
                slot.rect = new Rect(cx - r.width * 0.5f, r.y, r.width, r.height);
                slot.root.anchoredPosition = new Vector2(cx, slot.root.anchoredPosition.Y);
            }
        }
    }

    /// <summary>What slot <paramref name="i"/>'s label should fade to this frame.</summary>
    private float Target(int i, int used, float k)
    {
        var r = slots[i].rect;
        var px = new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        for (int c = 0; c < covers.Count; c++)
            if (Overlaps(px, covers[c])) return 0f;
        // Later labels draw on top: an earlier one under a different thing's label fades.
        var thing = ThingOf(slots[i].label);
        for (int j = i + 1; j < used; j++)
            if (ThingOf(slots[j].label) != thing && Overlaps(r, slots[j].rect)) return CoveredVisibility;
        return 1f;
    }

    /// <summary>Labels under one parent (the rows of a stock display) are laid out together: one thing.</summary>
    private static Transform ThingOf(WorldLabel label) => label.transform.parent ?? label.transform;

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The visible interface drawn above the labels this frame, in window pixels.</summary>
    private void CollectCovers(float k)
    {
        covers.Clear();
        float screenArea = MathF.Max(1f, Screen.width * (float)Screen.height);
        var items = UiDrawList.Current();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.sortingOrder <= SortingOrder || it.graphic == null) continue;
            var r = it.rect.Intersect(it.clip);
            if (r.width <= 0 || r.height <= 0 || r.width * r.height > screenArea * LargestCover) continue;
            if (it.alpha * it.graphic.drawColor.a < 0.05f) continue;
            covers.Add(r);
        }
    }

    private static void Place(Slot slot, WorldLabel label, Vector2 canvasPos, Vector2 canvasSize)
    {
        float s = label.worldScale;
        float size = label.fontSize * s;
        if (!ReferenceEquals(slot.lastText, label.text) || slot.lastSize != size)
        {
            slot.lastText = label.text;
            slot.lastSize = size;
            slot.textWidth = label.text.Length == 0 ? 0 : Text.Measure(Text.StripTags(label.text), size).X + 8;
        }
        bool hasIcon = label.icon != null;
        float iconSize = hasIcon ? label.iconSize * s : 0;
        float gap = hasIcon && slot.textWidth > 0 ? 8 * s : 0;
        float width = iconSize + gap + slot.textWidth;
        float height = MathF.Max(iconSize, size * 1.3f);
        // Whole inside the window: a price at the edge reads "380", not "38".
        var pos = new Vector2(
            Keep(canvasPos.X, width, canvasSize.X),
            Keep(canvasPos.Y, height, canvasSize.Y));
        slot.label = label;
        slot.rect = new Rect(pos.X - width * 0.5f, pos.Y - height * 0.5f, width, height);
        slot.root.anchoredPosition = pos;
        slot.root.sizeDelta = new Vector2(width, height);
        slot.icon.gameObject.SetActive(hasIcon);
        if (hasIcon)
        {
            slot.icon.sprite = label.icon;
            slot.icon.rectTransform.sizeDelta = new Vector2(iconSize, iconSize);
        }
        var t = slot.text;
        t.text = label.text;
        t.fontSize = size;
        t.outlineWidth = label.outlineWidth * s;
        t.rectTransform.Stretch(iconSize + gap, 0, 0, 0);
    }

    /// <summary>A centre that keeps an extent of <paramref name="extent"/> inside 0..<paramref name="limit"/>.</summary>
    private static float Keep(float centre, float extent, float limit)
    {
        float half = extent * 0.5f + EdgeMargin;
        if (half * 2 >= limit) return limit * 0.5f;
        return MathUtil.Clamp(centre, half, limit - half);
    }

    private static void Paint(Slot slot, float alpha)
    {
        var label = slot.label;
        if (label.icon != null) slot.icon.color = new Color(1, 1, 1, alpha);
        slot.text.color = label.color.WithAlpha(label.color.a * alpha);
        slot.text.outlineColor = label.outlineColor.WithAlpha(label.outlineColor.a * alpha);
    }
}
