using System.Numerics;
using Islekeeper.Minigames.Diving;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Minigames;

/// <summary>
/// Builds the diving screen on the 1080 x 1920 reference: money at the top, the fish counter top left, the depth
/// gauge down the right edge, the dive meter and its tip near the bottom, the rating in the middle, and the
/// collect window with the one collect button.
/// </summary>
public static class DivingScreenBuilder
{
    public const string DiveHelp = "按住屏幕蓄力，松开跳水";
    public const string DiveKeys = "键盘：按住空格键蓄力，松开跳水";
    public const string SteerHelp = "左右拖动潜水员，用鱼叉叉鱼";
    public const string SteerKeys = "键盘：A / D 或左右方向键移动";
    public const string CollectTitle = "潜水收获";
    public const string CollectLabel = "领取";
    public const string MeterLabel = "跳水力度";
    public const float DepthTrackHeight = 820f;
    public static readonly Color Veil = Color.Hex("#BFF3F7");

    public static UIDivingGame Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("DivingCanvas", 30, parent);
        var root = UiKit.InactiveRoot(canvas.transform, nameof(UIDivingGame));
        var panel = UiBuilder.Node(root.transform, "Panel");
        var screen = root.gameObject.AddComponent<UIDivingGame>();
        screen.panel = panel.gameObject;
        screen.playSound = false;

        // Drawn first: everything else shows through it as it clears.
        var veil = UiBuilder.Solid(panel.transform, "Transition", Veil);
        veil.raycastTarget = false;
        screen.transition = veil;

        Money(panel.transform, screen);
        FishCounter(panel.transform, screen);
        DepthMeter(panel.transform, screen);
        DiveMeter(panel.transform, screen);

        var feedback = UiBuilder.Label(panel.transform, "", 112, Color.white, TextAnchor.MiddleCenter, 9f, "DiveFeedback");
        feedback.rectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(960, 180), new Vector2(0.5f, 0.5f));
        feedback.bestFit = true;
        screen.diveFeedback = feedback;

        screen.help = Tip(panel.transform, "Help", DiveHelp, DiveKeys, new Vector2(0.5f, 0), new Vector2(0, 170), 940);
        // A wide window shows the diver on his board in the middle: the tip goes under his feet there.
        OrientationPlacement.Add(RectTransform.Of(screen.help), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 115));
        // under water the diver and the fish fill the middle and the bottom: the steering tip sits up top, clear of
        // the depth gauge down the right edge
        screen.steerHelp = Tip(panel.transform, "SteerHelp", SteerHelp, SteerKeys, new Vector2(0.5f, 1), new Vector2(-80, -330), 760);
        CollectWindow(panel.transform, screen);

        root.gameObject.SetActive(true);
        return screen;
    }

    private static void Money(Transform parent, UIDivingGame screen)
    {
        var group = UiBuilder.Node(parent, "Money", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(560, 140));
        UiBuilder.Panel(group.transform, "Pill", UiKit.Shade, 70f).raycastTarget = false;
        UiKit.Coin(group.transform, "Coin", new Vector2(0, 0.5f), new Vector2(76, 0), 104);
        var text = UiBuilder.Label(group.transform, "+0.00", 80, UiPalette.Sun, TextAnchor.MiddleCenter, 7f, "Amount");
        text.outlineColor = Color.Hex("#7A3E12");
        text.rectTransform.Stretch(140, 6, 30, 6);
        text.bestFit = true;
        screen.moneyText = text;
        screen.moneyGroup = group.gameObject;
    }

    private static void FishCounter(Transform parent, UIDivingGame screen)
    {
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

    private static void DepthMeter(Transform parent, UIDivingGame screen)
    {
        var group = UiBuilder.Node(parent, "DepthMeter", new Vector2(1, 0.54f), new Vector2(-100, 0), new Vector2(150, DepthTrackHeight + 200));
        var track = UiBuilder.Panel(group.transform, "Track", UiKit.Shade, 36f);
        track.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(72, DepthTrackHeight), new Vector2(0.5f, 1));
        track.raycastTarget = false;
        var fill = UiBuilder.Panel(track.transform, "Fill", Color.Hex("#4FD8E8"), 30f);
        fill.rectTransform.anchorMin = new Vector2(0.5f, 1);
        fill.rectTransform.anchorMax = new Vector2(0.5f, 1);
        fill.rectTransform.pivot = new Vector2(0.5f, 1);
        fill.rectTransform.anchoredPosition = new Vector2(0, -6);
        fill.rectTransform.sizeDelta = new Vector2(56, 0);
        fill.raycastTarget = false;
        var marker = UiBuilder.Icon(group.transform, "Surface", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(100, 100));
        marker.color = Color.white;
        var mask = UiBuilder.Icon(marker.transform, "Mask", DivingIcons.Mask, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 78));
        mask.color = UiPalette.Sea;
        var text = UiBuilder.Label(group.transform, "0m", 64, Color.white, TextAnchor.MiddleCenter, 6f, "Distance");
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        text.bestFit = true;
        screen.distanceFill = fill.rectTransform;
        screen.distanceTrackHeight = DepthTrackHeight - 12;
        screen.distanceText = text;
        screen.depthMeter = group.gameObject;
    }

    private static void DiveMeter(Transform parent, UIDivingGame screen)
    {
        const float width = 820, height = 76;
        var group = UiBuilder.Node(parent, "DiveMeter", new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(width + 60, 260));
        var label = UiBuilder.Label(group.transform, MeterLabel, 60, Color.white, TextAnchor.MiddleCenter, 6f, "Label");
        label.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(500, 80), new Vector2(0.5f, 0.5f));
        var frame = UiBuilder.Panel(group.transform, "Frame", UiKit.Shade, 46f);
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(width + 36, height + 36), new Vector2(0.5f, 0.5f));
        frame.raycastTarget = false;
        var bar = UiBuilder.Node(group.transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(width, height));
        Band(bar.transform, "Red", 0, 1, Color.Hex("#FF7A6B"), width, height);
        Band(bar.transform, "Yellow", 0.25f, 0.75f, UiPalette.Sun, width, height);
        Band(bar.transform, "Green", 0.4f, 0.6f, UiPalette.BuyGreen, width, height);
        var start = UiBuilder.Node(bar.transform, "Start", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 4));
        var end = UiBuilder.Node(bar.transform, "End", new Vector2(0, 0.5f), new Vector2(width, 0), new Vector2(4, 4));
        var needle = UiBuilder.Node(bar.transform, "Indicator", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(34, height + 70));
        var stem = UiBuilder.Panel(needle.transform, "Stem", Color.white, 14f);
        stem.rectTransform.Stretch(6, 0, 6, 0);
        stem.raycastTarget = false;
        var tip = UiBuilder.Icon(needle.transform, "Tip", UiSprites.Play, new Vector2(0.5f, 1), new Vector2(0, 20), new Vector2(54, 54));
        tip.color = Color.white;
        tip.rectTransform.transform.localEulerAngles = new Vector3(0, 0, -90);
        screen.diveStart = start;
        screen.diveEnd = end;
        screen.diveIndicator = needle;
        screen.diveMeter = group.gameObject;
        // ...and the meter over his head
        OrientationPlacement.Add(group, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -160));
    }

    private static void Band(Transform bar, string name, float from, float to, Color color, float width, float height)
    {
        var band = UiBuilder.Panel(bar, name, color, from == 0 ? 36f : 8f);
        band.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(from * width, 0), new Vector2((to - from) * width, height), new Vector2(0, 0.5f));
        band.raycastTarget = false;
    }

    /// <summary>A tip near the bottom: what to do with the finger, and underneath, with the keyboard.</summary>
    private static GameObject Tip(Transform parent, string name, string touch, string keys, Vector2 anchor, Vector2 at, float width)
    {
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

    private static void CollectWindow(Transform parent, UIDivingGame screen)
    {
        var group = UiBuilder.Node(parent, "CollectButton");
        UiKit.Backdrop(group.transform).color = UiPalette.Backdrop;
        var window = UiKit.Window(group.transform, "Window", new Vector2(840, 760), new Vector2(0.5f, 0.48f));
        UiKit.Ribbon(window.transform, CollectTitle, 560);
        var icon = UiBuilder.Icon(window.transform, "Mask", DivingIcons.Diving, new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(170, 170));
        icon.color = UiPalette.Sea;
        var caught = UiBuilder.Label(window.transform, "", 58, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Caught");
        caught.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -355), new Vector2(700, 80), new Vector2(0.5f, 0.5f));
        caught.bestFit = true;
        var amount = UiBuilder.Label(window.transform, "+0.00", 104, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Amount");
        amount.outlineColor = Color.Hex("#A8551E");
        amount.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(720, 130), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;
        var plain = UiKit.Pill(window.transform, "CollectDiveButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(480, 140), 64);
        screen.collectButton = plain;
        screen.collectMoneyText = amount;
        screen.collectFishText = caught;
        screen.collectGroup = group.gameObject;
    }
}
