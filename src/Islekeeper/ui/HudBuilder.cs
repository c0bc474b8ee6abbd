using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Builds the always-present HUD: the money and gem counters and the settings button.</summary>
public static class HudBuilder
{
    public sealed class Hud
    {
        public Canvas canvas = null!;
        public Text moneyText = null!;
        public Text gemText = null!;
        public Button settingsButton = null!;
        public RectTransform screenHUD = null!;
        public RectTransform screenHUD0 = null!;
    }

    public static Hud Build()
    {
        var hud = new Hud();
        hud.canvas = UiBuilder.CreateCanvas("HUDCanvas", 10);
        var root = UiBuilder.Node(hud.canvas.transform, "ScreenHUD");
        hud.screenHUD = root;
        hud.screenHUD0 = UiBuilder.Node(root.transform, "ScreenHUD0");

        hud.moneyText = CounterPill(root.transform, "MoneyDisplay", new Vector2(40, -70), new Vector2(400, 116),
            UiPalette.Sun, Color.Hex("#F2A51C"), out var moneyPill);
        moneyPill.gameObject.AddComponent<UIMoneyDisplay>();
        hud.gemText = CounterPill(root.transform, "GemDisplay", new Vector2(40, -206), new Vector2(300, 92),
            Color.Hex("#8FE3FF"), Color.Hex("#3FA2F7"), out var gemPill);
        gemPill.gameObject.AddComponent<UIGemDisplay>();

        var settingsRt = UiBuilder.Node(root.transform, "SettingsButton", new Vector2(1, 1), new Vector2(-40, -70), new Vector2(116, 116));
        settingsRt.pivot = new Vector2(1, 1);
        var bg = settingsRt.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.color = UiPalette.Panel;
        var ring = UiBuilder.Node(settingsRt.transform, "Ring").Stretch(6, 6, 6, 6);
        var ringImg = ring.gameObject.AddComponent<Image>();
        ringImg.sprite = UiSprites.Circle;
        ringImg.color = UiPalette.Honey;
        ringImg.raycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            var bar = UiBuilder.Node(settingsRt.transform, "Bar" + i, new Vector2(0.5f, 0.5f), new Vector2(0, 22 - i * 22), new Vector2(56, 12));
            var bi = bar.gameObject.AddComponent<Image>();
            bi.sprite = UiSprites.Rounded;
            bi.type = ImageType.Sliced;
            bi.pixelsPerUnitMultiplier = 6f / UiSprites.RoundedRadius;
            bi.color = Color.white;
            bi.raycastTarget = false;
        }
        hud.settingsButton = settingsRt.gameObject.AddComponent<Button>();
        return hud;
    }

    /// <summary>A cream pill with a round icon at its left and a bold outlined number.</summary>
    private static Text CounterPill(Transform parent, string name, Vector2 pos, Vector2 size, Color icon, Color iconRim, out RectTransform pill)
    {
        pill = UiBuilder.Node(parent, name, new Vector2(0, 1), pos, size);
        pill.pivot = new Vector2(0, 1);
        var back = UiBuilder.Panel(pill.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.55f), size.Y * 0.5f);
        back.rectTransform.Stretch(size.Y * 0.45f, 8, 0, 8);
        back.raycastTarget = false;
        var rim = UiBuilder.Icon(pill.transform, "IconRim", UiSprites.Circle, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        rim.color = iconRim;
        var face = UiBuilder.Icon(rim.transform, "Icon", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y * 0.74f, size.Y * 0.74f));
        face.color = icon;
        var shine = UiBuilder.Icon(face.transform, "Shine", UiSprites.Circle, new Vector2(0.35f, 0.68f), Vector2.Zero, new Vector2(size.Y * 0.2f, size.Y * 0.2f));
        shine.color = new Color(1, 1, 1, 0.7f);
        var text = UiBuilder.Label(pill.transform, "0", size.Y * 0.56f, Color.white, TextAnchor.MiddleLeft, 5f, "Amount");
        text.rectTransform.Stretch(size.Y * 1.12f, 0, 20, 0);
        return text;
    }
}
