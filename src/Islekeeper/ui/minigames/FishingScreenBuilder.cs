using System.Numerics;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Minigames;

/// <summary>
/// Builds the fishing screen on the 1080 x 1920 reference: money at the top, the fish counter top left, the depth
/// gauge down the right edge, the cast meter and its tip near the bottom, the rating in the middle, and the
/// collect window with the video ×3 and the plain take.
/// </summary>
public static class FishingScreenBuilder
{
    public const string CastHelp = "按住屏幕蓄力，松开抛竿";
    public const string CastKeys = "键盘：按住空格键蓄力，松开抛竿";
    public const string SteerHelp = "左右拖动，用鱼钩钓起鱼儿";
    public const string SteerKeys = "键盘：A / D 或方向键移动鱼钩";
    public const string CollectTitle = "钓鱼收获";
    public const string CollectLabel = "领取";
    public const string TimesThreeLabel = "3倍领取";

    public static UIFishingGame Build(Transform? parent = null)
    {
        var screen = DepthScreenParts.Screen<UIFishingGame>("FishingCanvas", parent, out var panel);
        DepthScreenParts.DepthMeter(panel.transform, screen, 0.5f, "Hook", MinigameIcons.Hook, 72);
        CastMeter(panel.transform, screen);
        screen.castFeedback = DepthScreenParts.Rating(panel.transform, "CastFeedback");

        screen.help = DepthScreenParts.Tip(panel.transform, "Help", CastHelp, CastKeys, new Vector2(0.5f, 0), new Vector2(0, 150), 760);
        // At the top while the hook rises: the bottom of the picture is where the hook and its fish are.
        screen.steerHelp = DepthScreenParts.Tip(panel.transform, "SteerHelp", SteerHelp, SteerKeys, new Vector2(0.5f, 1), new Vector2(0, -300), 760);
        CollectWindow(panel.transform, screen);

        screen.gameObject.SetActive(true);
        return screen;
    }

    /// <summary>
    /// An upright gauge on the left edge, clear of the angler in the middle at any window shape: red at both ends,
    /// yellow, and the green middle of a perfect cast; the needle climbs from the bottom mark to the top one.
    /// </summary>
    private static void CastMeter(Transform parent, UIFishingGame screen)
    {
        const float width = 76, height = 470;
        var group = UiBuilder.Node(parent, "CastMeter", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(200, height + 130));
        var label = UiBuilder.Label(group.transform, "力度", 56, Color.white, TextAnchor.MiddleCenter, 6f, "Label");
        label.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(200, 70), new Vector2(0.5f, 0.5f));
        var frame = UiBuilder.Panel(group.transform, "Frame", UiKit.Shade, 46f);
        frame.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(width + 36, height + 36), new Vector2(0.5f, 0.5f));
        frame.raycastTarget = false;
        var bar = UiBuilder.Node(group.transform, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(width, height));
        DepthScreenParts.Band(bar.transform, "Red", 0, 1, Color.Hex("#FF7A6B"), width, height, upright: true);
        DepthScreenParts.Band(bar.transform, "Yellow", 0.25f, 0.75f, UiPalette.Sun, width, height, upright: true);
        DepthScreenParts.Band(bar.transform, "Green", 0.4f, 0.6f, UiPalette.BuyGreen, width, height, upright: true);
        var start = UiBuilder.Node(bar.transform, "Start", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4, 4));
        var end = UiBuilder.Node(bar.transform, "End", new Vector2(0.5f, 0), new Vector2(0, height), new Vector2(4, 4));
        var needle = UiBuilder.Node(bar.transform, "Indicator", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(width + 60, 30));
        var stem = UiBuilder.Panel(needle.transform, "Stem", Color.white, 12f);
        stem.rectTransform.Stretch(0, 6, 0, 6);
        stem.raycastTarget = false;
        var tip = UiBuilder.Icon(needle.transform, "Tip", UiSprites.Play, new Vector2(1, 0.5f), new Vector2(22, 0), new Vector2(50, 50));
        tip.color = Color.white;
        tip.rectTransform.transform.localEulerAngles = new Vector3(0, 0, 180);
        screen.castStart = start;
        screen.castEnd = end;
        screen.castIndicator = needle;
        screen.castMeter = group.gameObject;
    }

    private static void CollectWindow(Transform parent, UIFishingGame screen)
    {
        var window = DepthScreenParts.CollectWindow(parent, screen, CollectTitle, 880, -330, -455);
        var glow = UiBuilder.Icon(window.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(180, 180));
        glow.color = UiPalette.Sea.WithAlpha(0.25f);
        var fish = UiBuilder.Icon(window.transform, "Fish", MinigameIcons.Fish, new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(150, 150));
        fish.color = Color.Hex("#FF9F45");
        var times3 = UiKit.Pill(window.transform, "CollectTimesThreeButton", TimesThreeLabel, ButtonStyle.Video,
            new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(560, 140), 64);
        var plain = UiKit.Pill(window.transform, "CollectPlainButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 120), 58);
        screen.collectTimesThreeButton = times3;
        screen.collectButton = plain;
    }
}
