/*
 * Assembles the tree-shaking screen from interface parts and wires it to its UIShakeTree
 * component. Build creates the component under an inactive root, fills in its panel, progress
 * slider and count text, connects the close button, and switches the root on last. Tip adds the
 * help block, which the component holds no reference to. Both blocks register a second placement
 * for wide windows.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI.Minigames;

namespace Islekeeper.UI;

/// <summary>
/// Builds the shaking screen on the 1080 x 1920 reference: a title card with the progress bar and the count at
/// the top, the swipe tip with its keys at the bottom, and a close button; the middle stays clear for the tree.
/// </summary>
public static class ShakeTreeScreenBuilder
{
    public const string Title = "摇椰子树";
    public const string SwipeHelp = "左右滑动屏幕，摇下椰子！";
    /// <summary>
    /// The keys are written out by hand and not read from any binding, so a change to the controls
    /// needs a change here too.
    /// </summary>
    public const string SwipeKeys = "键盘：交替按 A / D 或左右方向键，Esc 离开";
    public static readonly Color BarFill = Color.Hex("#8ED35E");

    public static UIShakeTree Build(Transform? parent = null)
    {
        // Order 30 matches the default of the list windows and lies above the save warning's 25.
        var canvas = UiKit.Canvas("ShakeTreeCanvas", 30, parent);
        // The root stays inactive while the screen is put together, so the component does not
        // start with its fields still empty.
        var root = UiKit.InactiveRoot(canvas.transform, nameof(UIShakeTree));
        var panel = UiBuilder.Node(root.transform, "Panel");
        var screen = root.gameObject.AddComponent<UIShakeTree>();
        screen.panel = panel.gameObject;

        var card = UiBuilder.Node(panel.transform, "ProgressCard", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(900, 300));
        // A wide window keeps the tree in the middle clear: the card goes to the top left.
        OrientationPlacement.Add(card, new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -60));
        var back = UiBuilder.Panel(card.transform, "Back", UiKit.Shade, 60f, true);
        // The card's back, trough and fill ignore touches, so a swipe that crosses them is not
        // caught by decoration.
        back.raycastTarget = false;
        var title = UiBuilder.Label(card.transform, Title, 76, Color.white, TextAnchor.MiddleCenter, 7f, "Title");
        title.outlineColor = UiKit.TitleOutline;
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(760, 100), new Vector2(0.5f, 0.5f));
        title.bestFit = true;

        var icon = UiBuilder.Icon(card.transform, "Icon", TreeShakeIcons.Palm, new Vector2(0, 0), new Vector2(110, 100), new Vector2(150, 150));
        icon.color = UiPalette.Sun;
        var trough = UiBuilder.Panel(card.transform, "Progress", Color.Hex("#20303A"), 36f);
        // With its pivot on the left edge the trough runs from x 205 to 725. The count, centred 85
        // from the right of the 900 wide card, begins at 740, so a wider trough has only 15 to
        // spare.
        trough.rectTransform.Place(new Vector2(0, 0), new Vector2(205, 100), new Vector2(520, 72), new Vector2(0, 0.5f));
        trough.raycastTarget = false;
        // The inset of 8 turns 520 x 72 into 504 x 56. The fill's radius of 28 is half that
        // height, as 36 is half the trough's, so both have fully round ends.
        var area = UiBuilder.Node(trough.transform, "FillArea").Stretch(8, 8, 8, 8);
        var fill = UiBuilder.Panel(area.transform, "Fill", BarFill, 28f);
        fill.raycastTarget = false;
        var slider = trough.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // Shows progress only; a swipe over the bar must not drag its value.
        slider.interactable = false;
        screen.progress = slider;
        var count = UiBuilder.Label(card.transform, "0 / 10", 64, UiPalette.Sun, TextAnchor.MiddleCenter, 6f, "Count");
        count.outlineColor = Color.Hex("#7A3E12");
        count.rectTransform.Place(new Vector2(1, 0), new Vector2(-85, 100), new Vector2(150, 90), new Vector2(0.5f, 0.5f));
        count.bestFit = true;
        screen.countText = count;

        var close = UiKit.CloseButton(card.transform);
        close.gameObject.name = "ShakeCloseButton";
        // Closing goes through the screen's own method, so this button holds no closing logic of
        // its own.
        close.onClick.AddListener(screen.OnClickClose);

        Tip(panel.transform);
        // Must come after the fields and the listener are set, since this is what brings the
        // finished screen to life.
        root.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>What to do with the finger, and underneath, with the keyboard.</summary>
    private static void Tip(Transform parent)
    {
        var group = UiBuilder.Node(parent, "Help", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(960, 230));
        // In a wide window the tip moves to the bottom left, under the card's top left place, and
        // leaves the middle to the tree.
        OrientationPlacement.Add(group, new Vector2(0, 0), new Vector2(0, 0), new Vector2(60, 60));
        var back = UiBuilder.Panel(group.transform, "Back", UiKit.Shade, 50f);
        back.raycastTarget = false;
        var arrows = UiBuilder.Icon(group.transform, "Swipe", TreeShakeIcons.Swipe, new Vector2(0, 1), new Vector2(110, -80), new Vector2(120, 120));
        arrows.color = UiPalette.Sun;
        // Pulse runs on unscaled time and rewrites the local scale every update, so a scale set on
        // the arrows elsewhere would be lost.
        arrows.gameObject.AddComponent<Pulse>();
        var main = UiBuilder.Label(group.transform, SwipeHelp, 60, Color.white, TextAnchor.MiddleCenter, 5f, "Touch");
        // Shifted 60 right of centre to make room for the arrows: in the 960 wide block the text
        // spans 160 to 920.
        main.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(60, -80), new Vector2(760, 100), new Vector2(0.5f, 0.5f));
        main.bestFit = true;
        var sub = UiBuilder.Label(group.transform, SwipeKeys, 42, Color.Hex("#D8F6FA"), TextAnchor.MiddleCenter, 3f, "Keys");
        sub.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(900, 70), new Vector2(0.5f, 0.5f));
        sub.bestFit = true;
    }
}
