/*
 * Assembles interface elements as game objects with a RectTransform and the graphics they need.
 * The Node overloads create the bare element, stretched or of fixed size, and the panel, label,
 * icon and button helpers add components on top of one. Decorations that must appear beneath their
 * parent's own graphic are children carrying DrawBehindParent, which the draw list walk visits
 * before the parent. Helpers return the main component, so callers can go on to adjust its place
 * and look.
 */
using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>Small helpers that build the game's panels, labels and pill buttons in code.</summary>
public static class UiBuilder
{
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go);
        var c = go.AddComponent<Canvas>();
        c.SetSortingOrder(sortingOrder); // a canvas made at run time is already enabled and sorted
        return c;
    }

    /// <summary>An empty element stretched over its parent.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return RectTransform.Of(go).Stretch();
    }

    /// <summary>An element of fixed size anchored at a point of its parent (fractions, origin bottom left).</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        // No pivot is passed, so Place uses the anchor as the pivot too: anchor (1, 1) puts the
        // element's top right corner at the position, (0, 0.5) the middle of its left edge.
        return RectTransform.Of(go).Place(anchor, position, size);
    }

    /// <summary>
    /// Fills its parent and keeps Image's default raycastTarget, so it takes part in pointer input
    /// unless the caller turns that off.
    /// </summary>
    public static Image Solid(Transform parent, string name, Color color)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = UiSprites.White;
        return img;
    }

    /// <summary>A rounded panel; <paramref name="cornerRadius"/> in canvas units.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 48f, bool shadow = false)
    {
        var rt = Node(parent, name);
        if (shadow)
        {
            // Negative insets grow the shadow past the panel: 22 units at the sides, 34 below and
            // 10 above, so it appears to fall downwards.
            var sh = Node(rt.transform, "Shadow").Stretch(-22, -34, -22, -10);
            // Without this marker the shadow, being a child, would be listed after the panel's
            // image and drawn over it.
            sh.gameObject.AddComponent<DrawBehindParent>();
            var si = sh.gameObject.AddComponent<Image>();
            si.sprite = UiSprites.Shadow;
            si.type = ImageType.Sliced;
            // Same border scale as the panel below, so the two sets of corners change together
            // with cornerRadius.
            si.pixelsPerUnitMultiplier = cornerRadius / UiSprites.RoundedRadius;
            si.raycastTarget = false;
        }
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiSprites.Rounded;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = cornerRadius / UiSprites.RoundedRadius;
        img.color = color;
        return img;
    }

    /// <summary>
    /// The label fills its parent until the caller places it. Text switches raycastTarget off in
    /// its constructor, so a label laid over a button does not take the press from the image
    /// beneath.
    /// </summary>
    public static Text Label(Transform parent, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f, string name = "Label")
    {
        var rt = Node(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.outlineWidth = outline;
        t.outlineColor = UiPalette.Outline;
        return t;
    }

    /// <summary>
    /// Shared by a pill's face and its lip, so a new style needs a case here; without one it comes
    /// out white.
    /// </summary>
    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Buy => UiPalette.BuyGreen,
        ButtonStyle.Video => UiPalette.VideoBlue,
        ButtonStyle.Disabled => UiPalette.DisabledGrey,
        ButtonStyle.Danger => UiPalette.Coral,
        ButtonStyle.Sun => UiPalette.Sun,
        _ => Color.white,
    };

    /// <summary>A pill button with a bold outlined label; video buttons carry a play mark.</summary>
    public static Button PillButton(Transform parent, string name, string label, ButtonStyle style, Vector2 size,
        float fontSize = 54f)
    {
        var go = new GameObject(name, parent);
        var rt = RectTransform.Of(go).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Opposite insets cancel in the size and leave a shift: the lip is as large as the button
        // but sits 10 units lower, showing as a rim under the face.
        var lip = Node(rt.transform, "Lip").Stretch(0, -10, 0, 10);
        lip.gameObject.AddComponent<DrawBehindParent>();
        var lipImg = lip.gameObject.AddComponent<Image>();
        lipImg.sprite = UiSprites.Rounded;
        lipImg.type = ImageType.Sliced;
        // The corner radius is half the height, which rounds the ends fully: a button 120 high
        // gets corners of 60.
        lipImg.pixelsPerUnitMultiplier = size.Y * 0.5f / UiSprites.RoundedRadius;
        // Darkens the face colour to 72 percent and leaves its alpha as it was.
        lipImg.color = StyleColor(style) * new Color(0.72f, 0.72f, 0.72f, 1f);
        lipImg.raycastTarget = false;
        var img = go.AddComponent<Image>();
        img.sprite = UiSprites.Rounded;
        img.type = ImageType.Sliced;
        img.pixelsPerUnitMultiplier = size.Y * 0.5f / UiSprites.RoundedRadius;
        img.color = StyleColor(style);
        var button = go.AddComponent<Button>();
        // The face is the button's target graphic; the lip is a separate image with its own
        // colour.
        button.targetGraphic = img;
        float left = 0;
        if (style == ButtonStyle.Video)
        {
            var mark = Node(rt.transform, "Play", new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
            var mi = mark.gameObject.AddComponent<Image>();
            mi.sprite = UiSprites.Play;
            mi.raycastTarget = false;
            left = size.Y * 0.7f;
        }
        var text = Label(rt.transform, label, fontSize, Color.white, TextAnchor.MiddleCenter, 4f);
        // Replaces the full stretch from Label with 16 units of margin at the sides, plus the room
        // kept on the left for the play mark.
        text.rectTransform.Stretch(left + 16, 0, 16, 0);
        // Long captions shrink to fit this box, from fontSize in steps of 0.92 (54, 49.7, 45.7 and
        // so on) down to the text's minFontSize.
        text.bestFit = true;
        return button;
    }

    /// <summary>
    /// Keeps the sprite's proportions inside the given size and ignores the pointer, so it can lie
    /// on a clickable element.
    /// </summary>
    public static Image Icon(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Node(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }
}
