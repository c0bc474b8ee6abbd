using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the start screen: the title over the island and a pulsing "tap to start" line.</summary>
public static class StartScreenBuilder
{
    public static ScreenGameStart Build(HudBuilder.Hud hud, Transform? parent = null)
    {
        var canvas = UiKit.Canvas("StartCanvas", 20, parent);
        var root = UiKit.InactiveRoot(canvas.transform, "ScreenGameStart");
        var group = root.gameObject.AddComponent<CanvasGroup>();

        // Anywhere on the screen starts the game, as soon as the finger goes down.
        var shade = UiBuilder.Solid(root.transform, "Shade", new Color(0.03f, 0.18f, 0.26f, 0.22f));
        shade.raycastTarget = true;
        var tapAnywhere = shade.gameObject.AddComponent<UITapToStart>();

        var titleBack = UiBuilder.Panel(root.transform, "TitleRibbon", new Color(1f, 0.97f, 0.9f, 0.94f), 70f, true);
        titleBack.rectTransform.Place(new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(860, 300));
        titleBack.raycastTarget = false;
        // A wide window has the player where the phone has sky: the title goes up to the top edge.
        OrientationPlacement.Add(titleBack.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -36));
        var title = UiBuilder.Label(titleBack.transform, "Islekeeper", 150, UiPalette.Sun, TextAnchor.MiddleCenter, 9f, "Title");
        title.outlineColor = Color.Hex("#B8602A");
        title.rectTransform.Stretch(20, 80, 20, 10);
        var sub = UiBuilder.Label(titleBack.transform, "建造你的小岛", 58, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Subtitle");
        sub.rectTransform.Stretch(20, 16, 20, 200);

        var tapPill = UiBuilder.Panel(root.transform, "TapPill", new Color(0.1f, 0.2f, 0.26f, 0.6f), 60f);
        tapPill.rectTransform.Place(new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(560, 120));
        UiBuilder.Label(tapPill.transform, "点击开始", 72, Color.white, TextAnchor.MiddleCenter, 5f, "TapText");
        tapPill.gameObject.AddComponent<Pulse>();
        var button = tapPill.gameObject.AddComponent<Button>();
        button.pressedScale = 1f;

        var start = root.gameObject.AddComponent<ScreenGameStart>();
        start.canvasGroup = group;
        start.gameCanvas = hud.canvas.gameObject;
        start.gameStartBtn = button;
        start.screenHUD = hud.screenHUD.transform;
        start.screenHUD0 = hud.screenHUD0.transform;
        tapAnywhere.onTap.AddListener(start.GameStart);
        root.gameObject.SetActive(true);
        return start;
    }
}
