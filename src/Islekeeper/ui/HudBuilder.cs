/*
 * Builds the HUD's object tree in code and returns a Hud holding the pieces other code needs.
 * Build works under a switched-off root, lays out the warning frame, counters, goods list,
 * buttons, timer and pop-up area, then attaches UIHudScreen, sets its fields and only at the end
 * switches the root on. Positions are offsets from the anchored corner or edge in reference units,
 * so moving one element down the left column means checking those below it. The private helpers
 * each make one piece and hand back the text or object that later gets updated.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// Builds the always-present HUD on the 1080 x 1920 reference: money and gem counters top left, the
/// settings and map buttons top right, the carried-goods list below the counters, the VIP timer, the text
/// pop-up area and the shark warning border.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Distance kept from the left, right and bottom screen edges; the top offsets are written out
    /// separately.
    /// </summary>
    public const float Margin = 40f;
    public static readonly Color SharkRed = Color.Hex("#FF2E3A");

    /// <summary>
    /// Plain references filled in by Build; the null! defaults only quiet the compiler, so a field
    /// is valid once Build has returned.
    /// </summary>
    public sealed class Hud
    {
        public Canvas canvas = null!;
        public UIHudScreen screen = null!;
        public Text moneyText = null!;
        public Text gemText = null!;
        public Button settingsButton = null!;
        public Button mapButton = null!;
        public RectTransform screenHUD = null!;
        public RectTransform screenHUD0 = null!;
        /// <summary>The anchored container of the carried-goods list.</summary>
        public RectTransform inventoryList = null!;
        public GameObject sharkWarning = null!;
        public GameObject vipTimer = null!;
        public Text vipTimerText = null!;
        public UITextPopUp textPopUp = null!;
    }

    public static Hud Build(Transform? parent = null)
    {
        var hud = new Hud();
        hud.canvas = UiKit.Canvas("HUDCanvas", 10, parent);
        var screenRoot = UiKit.InactiveRoot(hud.canvas.transform, "UIHudScreen");
        var root = UiBuilder.Node(screenRoot.transform, "ScreenHUD");
        hud.screenHUD = root;

        // Made first, so the counters and buttons added later are drawn over the red frame.
        hud.sharkWarning = SharkBorder(root.transform);

        hud.screenHUD0 = UiBuilder.Node(root.transform, "ScreenHUD0");
        var counters = hud.screenHUD0.transform;
        // Positions name the pill's top left corner. This one spans 60 to 176 below the top and
        // the gem pill 196 to 292, so 20 is left between them and again before the inventory limit
        // at 312.
        hud.moneyText = CounterPill(counters, "MoneyDisplay", new Vector2(Margin, -60), new Vector2(420, 116),
            UiKit.CoinFace, UiKit.CoinRim, HudIcons.CoinMark, out var moneyPill);
        moneyPill.gameObject.AddComponent<UIMoneyDisplay>();
        moneyPill.gameObject.AddComponent<CoinsToCounter>();
        var flash = moneyPill.gameObject.AddComponent<CounterFlash>();
        // The flash needs the label it works on; text and shake both point at the money amount, so
        // the icon and the pill's back are not its targets.
        flash.text = hud.moneyText;
        flash.shake = hud.moneyText.rectTransform;
        hud.gemText = CounterPill(counters, "GemDisplay", new Vector2(Margin, -196), new Vector2(320, 96),
            Color.Hex("#8FE3FF"), Color.Hex("#3FA2F7"), HudIcons.Gem, out var gemPill);
        gemPill.gameObject.AddComponent<UIGemDisplay>();

        // The player hands its inventory to these two when it starts.
        InventoryLimitDisplay.Create(root.transform, new Vector2(0, 1), new Vector2(Margin, -312));
        var list = UIInventoryDisplay.Create(root.transform, new Vector2(0, 1), new Vector2(Margin, -412));
        hud.inventoryList = list.GetComponent<RectTransform>()!;
        // Down to the bottom edge, whatever the window's shape; a long list packs its rows closer to stay on screen.
        hud.inventoryList.anchorMin = new Vector2(0, 0);
        hud.inventoryList.anchorMax = new Vector2(0, 1);
        // With the anchors stretched vertically, the height here is added to the parent's: at 1920
        // it gives 1920 - 412 - 40 = 1468, which leaves Margin free below a list starting 412
        // down. The width is absolute, as both x anchors are 0.
        hud.inventoryList.sizeDelta = new Vector2(320, -412 - Margin);

        hud.settingsButton = UiKit.IconButton(root.transform, "SettingsButton", HudIcons.Gear, 124f, UiPalette.Honey, Color.Hex("#B77A35"));
        // The pivot is the centre, so half of 124 is added to each offset: the button's right edge
        // is 40 from the screen's and its top 60 down.
        hud.settingsButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-Margin - 62, -60 - 62), new Vector2(124, 124), new Vector2(0.5f, 0.5f));

        hud.mapButton = UiKit.IconButton(root.transform, "MapButton", HudIcons.Map, 124f, UiPalette.Leaf, Color.Hex("#3F8F2C"));
        // Its top is 232 down and the settings button ends at 184, which leaves 48 between them.
        hud.mapButton.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-Margin - 62, -232 - 62), new Vector2(124, 124), new Vector2(0.5f, 0.5f));
        var mapLabel = UiBuilder.Label(hud.mapButton.transform, "地图", 40, Color.white, TextAnchor.MiddleCenter, 4f, "Label");
        // Centred 18 below the button's bottom edge, so the caption overlaps the lower rim.
        mapLabel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -18), new Vector2(160, 56), new Vector2(0.5f, 0.5f));

        hud.vipTimer = VipTimer(root.transform, out hud.vipTimerText);
        hud.textPopUp = TextPopUpArea(root.transform);

        var screen = screenRoot.gameObject.AddComponent<UIHudScreen>();
        // The panel is the inner ScreenHUD node, not the object that carries the component, so
        // hiding the panel need not switch off the screen itself.
        screen.panel = root.gameObject;
        screen.startHidden = false;
        screen.playSound = false;
        screen.inventoryDisplay = hud.inventoryList;
        screen.mapButton = hud.mapButton;
        screen.sharkAttackWarning = hud.sharkWarning;
        screen.vipTimerUI = hud.vipTimer;
        screen.moneyAnimator = flash;
        hud.screen = screen;

        // Comes last, so that UIHudScreen has its fields set when it becomes active.
        screenRoot.gameObject.SetActive(true);
        return hud;
    }

    /// <summary>A dark translucent pill with a round icon at its left and a bold outlined number.</summary>
    private static Text CounterPill(Transform parent, string name, Vector2 pos, Vector2 size, Color icon, Color iconRim,
        Sprite mark, out RectTransform pill)
    {
        // The pill goes out to the caller, which attaches the money or gem display to it; the
        // return value is the amount label.
        pill = UiBuilder.Node(parent, name, new Vector2(0, 1), pos, size);
        pill.pivot = new Vector2(0, 1);
        var back = UiBuilder.Panel(pill.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.55f), size.Y * 0.5f);
        // The back starts at 0.45 of the height, just left of the icon's centre at 0.5, so its
        // rounded end is hidden behind the icon. For the 116 high money pill that is 52.2 against
        // 58.
        back.rectTransform.Stretch(size.Y * 0.45f, 8, 0, 8);
        back.raycastTarget = false;
        UiKit.Badge(pill.transform, "IconRim", mark, icon, iconRim, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f, 0), size.Y);
        var text = UiBuilder.Label(pill.transform, "0", size.Y * 0.56f, Color.white, TextAnchor.MiddleLeft, 5f, "Amount");
        // The icon is as wide as the pill is high, so starting at 1.1 heights clears it: 127.6
        // against 116 for the money pill.
        text.rectTransform.Stretch(size.Y * 1.1f, 0, 20, 0);
        text.bestFit = true;
        return text;
    }

    /// <summary>A red translucent frame around the screen: a strong outer edge and a softer inner band.</summary>
    private static GameObject SharkBorder(Transform parent)
    {
        var frame = UiBuilder.Node(parent, "SharkAttackWarning");
        // Both bands start at the screen edge and overlap. The outer 20 units therefore add up to
        // an opacity of 0.7 + 0.3 * 0.3 = 0.79, and the next 32 show the inner band's 0.3 alone.
        Edge(frame.transform, "Inner", 52f, SharkRed.WithAlpha(0.3f));
        Edge(frame.transform, "Outer", 20f, SharkRed.WithAlpha(0.7f));
        var sign = UiBuilder.Icon(frame.transform, "Sign", HudIcons.Warning, new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(150, 150));
        sign.color = SharkRed.WithAlpha(0.85f);
        return frame.gameObject;
    }

    private static void Edge(Transform frame, string name, float thickness, Color color)
    {
        // Left and right run the full height; top and bottom fill between them.
        Strip(frame, name + "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(thickness, 0), new Vector2(0, 0.5f), color);
        Strip(frame, name + "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(thickness, 0), new Vector2(1, 0.5f), color);
        // The negative width shortens the full-width strip by one thickness at each end: 1080 -
        // 104 = 976 for the 52 band. Without it the translucent strips would overlap and the
        // corners would look darker.
        Strip(frame, name + "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-2 * thickness, thickness), new Vector2(0.5f, 1), color);
        Strip(frame, name + "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-2 * thickness, thickness), new Vector2(0.5f, 0), color);
    }

    /// <summary>
    /// Where min and max differ on an axis, size is added to the parent's length; where they are
    /// equal it is the strip's own length. The pivot lies on the screen edge, so at position zero
    /// the strip grows inwards.
    /// </summary>
    private static void Strip(Transform parent, string name, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot, Color color)
    {
        var img = UiBuilder.Solid(parent, name, color);
        var rt = img.rectTransform;
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
        // The frame covers the edges of the screen, so it must let taps through to what lies
        // there.
        img.raycastTarget = false;
    }

    private static GameObject VipTimer(Transform parent, out Text label)
    {
        var pill = UiBuilder.Panel(parent, "VipTimer", new Color(0.16f, 0.22f, 0.28f, 0.6f), 48f);
        // Level with the gem counter. The shift of 90 puts the left edge at 540 + 90 - 160 = 470
        // on a 1080 wide screen, clear of the money pill, which ends at 460.
        pill.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(90, -196), new Vector2(320, 96), new Vector2(0.5f, 1f));
        pill.raycastTarget = false;
        var clock = UiBuilder.Icon(pill.transform, "Clock", HudIcons.Clock, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(70, 70));
        clock.color = UiPalette.Sun;
        label = UiBuilder.Label(pill.transform, "0:00", 56, Color.white, TextAnchor.MiddleCenter, 5f, "VipTimerText");
        label.rectTransform.Stretch(100, 0, 24, 0);
        return pill.gameObject;
    }

    private static UITextPopUp TextPopUpArea(Transform parent)
    {
        var area = UiBuilder.Node(parent, "TextPopUp", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900, 140));
        var popUp = area.gameObject.AddComponent<UITextPopUp>();
        // The template is a factory: PopUpText is passed as the method that builds a message, not
        // as a finished object.
        popUp.template = new Prefab("PopUpText", PopUpText);
        return popUp;
    }

    /// <summary>One queued message: a dark pill with a bold outlined line that bounces in.</summary>
    public static GameObject PopUpText(Transform? parent)
    {
        var go = new GameObject("PopUpText", parent);
        // Switched off while it is put together, so that PopIn, which plays on enabling, bounces
        // when the message is switched on and not during building.
        go.SetActive(false);
        var rt = RectTransform.Of(go).Stretch();
        var back = UiBuilder.Panel(rt.transform, "Back", new Color(0.12f, 0.18f, 0.24f, 0.72f), 60f);
        back.raycastTarget = false;
        var text = UiBuilder.Label(rt.transform, "", 58, Color.white, TextAnchor.MiddleCenter, 5f, "Text");
        text.rectTransform.Stretch(30, 0, 30, 0);
        // The text starts empty and its length is not known here, so the font may shrink to fit
        // the line.
        text.bestFit = true;
        go.AddComponent<PopIn>().playOnEnable = true;
        return go;
    }
}
