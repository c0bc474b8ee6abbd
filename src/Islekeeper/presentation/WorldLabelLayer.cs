using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>
/// Draws every <see cref="WorldLabel"/> through one overlay canvas: each late step, a pooled text and icon per
/// label follow the label's world point as the main camera sees it. Pooled elements keep steady frames free of
/// allocations.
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
    }

    public const int SortingOrder = 5;
    /// <summary>While set no label shows (a view where the island's labels make no sense, such as under water).</summary>
    public static bool hidden;

    static WorldLabelLayer() => ResetHooks.Register(() => hidden = false);
    private Canvas? canvas;
    private readonly List<Slot> slots = new();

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
            for (int i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                if (!label.isActiveAndEnabled || label.alpha <= 0.001f) continue;
                var sp = cam.WorldToScreenPoint(label.worldPosition);
                if (sp.Z <= cam.nearClipPlane) continue;
                var slot = used < slots.Count ? slots[used] : MakeSlot();
                used++;
                Place(slot, label, new Vector2(sp.X / k, sp.Y / k));
            }
        }
        for (int i = 0; i < slots.Count; i++)
        {
            bool on = i < used;
            if (slots[i].root.gameObject.activeSelf != on) slots[i].root.gameObject.SetActive(on);
        }
    }

    private static void Place(Slot slot, WorldLabel label, Vector2 canvasPos)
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
        slot.root.anchoredPosition = canvasPos;
        slot.root.sizeDelta = new Vector2(width, height);
        slot.icon.gameObject.SetActive(hasIcon);
        if (hasIcon)
        {
            slot.icon.sprite = label.icon;
            slot.icon.rectTransform.sizeDelta = new Vector2(iconSize, iconSize);
            slot.icon.color = new Color(1, 1, 1, label.alpha);
        }
        var t = slot.text;
        t.text = label.text;
        t.fontSize = size;
        t.color = label.color.WithAlpha(label.color.a * label.alpha);
        t.outlineColor = label.outlineColor.WithAlpha(label.outlineColor.a * label.alpha);
        t.outlineWidth = label.outlineWidth * s;
        t.rectTransform.Stretch(iconSize + gap, 0, 0, 0);
    }
}
