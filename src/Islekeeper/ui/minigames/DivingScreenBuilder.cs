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

    public static UIDivingGame Build(Transform? parent = null)
    {
        var screen = DepthScreenParts.Screen<UIDivingGame>("DivingCanvas", parent, out var panel);
        DepthScreenParts.DepthMeter(panel.transform, screen, 0.54f, "Mask", DivingIcons.Mask, 78);
        DiveMeter(panel.transform, screen);
        screen.diveFeedback = DepthScreenParts.Rating(panel.transform, "DiveFeedback");

        screen.help = DepthScreenParts.Tip(panel.transform, "Help", DiveHelp, DiveKeys, new Vector2(0.5f, 0), new Vector2(0, 170), 940);
        // A wide window shows the diver on his board in the middle: the tip goes under his feet there.
        OrientationPlacement.Add(RectTransform.Of(screen.help), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 115));
        // under water the diver and the fish fill the middle and the bottom: the steering tip sits up top, clear of
        // the depth gauge down the right edge
        screen.steerHelp = DepthScreenParts.Tip(panel.transform, "SteerHelp", SteerHelp, SteerKeys, new Vector2(0.5f, 1), new Vector2(-80, -330), 760);
        CollectWindow(panel.transform, screen);

        screen.gameObject.SetActive(true);
        return screen;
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
        DepthScreenParts.Band(bar.transform, "Red", 0, 1, Color.Hex("#FF7A6B"), width, height, upright: false);
        DepthScreenParts.Band(bar.transform, "Yellow", 0.25f, 0.75f, UiPalette.Sun, width, height, upright: false);
        DepthScreenParts.Band(bar.transform, "Green", 0.4f, 0.6f, UiPalette.BuyGreen, width, height, upright: false);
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

    private static void CollectWindow(Transform parent, UIDivingGame screen)
    {
        var window = DepthScreenParts.CollectWindow(parent, screen, CollectTitle, 760, -355, -460);
        var icon = UiBuilder.Icon(window.transform, "Mask", DivingIcons.Diving, new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(170, 170));
        icon.color = UiPalette.Sea;
        screen.collectButton = UiKit.Pill(window.transform, "CollectDiveButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(480, 140), 64);
    }
}
