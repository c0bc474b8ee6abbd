/*
 * Builds the loading screen in code on its own canvas and returns the bar's slider, the one handle
 * the caller gets for showing progress. The backdrop is added first, then the title, the bar and
 * its caption. Nothing here advances the bar or takes the screen down.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>The loading screen: sky, title and a honey-coloured loading bar.</summary>
public static class LaunchScreenBuilder
{
    public static Slider Build()
    {
        var canvas = UiBuilder.CreateCanvas("LaunchCanvas", 0);
        var root = UiBuilder.Node(canvas.transform, "LoadingScreen");
        UiBuilder.Solid(root.transform, "Sky", Color.Hex("#7FD3EE")).raycastTarget = false;
        var sea = UiBuilder.Solid(root.transform, "Sea", UiPalette.Sea);
        // Ends the sea at 42% of the screen's height, so the sky stays visible above it.
        sea.rectTransform.anchorMax = new Vector2(1, 0.42f);
        sea.raycastTarget = false;
        var sun = UiBuilder.Icon(root.transform, "Sun", UiSprites.Circle, new Vector2(0.78f, 0.82f), Vector2.Zero, new Vector2(260, 260));
        sun.color = Color.Hex("#FFE27A");

        var title = UiBuilder.Label(root.transform, "Islekeeper", 160, UiPalette.Sun, TextAnchor.MiddleCenter, 10f, "Title");
        title.outlineColor = Color.Hex("#B8602A");
        title.rectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 240));

        var barRt = UiBuilder.Node(root.transform, "LoadingBar", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(760, 64));
        // The radius of 32 is half the bar's height of 64, which makes the ends full half circles.
        var back = UiBuilder.Panel(barRt.transform, "Back", new Color(0.1f, 0.2f, 0.26f, 0.55f), 32f);
        back.raycastTarget = false;
        // An inset of 8 on all sides leaves 48 of the height, and the fill's radius of 24 is half
        // of that, so its ends follow the back's. Change these numbers together.
        var fillArea = UiBuilder.Node(barRt.transform, "FillArea").Stretch(8, 8, 8, 8);
        var fill = UiBuilder.Panel(fillArea.transform, "Fill", UiPalette.Honey, 24f);
        fill.raycastTarget = false;
        var label = UiBuilder.Label(root.transform, "加载中...", 52, Color.white, TextAnchor.MiddleCenter, 4f, "LoadingText");
        // Shares the bar's anchor and sits 90 above it, so the two stay together at any screen
        // height.
        label.rectTransform.Place(new Vector2(0.5f, 0.2f), new Vector2(0, 90), new Vector2(600, 80));
        var slider = barRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The bar only displays progress; the player must not be able to drag it.
        slider.interactable = false;
        return slider;
    }
}
