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
    public const float DepthTrackHeight = 820f;

    public static UIFishingGame Build(Transform? parent = null)
    {
        var canvas = UiKit.Canvas("FishingCanvas", 30, parent);
        var root = UiKit.InactiveRoot(canvas.transform, nameof(UIFishingGame));
        var panel = UiBuilder.Node(root.transform, "Panel");
        var screen = root.gameObject.AddComponent<UIFishingGame>();
        screen.panel = panel.gameObject;
        screen.playSound = false;

        // Drawn first: everything else shows through it as it clears.
        var veil = UiBuilder.Solid(panel.transform, "Transition", Color.Hex("#BFF3F7"));
        veil.raycastTarget = false;
        screen.transition = veil;

        Money(panel.transform, screen);
        FishCounter(panel.transform, screen);
        DepthMeter(panel.transform, screen);
        CastMeter(panel.transform, screen);

        var feedback = UiBuilder.Label(panel.transform, "", 112, Color.white, TextAnchor.MiddleCenter, 9f, "CastFeedback");
        feedback.rectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(960, 180), new Vector2(0.5f, 0.5f));
        feedback.bestFit = true;
        screen.castFeedback = feedback;

        screen.help = Tip(panel.transform, "Help", CastHelp, CastKeys, new Vector2(0.5f, 0), 150);
        // At the top while the hook rises: the bottom of the picture is where the hook and its fish are.
        screen.steerHelp = Tip(panel.transform, "SteerHelp", SteerHelp, SteerKeys, new Vector2(0.5f, 1), -300);
        CollectWindow(panel.transform, screen);

        root.gameObject.SetActive(true);
        return screen;
    }

    private static void Money(Transform parent, UIFishingGame screen)
    {
        var group = UiBuilder.Node(parent, "Money", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(560, 140));
        var pill = UiBuilder.Panel(group.transform, "Pill", UiKit.Shade, 70f);
        pill.raycastTarget = false;
        var coin = UiBuilder.Icon(group.transform, "Coin", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(104, 104));
        coin.color = UiPalette.Sun;
        var mark = UiBuilder.Icon(coin.transform, "Mark", HudIcons.CoinMark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        mark.color = Color.Hex("#F2A51C");
        var text = UiBuilder.Label(group.transform, "+0.00", 80, UiPalette.Sun, TextAnchor.MiddleCenter, 7f, "Amount");
        text.outlineColor = Color.Hex("#7A3E12");
        text.rectTransform.Stretch(140, 6, 30, 6);
        text.bestFit = true;
        screen.moneyText = text;
        screen.moneyGroup = group.gameObject;
    }

    private static void FishCounter(Transform parent, UIFishingGame screen)
    {
        var group = UiBuilder.Node(parent, "FishCounter", new Vector2(0, 1), new Vector2(190, -120), new Vector2(300, 140));
        var pill = UiBuilder.Panel(group.transform, "Pill", UiKit.Shade, 70f);
        pill.raycastTarget = false;
        var icon = UiBuilder.Icon(group.transform, "Fish", MinigameIcons.Fish, new Vector2(0, 0.5f), new Vector2(78, 0), new Vector2(112, 112));
        icon.color = Color.Hex("#FFB35C");
        var text = UiBuilder.Label(group.transform, "", 84, Color.white, TextAnchor.MiddleCenter, 7f, "Count");
        text.rectTransform.Stretch(140, 6, 20, 6);
        text.bestFit = true;
        screen.fishCountText = text;
        screen.fishCounter = group.gameObject;
    }

    private static void DepthMeter(Transform parent, UIFishingGame screen)
    {
        var group = UiBuilder.Node(parent, "DepthMeter", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(150, DepthTrackHeight + 200));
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
        var hookMark = UiBuilder.Icon(group.transform, "Surface", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(100, 100));
        hookMark.color = Color.white;
        var wave = UiBuilder.Icon(hookMark.transform, "Hook", MinigameIcons.Hook, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        wave.color = UiPalette.Sea;
        var text = UiBuilder.Label(group.transform, "0m", 64, Color.white, TextAnchor.MiddleCenter, 6f, "Distance");
        text.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        text.bestFit = true;
        screen.distanceFill = fill.rectTransform;
        screen.distanceTrackHeight = DepthTrackHeight - 12;
        screen.distanceText = text;
        screen.depthMeter = group.gameObject;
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
        Band(bar.transform, "Red", 0, 1, Color.Hex("#FF7A6B"), width, height);
        Band(bar.transform, "Yellow", 0.25f, 0.75f, UiPalette.Sun, width, height);
        Band(bar.transform, "Green", 0.4f, 0.6f, UiPalette.BuyGreen, width, height);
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

    /// <summary>One colour of the gauge, from <paramref name="from"/> to <paramref name="to"/> of its height.</summary>
    private static void Band(Transform bar, string name, float from, float to, Color color, float width, float height)
    {
        var band = UiBuilder.Panel(bar, name, color, from == 0 ? 36f : 8f);
        band.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, from * height), new Vector2(width, (to - from) * height), new Vector2(0.5f, 0));
        band.raycastTarget = false;
    }

    /// <summary>A tip: what to do with the finger, and underneath, with the keyboard.</summary>
    private static GameObject Tip(Transform parent, string name, string touch, string keys, Vector2 anchor, float y)
    {
        var group = UiBuilder.Node(parent, name, anchor, new Vector2(0, y), new Vector2(760, 200));
        var back = UiBuilder.Panel(group.transform, "Back", UiKit.Shade, 50f);
        back.raycastTarget = false;
        var main = UiBuilder.Label(group.transform, touch, 60, Color.white, TextAnchor.MiddleCenter, 5f, "Touch");
        main.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(700, 90), new Vector2(0.5f, 0.5f));
        main.bestFit = true;
        var sub = UiBuilder.Label(group.transform, keys, 42, Color.Hex("#D8F6FA"), TextAnchor.MiddleCenter, 3f, "Keys");
        sub.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(700, 70), new Vector2(0.5f, 0.5f));
        sub.bestFit = true;
        return group.gameObject;
    }

    private static void CollectWindow(Transform parent, UIFishingGame screen)
    {
        var group = UiBuilder.Node(parent, "CollectButton");
        var dim = UiKit.Backdrop(group.transform);
        dim.color = UiPalette.Backdrop;
        var window = UiKit.Window(group.transform, "Window", new Vector2(840, 880), new Vector2(0.5f, 0.48f));
        UiKit.Ribbon(window.transform, CollectTitle, 560);
        var glow = UiBuilder.Icon(window.transform, "Glow", UiSprites.Circle, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(180, 180));
        glow.color = UiPalette.Sea.WithAlpha(0.25f);
        var fish = UiBuilder.Icon(window.transform, "Fish", MinigameIcons.Fish, new Vector2(0.5f, 1), new Vector2(0, -75), new Vector2(150, 150));
        fish.color = Color.Hex("#FF9F45");
        var caught = UiBuilder.Label(window.transform, "", 58, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Caught");
        caught.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(700, 76), new Vector2(0.5f, 0.5f));
        caught.bestFit = true;
        var amount = UiBuilder.Label(window.transform, "+0.00", 104, UiPalette.Sun, TextAnchor.MiddleCenter, 8f, "Amount");
        amount.outlineColor = Color.Hex("#A8551E");
        amount.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -455), new Vector2(720, 130), new Vector2(0.5f, 0.5f));
        amount.bestFit = true;
        var times3 = UiKit.Pill(window.transform, "CollectTimesThreeButton", TimesThreeLabel, ButtonStyle.Video,
            new Vector2(0.5f, 0), new Vector2(0, 270), new Vector2(560, 140), 64);
        var plain = UiKit.Pill(window.transform, "CollectPlainButton", CollectLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 120), 58);
        screen.collectTimesThreeButton = times3;
        screen.collectButton = plain;
        screen.collectMoneyText = amount;
        screen.collectFishText = caught;
        screen.collectGroup = group.gameObject;
    }
}
