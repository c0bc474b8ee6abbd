using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Characters.Dialog;

/// <summary>
/// The drawn bubble: a rounded panel with its text, and under it either the pointed tail of speech or the
/// two little dots of a thought. It stands on the bubble layer's canvas with its bottom centre on the screen
/// point of the character's bubble anchor; the bubble that owns it moves, scales and fades it.
/// </summary>
public sealed class DialogBubbleView : Component
{
    public const float FontSize = 40f;
    public const float MaxTextWidth = 520f;
    public const float PaddingX = 34f, PaddingY = 24f;
    public const float TailHeight = 30f;
    public static readonly Color SpeechColor = Color.white;
    public static readonly Color ThoughtColor = Color.Hex("#EAF6FF");
    public static readonly Color InkColor = Color.Hex("#5A3E2B");

    public RectTransform root = null!;
    public CanvasGroup group = null!;
    public Image panel = null!;
    public Text text = null!;
    /// <summary>The speech tail, pointing down at the speaker.</summary>
    public GameObject tail = null!;
    public Image tailImage = null!;
    /// <summary>The thought dots, trailing down to the thinker.</summary>
    public GameObject dots = null!;
    public Image[] dotImages = Array.Empty<Image>();

    private static Sprite? tailSprite;

    static DialogBubbleView() => ResetHooks.Register(() => tailSprite = null);

    /// <summary>A downward wedge with a soft tip.</summary>
    public static Sprite TailSprite => tailSprite ??= IconPainter.Paint("bubble-tail", 64, p =>
    {
        // Texture y is up in icon units: the wedge is wide at the top, pointed at the bottom.
        float halfWidth = 0.42f * p.Y;
        return MathF.Max(MathF.Abs(p.X - 0.5f) - halfWidth, MathF.Max(p.Y - 1f, 0.06f - p.Y));
    });

    public static DialogBubbleView Create(Transform canvas, int index)
    {
        var rt = UiBuilder.Node(canvas, "Bubble" + index, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        rt.pivot = new Vector2(0.5f, 0f);
        var view = rt.gameObject.AddComponent<DialogBubbleView>();
        view.root = rt;
        view.group = rt.gameObject.AddComponent<CanvasGroup>();
        view.group.blocksRaycasts = false;
        view.group.interactable = false;

        view.panel = UiBuilder.Panel(rt.transform, "Panel", SpeechColor, 40f, true);
        view.panel.rectTransform.Stretch(0, TailHeight, 0, 0);
        view.panel.raycastTarget = false;
        view.text = UiBuilder.Label(view.panel.transform, "", FontSize, InkColor, TextAnchor.UpperLeft, 0f, "Text");
        view.text.rectTransform.Stretch(PaddingX, PaddingY, PaddingX, PaddingY);
        view.text.raycastTarget = false;

        var tail = UiBuilder.Icon(rt.transform, "Tail", TailSprite, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40, TailHeight + 6));
        tail.rectTransform.pivot = new Vector2(0.5f, 0f);
        view.tail = tail.gameObject;
        view.tailImage = tail;

        var dots = UiBuilder.Node(rt.transform, "Dots", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(60, TailHeight + 30));
        dots.pivot = new Vector2(0.5f, 1f);
        dots.anchoredPosition = new Vector2(0, TailHeight + 4);
        var big = UiBuilder.Icon(dots.transform, "Dot0", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(-10, -16), new Vector2(26, 26));
        var small = UiBuilder.Icon(dots.transform, "Dot1", UiSprites.Circle, new Vector2(0.5f, 1f), new Vector2(-22, -44), new Vector2(15, 15));
        view.dots = dots.gameObject;
        view.dotImages = new[] { big, small };
        view.gameObject.SetActive(false);
        return view;
    }

    /// <summary>Sizes the panel for the whole text (so it does not grow while the letters come) and picks the style.</summary>
    public void Layout(string fullText, bool speech)
    {
        var size = Measure(fullText);
        root.sizeDelta = new Vector2(size.X, size.Y + TailHeight);
        var color = speech ? SpeechColor : ThoughtColor;
        panel.color = color;
        tailImage.color = color;
        for (int i = 0; i < dotImages.Length; i++) dotImages[i].color = color;
        tail.SetActive(speech);
        dots.SetActive(!speech);
        text.text = "";
    }

    /// <summary>Panel size for a text: one line up to the width limit, then as many lines as it takes.</summary>
    public static Vector2 Measure(string fullText)
    {
        var line = Text.Measure(Text.StripTags(fullText ?? ""), FontSize);
        float width = MathF.Min(MathF.Max(line.X, FontSize), MaxTextWidth);
        int lines = Math.Max(1, (int)MathF.Ceiling(line.X / MaxTextWidth));
        float height = lines * FontSize * 1.25f;
        return new Vector2(width + PaddingX * 2 + 4, height + PaddingY * 2);
    }
}
