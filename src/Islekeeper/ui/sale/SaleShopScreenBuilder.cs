using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Sale;

/// <summary>
/// Builds the market screen: a cream window low on the screen (the stall stays in view above it) with the
/// market's name on a ribbon, a close button, the upgrade rows, and the swap bar over the window.
/// </summary>
public static class SaleShopScreenBuilder
{
    public const float Width = 960f;
    public const float ListTop = 90f, ListSide = 26f;

    public static UISaleShopScreen Build(Transform? parent = null)
    {
        // The ribbon shows the market's name.
        var shell = ListWindow.Build<UISaleShopScreen>("SaleShopCanvas", parent, new Vector2(Width, UISaleShopScreen.PanelHeight(3)),
            new Vector2(0.5f, 0.04f), true, "", 560, ListSide, 20, ListTop, out var list, out var title);
        var window = shell.window;
        var template = RowTemplate();
        var hidden = template.Instantiate(list.transform).GetComponent<UISaleShopUpgrade>()!;

        var swap = SwapBar(window.transform, out var previous, out var next, out var leftName, out var rightName, out var current);

        var screen = shell.screen;
        screen.title = title;
        screen.listItem = hidden;
        screen.listItemTemplate = template;
        screen.UIShopSwapButtons = swap;
        screen.previousButton = previous;
        screen.nextButton = next;
        screen.leftShop = leftName;
        screen.rightShop = rightName;
        screen.currentShopTitle = current;
        return shell.Open();
    }

    /// <summary>Above the window: the previous market, this one's name, the next market.</summary>
    private static GameObject SwapBar(Transform window, out Button previous, out Button next, out Text leftName,
        out Text rightName, out Text current)
    {
        var bar = UiBuilder.Node(window, "SwapButtons", new Vector2(0.5f, 1f), new Vector2(0, 150), new Vector2(Width, 120));
        previous = UiKit.Pill(bar.transform, "PreviousShop", "", ButtonStyle.Sun, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(280, 100), 38f);
        leftName = previous.GetComponentInChildren<Text>(true)!;
        Arrow(previous.transform, true);
        next = UiKit.Pill(bar.transform, "NextShop", "", ButtonStyle.Sun, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(280, 100), 38f);
        rightName = next.GetComponentInChildren<Text>(true)!;
        Arrow(next.transform, false);
        current = UiBuilder.Label(bar.transform, "", 46, Color.white, TextAnchor.MiddleCenter, 5f, "CurrentShop");
        current.rectTransform.Stretch(310, 0, 310, 0);
        current.bestFit = true;
        bar.gameObject.SetActive(false);
        return bar.gameObject;
    }

    private static void Arrow(Transform button, bool left)
    {
        var img = UiBuilder.Icon(button, "Arrow", UiSprites.Play, new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 30 : -30, 0), new Vector2(40, 40));
        img.color = Color.white;
        if (left) img.transform.localRotation = MathUtil.Euler(0, 0, 180);
    }

    public static Prefab RowTemplate() => new("SaleShopUpgrade", BuildRow);

    /// <summary>
    /// A row: the kind's icon in a round frame; the sale price and its step, the harvest speed and its step, the
    /// level; on the right the coin button with the price and, when offered, the video button.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var go = UiKit.ListRow("SaleShopUpgrade", parent, UISaleShopScreen.RowHeight);
        var rt = RectTransform.Of(go);

        UiKit.RowCard(go.transform);
        var frame = UiBuilder.Icon(go.transform, "Frame", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(160, 160));
        frame.color = UiPalette.PanelEdge;
        var icon = UiBuilder.Icon(frame.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));

        var name = Line(go.transform, "TitleUpgrade", 42, UiPalette.Ink, new Vector2(200, 62), 330);
        var nameEx = Line(go.transform, "TitleUpgradeEx", 38, Color.Hex("#3E9C3A"), new Vector2(536, 62), 104);
        var speed = Line(go.transform, "TitleUpgrade2", 36, UiPalette.Ink.WithAlpha(0.85f), new Vector2(200, 4), 330);
        var speedEx = Line(go.transform, "TitleUpgrade2Ex", 34, Color.Hex("#3E9C3A"), new Vector2(536, 4), 104);
        var level = Line(go.transform, "Level", 32, UiPalette.Ink.WithAlpha(0.7f), new Vector2(200, -56), 300);

        var coin = UiKit.Pill(go.transform, "CoinButton", "", ButtonStyle.Buy, new Vector2(1, 0.5f), new Vector2(-140, 46), new Vector2(240, 100), 46f);
        var price = coin.GetComponentInChildren<Text>(true)!;
        var coinMark = UiKit.Coin(coin.transform, "Coin", new Vector2(0, 0.5f), new Vector2(38, 0), 54);
        price.rectTransform.Stretch(70, 0, 14, 0);
        var coinLock = UiKit.Lockable(coin, coinMark.gameObject);

        var ad = UiKit.Pill(go.transform, "AdButton", "", ButtonStyle.Video, new Vector2(1, 0.5f), new Vector2(-140, -62), new Vector2(240, 92), 30f);
        var rvPrice = ad.GetComponentInChildren<Text>(true)!;
        var play = ad.transform.Find("Play")?.gameObject;

        // The help bubble points at the coin button.
        var helper = UiKit.HelpHint(go.transform, "Helper", new Vector2(-322, 46));

        var row = go.AddComponent<UISaleShopUpgrade>();
        row.icon = icon;
        row.titleUpgrade = name;
        row.titleUpgradeEx = nameEx;
        row.titleUpgrade2 = speed;
        row.titleUpgrade2Ex = speedEx;
        row.level = level;
        row.price = price;
        row.rvPrice = rvPrice;
        row.coinButton = coin;
        row.coinLock = coinLock;
        row.buyButton = ad;
        row.rvSetup = ad.gameObject;
        row.adIcon = play;
        row.Helper = helper.gameObject;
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
