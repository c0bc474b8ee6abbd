using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// Builds the boost shop window: a cream window low on the screen (the keeper stays in view above it) with a
/// title ribbon, a close button and a clipped, scrolling list of boost rows.
/// </summary>
public static class BoostShopScreenBuilder
{
    public const string Title = "加速商店";
    public const float Width = 960f;
    public const float ViewportTop = 90f, ViewportBottom = 31f, ViewportSide = 26f;

    public static UIBoostShopScreen Build(Transform? parent = null)
    {
        var shell = ListWindow.Build<UIBoostShopScreen>("BoostShopCanvas", parent,
            new Vector2(Width, UIBoostShopScreen.VisibleRows * UIBoostShopScreen.RowHeight + UIBoostShopScreen.BoxPadding),
            new Vector2(0.5f, 0.3f), false, Title, 520, ViewportSide, ViewportBottom, ViewportTop, out var content, out _);
        shell.screen.listRoot = content;
        shell.screen.listItem = RowTemplate();
        return shell.Open();
    }

    public static Prefab RowTemplate() => new("BoostShopItem", BuildRow);

    /// <summary>A row: a sand card with the icon in a round frame, the name and description, the video button.</summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var go = UiKit.ListRow("BoostShopItem", parent, UIBoostShopScreen.RowHeight);
        var rt = RectTransform.Of(go);

        UiKit.RowCard(go.transform);
        var frame = UiBuilder.Icon(go.transform, "Frame", UiSprites.Circle, new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(148, 148));
        frame.color = UiPalette.PanelEdge;
        var icon = UiBuilder.Icon(frame.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 132));

        var title = UiBuilder.Label(go.transform, "", 50, UiPalette.Ink, TextAnchor.MiddleLeft, 0f, "Title");
        title.rectTransform.Stretch(196, 90, 300, 22);
        title.bestFit = true;
        var description = UiBuilder.Label(go.transform, "", 34, UiPalette.Ink.WithAlpha(0.8f), TextAnchor.UpperLeft, 0f, "Description");
        description.rectTransform.Stretch(196, 22, 300, 104);
        description.bestFit = true;

        var button = UiKit.Pill(go.transform, "VideoButton", "", ButtonStyle.Video, new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(260, 112), 50f);
        var item = go.AddComponent<UIBoostShopItem>();
        item.icon = icon;
        item.title = title;
        item.description = description;
        item.button = button;
        item.buttonText = button.GetComponentInChildren<Text>(true);
        return go;
    }
}
