using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// The boosts on the HUD: the list of running boosts under the map button, and at the right edge the offers
/// panel with the golden-harvest and double-income buttons, each with its timer and pulsing ring. Wires it all
/// into the manager, so it must run before the manager's creation step (as scene building does).
/// </summary>
public static class BoostHudBuilder
{
    public const float Margin = 40f;
    public const float RowWidth = 310f, RowHeight = 100f;
    public const float OfferSize = 168f;
    /// <summary>The offer buttons glow green while their boost runs and wear the video blue while it does not.</summary>
    public static readonly Color ActiveColor = UiPalette.Leaf;
    public static readonly Color InactiveColor = UiPalette.VideoBlue;

    public sealed class BoostHud
    {
        public RectTransform list = null!;
        public GameObject offersPanel = null!;
        public Button goldenToolButton = null!;
        public Text goldenToolTimer = null!;
        public OfferOutline goldenToolOutline = null!;
        public Button doubleIncomeButton = null!;
        public Text doubleIncomeTimer = null!;
        public OfferOutline doubleIncomeOutline = null!;
    }

    /// <param name="hudRoot">The HUD element the boosts live in (they show and hide with it).</param>
    public static BoostHud Build(Transform hudRoot, TimedUpgradeManager manager)
    {
        var hud = new BoostHud();
        hud.list = UiBuilder.Node(hudRoot, "TimedBoostList", new Vector2(1, 1), new Vector2(-Margin, -400), new Vector2(RowWidth, 720));
        hud.list.pivot = new Vector2(1, 1);
        manager.listItem = RowTemplate();
        manager.listRoot = hud.list.transform;
        manager.rowHeight = RowHeight;

        var panel = UiBuilder.Node(hudRoot, "OffersPanel", new Vector2(1, 0.5f), new Vector2(-Margin - OfferSize * 0.5f, 120), new Vector2(OfferSize + 40, 520));
        hud.offersPanel = panel.gameObject;
        // A landscape window's right edge is short: from its middle the panel would reach the map button.
        OrientationPlacement.Add(panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-Margin - OfferSize * 0.5f, Margin));
        manager.uiOffersPanel = hud.offersPanel;

        var goldenIcon = manager.Find(TimedUpgradeManager.HarvestAll)?.icon;
        hud.goldenToolButton = OfferButton(panel.transform, "GoldenHarvestButton", new Vector2(0, 130), goldenIcon,
            manager.goldenToolButtonImages, out hud.goldenToolTimer, out hud.goldenToolOutline);
        manager.goldenToolButton = hud.goldenToolButton;
        manager.goldenToolTimer = hud.goldenToolTimer;
        manager.outlineAnimGoldTool = hud.goldenToolOutline;

        var incomeIcon = manager.Find(TimedUpgradeManager.Income)?.icon;
        hud.doubleIncomeButton = OfferButton(panel.transform, "DoubleIncomeButton", new Vector2(0, -130), incomeIcon,
            manager.doubleIncomeButtonImages, out hud.doubleIncomeTimer, out hud.doubleIncomeOutline);
        manager.doubleIncomeButton = hud.doubleIncomeButton;
        manager.doubleIncomeTimer = hud.doubleIncomeTimer;
        manager.outlineAnimDoubleIncome = hud.doubleIncomeOutline;

        manager.bonusActiveButtonColor = ActiveColor;
        manager.bonusInactiveButtonColor = InactiveColor;
        return hud;
    }

    /// <summary>A round button: a pulsing sun ring behind, a darker lip, the tinted face, the boost's icon, an
    /// "x2" badge and the timer pill underneath.</summary>
    private static Button OfferButton(Transform parent, string name, Vector2 position, Sprite? icon, List<Image> tinted,
        out Text timer, out OfferOutline outline)
    {
        var rt = UiBuilder.Node(parent, name, new Vector2(0.5f, 0.5f), position, new Vector2(OfferSize, OfferSize));
        var ring = UiBuilder.Icon(rt.transform, "Outline", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(OfferSize + 36, OfferSize + 36));
        ring.color = UiPalette.Sun.WithAlpha(0f);
        outline = rt.gameObject.AddComponent<OfferOutline>();
        outline.ring = ring;

        var lip = UiBuilder.Icon(rt.transform, "Lip", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(OfferSize, OfferSize));
        lip.color = InactiveColor;
        tinted.Add(lip);
        var lipShade = UiBuilder.Icon(lip.transform, "Shade", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(OfferSize, OfferSize));
        lipShade.color = new Color(0, 0, 0, 0.28f);

        var face = UiBuilder.Icon(rt.transform, "Face", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(OfferSize, OfferSize));
        face.color = InactiveColor;
        face.raycastTarget = true;
        tinted.Add(face);
        var shine = UiBuilder.Icon(face.transform, "Shine", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, OfferSize * 0.1f), new Vector2(OfferSize * 0.78f, OfferSize * 0.7f));
        shine.color = new Color(1, 1, 1, 0.16f);
        var img = UiBuilder.Icon(face.transform, "Icon", icon, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(OfferSize * 0.72f, OfferSize * 0.72f));
        img.color = Color.white;

        var badge = UiBuilder.Icon(face.transform, "Badge", UiSprites.Circle, new Vector2(1, 1), new Vector2(-14, -14), new Vector2(70, 70));
        badge.color = UiPalette.Coral;
        var badgeText = UiBuilder.Label(badge.transform, "x2", 38, Color.white, TextAnchor.MiddleCenter, 4f, "Label");
        badgeText.rectTransform.Stretch();

        // the button sits on the root, so hiding it hides the lip, ring and timer too
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;

        timer = UiBuilder.Label(rt.transform, "", 44, Color.white, TextAnchor.MiddleCenter, 5f, "Timer");
        timer.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(150, 62), new Vector2(0.5f, 0.5f));
        var pill = UiBuilder.Panel(timer.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.7f), 31f);
        pill.gameObject.AddComponent<DrawBehindParent>();
        pill.raycastTarget = false;
        timer.gameObject.SetActive(false);
        return button;
    }

    /// <summary>A HUD row: a round badge with the boost's icon, its effect line and the time left in sun yellow.</summary>
    public static Prefab RowTemplate() => new("TimedBoosterItem", BuildRow);

    private static GameObject BuildRow(Transform? parent)
    {
        var go = new GameObject("TimedBoosterItem", parent);
        go.SetActive(false);
        var rt = RectTransform.Of(go).Place(new Vector2(1, 1), Vector2.Zero, new Vector2(RowWidth, RowHeight - 10));
        rt.pivot = new Vector2(1, 1);
        var back = UiBuilder.Panel(go.transform, "Back", new Color(0.16f, 0.22f, 0.28f, 0.5f), 40f);
        back.rectTransform.Stretch(40, 4, 0, 4);
        back.raycastTarget = false;
        var badge = UiBuilder.Icon(go.transform, "Badge", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(88, 88));
        badge.color = UiPalette.Panel;
        // Centred on its point, so the effect and the time left start clear of it.
        badge.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var icon = UiBuilder.Icon(badge.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78, 78));
        var affect = UiBuilder.Label(go.transform, "", 30, Color.white, TextAnchor.MiddleLeft, 3f, "Affect");
        affect.rectTransform.Stretch(100, 44, 12, 6);
        affect.bestFit = true;
        var time = UiBuilder.Label(go.transform, "", 44, UiPalette.Sun, TextAnchor.MiddleLeft, 4f, "Time");
        time.rectTransform.Stretch(100, 6, 12, 40);
        var item = go.AddComponent<UITimedBoosterItem>();
        item.icon = icon;
        item.affect = affect;
        item.time = time;
        return go;
    }
}
