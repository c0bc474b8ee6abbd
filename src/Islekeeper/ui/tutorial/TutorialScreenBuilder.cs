using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Tutorial;

namespace Islekeeper.UI.Tutorial;

/// <summary>
/// The tutorial's interface over every window: the instruction panel near the bottom and the tapping hand. Neither
/// takes a tap: the world and the windows under them stay usable.
/// </summary>
public static class TutorialScreenBuilder
{
    /// <summary>Above the windows (30) and the pet card, under the exit question, the developer panel and ads.</summary>
    public const int SortingOrder = 40;
    public const float HandSize = 190f;
    public static readonly Color HandFill = Color.Hex("#FFF6E8");
    public static readonly Color HandLine = Color.Hex("#3B2A20");

    public sealed class Parts
    {
        public GameObject instructionLayer = null!;
        public GameObject instructionPanel = null!;
        public Text instructionText = null!;
        public RectTransform pointer = null!;
    }

    private static Sprite? handFill, handLine;

    static TutorialScreenBuilder() => ResetHooks.Register(() => handFill = handLine = null);

    public static Parts Build(Transform? parent = null)
    {
        var parts = new Parts();
        var canvas = UiKit.Canvas("TutorialCanvas", SortingOrder, parent);

        // The panel waits with the HUD behind the start screen.
        var layer = UiBuilder.Node(canvas.transform, "TutorialInstructions");
        parts.instructionLayer = layer.gameObject;
        var panel = UiBuilder.Panel(layer.transform, "InstructionPanel", new Color(1f, 0.97f, 0.9f, 0.96f), 56f, true);
        panel.raycastTarget = false;
        var placement = panel.gameObject.AddComponent<TutorialPanelPlacement>();
        panel.rectTransform.Place(new Vector2(0.5f, 0f), placement.bottomPosition, placement.wideSize, new Vector2(0.5f, 0.5f));
        // a coral badge with the hand, so the words read as the tutorial's
        var badge = UiBuilder.Icon(panel.transform, "Badge", UiSprites.Circle, new Vector2(0f, 0.5f), new Vector2(96, 0), new Vector2(124, 124));
        badge.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        badge.color = UiPalette.Coral;
        badge.raycastTarget = false;
        var badgeHand = UiBuilder.Icon(badge.transform, "Hand", handFill ??= IconPainter.Paint("tutorial-hand", 128, HandShape),
            new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 92));
        badgeHand.color = Color.white;
        badgeHand.raycastTarget = false;
        var text = UiBuilder.Label(panel.transform, "", 58, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "InstructionText");
        text.rectTransform.Stretch(176, 22, 40, 22);
        text.bestFit = true;
        text.minFontSize = 30f;
        panel.gameObject.AddComponent<PopIn>().playOnEnable = true;
        parts.instructionPanel = panel.gameObject;
        parts.instructionText = text;
        panel.gameObject.SetActive(false);

        // The hand: its root sits on the target's middle; the fingertip is the picture's pivot.
        var handLayer = UiBuilder.Node(canvas.transform, "TutorialPointerLayer");
        var root = UiBuilder.Node(handLayer.transform, "TutorialPointer", Vector2.Zero, Vector2.Zero, new Vector2(8, 8));
        var ring = UiBuilder.Icon(root.transform, "TapRing", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        ring.color = new Color(1f, 1f, 1f, 0f);
        ring.raycastTarget = false;
        var hand = UiBuilder.Node(root.transform, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -14), new Vector2(HandSize, HandSize));
        hand.pivot = new Vector2(0.40f, 0.97f);
        var line = hand.gameObject.AddComponent<Image>();
        line.sprite = handLine ??= IconPainter.Paint("tutorial-hand-line", 128, p => HandShape(p) - 0.045f);
        line.color = HandLine;
        line.raycastTarget = false;
        var fill = UiBuilder.Icon(hand.transform, "Fill", handFill,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandSize, HandSize));
        fill.color = HandFill;
        fill.raycastTarget = false;
        var bob = root.gameObject.AddComponent<TutorialHandBob>();
        bob.hand = hand;
        bob.ring = ring.rectTransform;
        bob.ringImage = ring;
        parts.pointer = root;
        root.gameObject.SetActive(false);
        return parts;
    }

    /// <summary>A hand pointing up with its index finger: the signed distance in picture units (y up).</summary>
    public static float HandShape(Vector2 p)
    {
        float finger = IconPainter.Segment(p, new Vector2(0.40f, 0.50f), new Vector2(0.40f, 0.84f)) - 0.085f;
        float palm = IconPainter.Box(p, new Vector2(0.52f, 0.33f), new Vector2(0.15f, 0.14f)) - 0.08f;
        float knuckles = MathF.Min(
            IconPainter.Segment(p, new Vector2(0.55f, 0.47f), new Vector2(0.55f, 0.54f)) - 0.07f,
            IconPainter.Segment(p, new Vector2(0.68f, 0.44f), new Vector2(0.68f, 0.50f)) - 0.065f);
        float thumb = IconPainter.Segment(p, new Vector2(0.33f, 0.34f), new Vector2(0.20f, 0.48f)) - 0.065f;
        float cuff = IconPainter.Box(p, new Vector2(0.53f, 0.10f), new Vector2(0.17f, 0.05f)) - 0.02f;
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(MathF.Min(knuckles, thumb), cuff));
    }
}
