/*
 * Builds the interface pieces common to two depth minigames and stores most of them in fields of
 * the UIDepthGameScreen that drives them. Screen has to run first, since it creates the component
 * and the panel the other methods take; it adds the money and the fish counter itself. DepthMeter
 * and CollectWindow are called separately and also fill the screen's fields, while Rating and Tip
 * only return what they make, so the caller must keep it. The class holds no changing state.
 */
using System.Numerics;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Minigames;

/// <summary>
/// The parts the fishing and the diving screens share on the 1080 x 1920 reference: the canvas with its veil, the
/// money at the top, the fish counter top left, the depth gauge down the right edge, the rating, the tips and the
/// collect window's figures. Each screen places its own meter and buttons.
/// </summary>
public static class DepthScreenParts
{
    /// <summary>
    /// Length of the gauge's track; DepthMeter derives both the group's height and the fill's full
    /// length from it.
    /// </summary>
    public const float DepthTrackHeight = 820f;
    public static readonly Color Veil = Color.Hex("#BFF3F7");

    /// <summary>The screen's canvas and panel, the veil drawn first so everything shows through it as it clears.</summary>
    public static T Screen<T>(string canvasName, Transform? parent, out RectTransform panel) where T : UIDepthGameScreen, new()
    {
        var canvas = UiKit.Canvas(canvasName, 30, parent);
        // The root comes from InactiveRoot and is not activated here, so parts can still be added
        // before the returned screen is used.
        var root = UiKit.InactiveRoot(canvas.transform, typeof(T).Name);
        panel = UiBuilder.Node(root.transform, "Panel");
        var screen = root.gameObject.AddComponent<T>();
        screen.panel = panel.gameObject;
        screen.playSound = false;
        var veil = UiBuilder.Solid(panel.transform, "Transition", Veil);
        // The veil covers the panel, so it must not take presses meant for what lies beneath.
        veil.raycastTarget = false;
        screen.transition = veil;
        // Added after the veil, so the money and the counter draw over it and stay readable during
        // a transition.
        Money(panel.transform, screen);
        FishCounter(panel.transform, screen);
        return screen;
    }

    private static void Money(Transform parent, UIDepthGameScreen screen)
    {
        var group = UiBuilder.Node(parent, "Money", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(560, 140));
        // A corner of 70 is half the group's height of 140, which makes the ends fully round;
        // change both together.
        UiBuilder.Panel(group.transform, "Pill", UiKit.Shade, 70f).raycastTarget = false;
        UiKit.Coin(group.transform, "Coin", new Vector2(0, 0.5f), new Vector2(76, 0), 104);
        var text = UiBuilder.Label(group.transform, "+0.00", 80, UiPalette.Sun, TextAnchor.MiddleCenter, 7f, "Amount");
        text.outlineColor = Color.Hex("#7A3E12");
        // The wide left inset keeps the amount clear of the coin; bestFit then adapts large sums
        // to what is left.
        text.rectTransform.Stretch(140, 6, 30, 6);
        text.bestFit = true;
        screen.moneyText = text;
        screen.moneyGroup = group.gameObject;
    }

    private static void FishCounter(Transform parent, UIDepthGameScreen screen)
    {
        // Anchored to the top left corner, unlike the money at the top centre, so each keeps to
        // its own edge when the panel's width changes.
        var group = UiBuilder.Node(parent, "FishCounter", new Vector2(0, 1), new Vector2(190, -120), new Vector2(300, 140));
        UiBuilder.Panel(group.transform, "Pill", UiKit.Shade, 70f).raycastTarget = false;
        var icon = UiBuilder.Icon(group.transform, "Fish", MinigameIcons.Fish, new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(112, 112));
        icon.color = Color.Hex("#FFB35C");
        var text = UiBuilder.Label(group.transform, "", 84, Color.white, TextAnchor.MiddleCenter, 7f, "Count");
        text.rectTransform.Stretch(140, 6, 20, 6);
        text.bestFit = true;
        screen.fishCountText = text;
        screen.fishCounter = group.gameObject;
    }

    /// <summary>The gauge down the right edge at <paramref name="anchorY"/> of the height, topped by the game's <paramref name="mark"/>.</summary>
    public static void DepthMeter(Transform parent, UIDepthGameScreen screen, float anchorY, string markName, Sprite mark, float markSize)
    {
        // The extra 200 makes room for the depth text: the track takes 20 to 840 from the top of a
        // 1020 high group, leaving 180 below it.
        var group = UiBuilder.Node(parent, "DepthMeter", new Vector2(1, anchorY), new Vector2(-100, 0), new Vector2(150, DepthTrackHeight + 200));
        var track = UiBuilder.Panel(group.transform, "Track", UiKit.Shade, 36f);
        // Pivot on the top edge, so the track hangs down from 20 below the group's top.
        track.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(72, DepthTrackHeight), new Vector2(0.5f, 1));
        track.raycastTarget = false;
        var fill = UiBuilder.Panel(track.transform, "Fill", Color.Hex("#4FD8E8"), 30f);
        // Anchors and pivot all sit at the top centre, so raising the height in sizeDelta grows
        // the fill downward from the surface. With a centred pivot it would spread both ways.
        fill.rectTransform.anchorMin = new Vector2(0.5f, 1);
        fill.rectTransform.anchorMax = new Vector2(0.5f, 1);
        fill.rectTransform.pivot = new Vector2(0.5f, 1);
        fill.rectTransform.anchoredPosition = new Vector2(0, -6);
        // Starts with no height, meaning depth zero. The width of 56 in a track of 72 leaves 8 on
        // each side.
        fill.rectTransform.sizeDelta = new Vector2(56, 0);
        fill.raycastTarget = false;
        // Added after the track and placed at the height of its top edge, so the disc covers the
        // point where the fill begins.
        var surface = UiBuilder.Icon(group.transform, "Surface", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(100, 100));
        surface.color = Color.white;
        var icon = UiBuilder.Icon(surface.transform, markName, mark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(markSize, markSize));
        icon.color = UiPalette.Sea;
        var text = UiBuilder.Label(group.transform, "0m", 64, Color.white, TextAnchor.MiddleCenter, 6f, "Distance");
        // Its box spans 20 to 120 above the group's bottom, while the track ends at 180, leaving a
        // gap of 60.
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        text.bestFit = true;
        screen.distanceFill = fill.rectTransform;
        // The 12 is the fill's 6 unit gap at the top plus the same at the bottom: 820 - 12 = 808,
        // and a fill of 808 ends 6 short of the track's end.
        screen.distanceTrackHeight = DepthTrackHeight - 12;
        screen.distanceText = text;
        screen.depthMeter = group.gameObject;
    }

    /// <summary>The big rating line over the middle of the picture.</summary>
    public static Text Rating(Transform parent, string name)
    {
        // Starts empty, so nothing shows until the caller writes a rating into the returned text.
        var feedback = UiBuilder.Label(parent, "", 112, Color.white, TextAnchor.MiddleCenter, 9f, name);
        feedback.rectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(960, 180), new Vector2(0.5f, 0.5f));
        feedback.bestFit = true;
        return feedback;
    }

    /// <summary>One colour of a meter, from <paramref name="from"/> to <paramref name="to"/> of its length, upright or across.</summary>
    public static void Band(Transform bar, string name, float from, float to, Color color, float width, float height, bool upright)
    {
        // The band that starts the meter gets wide corners to follow its rounded end, later ones
        // small corners. The test is exact, so pass a plain 0 for the first band.
        var band = UiBuilder.Panel(bar, name, color, from == 0 ? 36f : 8f);
        // The pivot is on the starting edge, so the offset is where the band begins. Upright with
        // height 800, from 0.25 to 0.5 starts at 200 and is 200 tall. Both are fractions of the
        // length, with from no larger than to, or the size turns negative.
        if (upright)
            band.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, from * height), new Vector2(width, (to - from) * height), new Vector2(0.5f, 0));
        else
            band.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(from * width, 0), new Vector2((to - from) * width, height), new Vector2(0, 0.5f));
        band.raycastTarget = false;
    }

    /// <summary>A tip: what to do with the finger, and underneath, with the keyboard.</summary>
    public static GameObject Tip(Transform parent, string name, string touch, string keys, Vector2 anchor, Vector2 at, float width)
    {
        // The fixed height of 200 fits two lines: the touch text spans 17 to 107 from the top, the
        // keys text 113 to 183. The labels are 60 narrower than the group, so width must be well
        // above that.
        var group = UiBuilder.Node(parent, name, anchor, at, new Vector2(width, 200));
        UiBuilder.Panel(group.transform, "Back", UiKit.Shade, 50f).raycastTarget = false;
        var main = UiBuilder.Label(group.transform, touch, 60, Color.white, TextAnchor.MiddleCenter, 5f, "Touch");
        main.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(width - 60, 90), new Vector2(0.5f, 0.5f));
        main.bestFit = true;
        var sub = UiBuilder.Label(group.transform, keys, 42, Color.Hex("#D8F6FA"), TextAnchor.MiddleCenter, 3f, "Keys");
        sub.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(width - 60, 70), new Vector2(0.5f, 0.5f));
        sub.bestFit = true;
        return group.gameObject;
    }

    /// <summary>The collect window under its ribbon, with what was caught and the money it makes at the given depths.</summary>
    public static Image CollectWindow(Transform parent, UIDepthGameScreen screen, string title, float height, float caughtY, float amountY)
    {
        // Holds both backdrop and window, so toggling collectGroup shows or hides them as one. No
        // button is added here; the window is returned for the caller to put its own on.
        var group = UiBuilder.Node(parent, "CollectButton");
        UiKit.Backdrop(group.transform).color = UiPalette.Backdrop;
        var window = UiKit.Window(group.transform, "Window", new Vector2(840, height), new Vector2(0.5f, 0.48f));
        UiKit.Ribbon(window.transform, title, 560);
        var caught = UiBuilder.Label(window.transform, "", 58, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Caught");
        // caughtY and amountY run from the window's top edge to each text's centre, so negative
        // values go down. With boxes 78 and 130 high, the centres need 39 + 65 = 104 between them
        // to avoid overlap.
        caught.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, caughtY), new Vector2(700, 78), new Vector2(0.5f, 0.5f));
        caught.bestFit = true;
        var amount = UiBuilder.Label(window.transform, "+0.00", 104, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Amount");
        amount.outlineColor = Color.Hex("#A8551E");
        amount.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, amountY), new Vector2(720, 130), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;
        // The screen writes the results through these fields; until then the amount reads "+0.00"
        // and the catch line is blank.
        screen.collectMoneyText = amount;
        screen.collectFishText = caught;
        screen.collectGroup = group.gameObject;
        return window;
    }
}
