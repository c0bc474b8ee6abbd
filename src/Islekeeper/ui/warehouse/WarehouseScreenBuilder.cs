using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI.Boosts;

namespace Islekeeper.UI.Warehouse;

/// <summary>
/// Builds the warehouse window: a cream window low on the screen (the hut stays in view above it) with a close
/// button and a clipped, scrolling list of collection rows.
/// </summary>
public static class WarehouseScreenBuilder
{
    public const float Width = 960f;
    public const string Title = "仓库";
    // Below the title ribbon; three rows still fit the window's height.
    public const float ViewportTop = 86f, ViewportBottom = 24f, ViewportSide = 26f;

    public static UIWarehouseScreen Build(Transform? parent = null)
    {
        var shell = ListWindow.Build<UIWarehouseScreen>("WarehouseCanvas", parent, new Vector2(Width, UIWarehouseScreen.PanelHeight(3)),
            new Vector2(0.5f, 0.04f), true, Title, 420, ViewportSide, ViewportBottom, ViewportTop, out var content, out _);
        shell.screen.listRoot = content;
        shell.screen.listItem = RowTemplate();
        return shell.Open();
    }

    public static Prefab RowTemplate() => new("WarehouseUpgrade", BuildRow);

    /// <summary>
    /// A row: the helper's portrait in a round frame; the collection's name and level, the working speed and the
    /// capacity with their steps; on the right either the coin button (or the video face of the buy button) or,
    /// while locked, the green hire button with the price.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var go = UiKit.ListRow("WarehouseUpgrade", parent, UIWarehouseScreen.RowHeight);
        var rt = RectTransform.Of(go);

        UiKit.RowCard(go.transform);
        var frame = UiBuilder.Icon(go.transform, "Frame", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(176, 176));
        frame.color = UiPalette.Sea;
        var inner = UiBuilder.Icon(frame.transform, "Inner", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        inner.color = Color.Hex("#BFF0F2");
        var icon = UiBuilder.Icon(frame.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156, 156));

        var name = Line(go.transform, "UpgradeName", 44, UiPalette.Ink, new Vector2(214, 70), 330);
        var level = Line(go.transform, "Level", 32, UiPalette.Ink.WithAlpha(0.7f), new Vector2(214, 24), 300);
        // The steps sit right after the figures and clear of the buttons on the right.
        var speed = Line(go.transform, "SpeedUpgrade", 34, UiPalette.Ink.WithAlpha(0.85f), new Vector2(214, -24), 180);
        var speedEx = Line(go.transform, "SpeedUpgradeEx", 32, Color.Hex("#3E9C3A"), new Vector2(400, -24), 96);
        var capacity = Line(go.transform, "CapacityUpgrade", 34, UiPalette.Ink.WithAlpha(0.85f), new Vector2(214, -72), 180);
        var capacityEx = Line(go.transform, "CapacityUpgradeEx", 32, Color.Hex("#3E9C3A"), new Vector2(400, -72), 96);

        // The buy button holds the two purchase faces: money (the coin button) or a video.
        var buy = UiBuilder.Node(go.transform, "BuyButton", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 200));
        var buyButton = buy.gameObject.AddComponent<Button>();
        var coinFace = UiBuilder.Node(buy.transform, "MoneyFace").Stretch(0, 0, 0, 0);
        var coin = UiKit.Pill(coinFace.transform, "CoinButton", "", ButtonStyle.Buy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 110), 46f);
        var price = coin.GetComponentInChildren<Text>(true)!;
        var coinMark = UiKit.Coin(coin.transform, "Coin", new Vector2(0, 0.5f), new Vector2(40, 0), 56);
        price.rectTransform.Stretch(72, 0, 14, 0);
        var coinLock = UiKit.Lockable(coin, coinMark.gameObject);
        var ad = UiKit.Pill(buy.transform, "VideoFace", "", ButtonStyle.Video, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 110), 30f);
        var rvPrice = ad.GetComponentInChildren<Text>(true)!;
        // The face is drawn by the pill; the click belongs to the buy button around it.
        buyButton.targetGraphic = ad.targetGraphic;
        ad.enabled = false;

        var unlock = UiBuilder.Node(go.transform, "UnlockGroup", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 200));
        var hire = UiKit.Pill(unlock.transform, "UnlockButton", "", ButtonStyle.Buy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 110), 46f);
        var hirePrice = hire.GetComponentInChildren<Text>(true)!;
        var hireMark = UiKit.Coin(hire.transform, "Coin", new Vector2(0, 0.5f), new Vector2(40, 0), 56);
        hirePrice.rectTransform.Stretch(72, 0, 14, 0);
        var hireLock = UiKit.Lockable(hire, hireMark.gameObject);
        unlock.gameObject.SetActive(false);

        // The hand hint points at the buttons.
        var hint = UiKit.HelpHint(go.transform, "HelpHint", new Vector2(-330, 0));

        var row = go.AddComponent<UIWarehouseUpgrade>();
        row.icon = icon;
        row.upgradeName = name;
        row.level = level;
        row.price = price;
        row.rvPrice = rvPrice;
        row.speedUpgrade = speed;
        row.speedUpgradeEx = speedEx;
        row.capacityUpgrade = capacity;
        row.capacityUpgradeEx = capacityEx;
        row.buyButton = buyButton;
        row.rvSetup = ad.gameObject;
        row.nonRvSetup = coinFace.gameObject;
        row.coinButton = coin;
        row.coinLock = coinLock;
        row.unlockLock = hireLock;
        row.unlockGroup = unlock.gameObject;
        row.unlockPrice = hirePrice;
        row.unlockButton = hire;
        row.helpHint = hint.gameObject;
        return go;
    }

    /// <summary>A one-line text with its left edge at <paramref name="at"/> from the row's middle left.</summary>
    private static Text Line(Transform row, string name, float size, Color color, Vector2 at, float width)
    {
        var t = UiBuilder.Label(row, "", size, color, TextAnchor.MiddleLeft, 0f, name);
        t.rectTransform.Place(new Vector2(0, 0.5f), at, new Vector2(width, size * 1.3f), new Vector2(0, 0.5f));
        t.bestFit = true;
        t.wrap = false;
        return t;
    }
}
