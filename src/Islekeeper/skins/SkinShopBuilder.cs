/*
 * Lays out the skin shop window in code and hands every widget to the UIShop that drives it. Build
 * creates the shell, the spotlight picture, the header, the grid, the ability line and four action
 * buttons stacked in one spot, then adds the HUD button and opens the shell. Nothing here decides
 * what is shown: labels start empty or provisional and the action buttons start hidden, until
 * UIShop fills them. Tiles are not built here directly but through a template that UIShop
 * instantiates per skin, placing each with TilePosition.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Models;
using Islekeeper.UI;

namespace Islekeeper.Skins;

/// <summary>
/// Builds the skin shop window: a cream window low on a phone screen (to the right in a wide one) with the page's
/// character between two arrows, its skins as tiles, the ability line and the one action button; the turning
/// display model stands in a round spotlight above it (to its left in a wide window). The HUD gets the button that
/// opens it, with the shop's "new" badge.
/// </summary>
public static class SkinShopBuilder
{
    public const string Title = "皮肤商店";
    public const int SortingOrder = 32;
    public static readonly Vector2 WindowSize = new(1000, 1100);
    /// <summary>
    /// Shared by the grid's width and TilePosition, so both change together. Four tiles of 214 with
    /// three gaps of 14 take 898 of the window's 1000 units.
    /// </summary>
    public const int Columns = 4;
    public static readonly Vector2 Tile = new(214, 240);
    public const float TileGap = 14f, GridTop = 262f;
    public static readonly Vector2 DisplaySize = new(580, 580);

    public static UIShop Build(Transform? parent, RectTransform hudRoot, DisplayStage stage)
    {
        var shell = WindowShell<UIShop>.Build("SkinShopCanvas", SortingOrder, parent, WindowSize, new Vector2(0.5f, 0.31f),
            backdrop: UiPalette.Backdrop);
        var window = shell.window;
        // Gives the window a second placement, with its anchor at 0.69 across, for the wide
        // layout; the spotlight gets its counterpart at 0.27, so the two stand side by side. Move
        // one and the other needs checking.
        OrientationPlacement.Add(window.rectTransform, new Vector2(0.69f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        UiKit.Ribbon(window.transform, Title, 520);
        var close = UiKit.CloseButton(window.transform);
        var screen = shell.screen;
        screen.closeButton = close;
        screen.stage = stage;
        // UIShop switches this object on in Show and off when hidden, so the stage is active only
        // while the window needs it.
        screen.shopDisplay = stage.gameObject;

        // the display model's picture, on a soft spotlight beside the window
        // drawn under the window, over the backdrop
        var area = UiBuilder.Node(shell.panel.transform, "DisplayArea");
        window.transform.parent!.SetAsLastSibling();
        var spot = UiBuilder.Icon(area.transform, "DisplaySpot", UiSprites.Circle, new Vector2(0.5f, 0.745f), Vector2.Zero, DisplaySize);
        spot.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        spot.color = new Color(1f, 0.97f, 0.88f, 0.9f);
        spot.raycastTarget = false;
        OrientationPlacement.Add(spot.rectTransform, new Vector2(0.27f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        // A flattened circle under the figure's feet: 0.62 and 0.16 of the 580 display width give
        // about 360 by 93 units. Being a child of the spot, it follows when the spot is placed
        // elsewhere.
        var ring = UiBuilder.Icon(spot.transform, "Ring", UiSprites.Circle, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(DisplaySize.X * 0.62f, DisplaySize.X * 0.16f));
        ring.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        ring.color = UiPalette.PanelEdge;
        ring.raycastTarget = false;
        var view = UiBuilder.Icon(spot.transform, "DisplayModel", null, new Vector2(0.5f, 0.5f), Vector2.Zero, DisplaySize);
        view.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // There is no sprite yet, so the image starts clear instead of showing as a blank square;
        // the stage receives it just below as its view.
        view.color = Color.clear;
        view.raycastTarget = false;
        stage.view = view;

        Header(window.transform, screen);
        var grid = UiBuilder.Node(window.transform, "Grid");
        grid.anchorMin = new Vector2(0.5f, 1);
        grid.anchorMax = new Vector2(0.5f, 1);
        grid.pivot = new Vector2(0.5f, 1);
        grid.anchoredPosition = new Vector2(0, -GridTop);
        // Room for two rows: 898 wide and 2 * 240 + 14 = 494 high. Starting 262 below the window's
        // top, the grid ends at 756, which is 344 above the bottom edge and clear of the
        // description box, whose top is at 306.
        grid.sizeDelta = new Vector2(Columns * Tile.X + (Columns - 1) * TileGap, 2 * Tile.Y + TileGap);
        screen.listRoot = grid.transform;
        // UIShop.MakeItem instantiates this once per skin each time a page is filled, so BuildTile
        // must not depend on any particular skin.
        screen.rowTemplate = new Prefab("UIShopItem", BuildTile);

        var box = UiBuilder.Panel(window.transform, "DescriptionBox", UiPalette.Sand, 36f);
        // Centred 262 above the bottom and 88 high, the box spans 218 to 306; the action buttons
        // below it span 52 to 184. Enlarging either eats into the gap of 34 between them.
        box.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 262), new Vector2(760, 88), new Vector2(0.5f, 0.5f));
        box.raycastTarget = false;
        var ability = UiBuilder.Label(box.transform, "", 46, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "SpecialAbilityDescription");
        ability.rectTransform.Stretch(20, 4, 20, 4);
        ability.bestFit = true;
        screen.descriptionBox = box.gameObject;
        screen.specialAbilityDescription = ability;

        // All four action buttons share this size and position, because RefreshButtons shows at
        // most one of them at a time.
        var size = new Vector2(460, 132);
        var at = new Vector2(0, 118);
        screen.buyButton = UiKit.Pill(window.transform, "BuyButton", "", ButtonStyle.Buy, new Vector2(0.5f, 0), at, size, 58);
        UiKit.Coin(screen.buyButton.transform, "Coin", new Vector2(0, 0.5f), new Vector2(70, 0), 80);
        var label = screen.buyButton.GetComponentInChildren<Text>(true);
        // The left inset of 120 keeps the price clear of the coin, which sits at 70 from the left
        // edge and is 80 wide.
        label?.rectTransform.Stretch(120, 0, 24, 0);
        screen.ownedButton = UiKit.Pill(window.transform, "OwnedButton", UIShop.SelectLabel, ButtonStyle.Sun, new Vector2(0.5f, 0), at, size, 58);
        screen.IAPButton = UiKit.Pill(window.transform, "IAPButton", UIShop.PurchaseLabel, ButtonStyle.Danger, new Vector2(0.5f, 0), at, size, 58);
        var video = UiKit.Pill(window.transform, "AdButton", UIShop.VideoLabel, ButtonStyle.Video, new Vector2(0.5f, 0), at, size, 44);
        // The shop holds the video button through this wrapper, which answers whether a video is
        // ready; the plain button inside it carries the label and the click.
        var rv = video.gameObject.AddComponent<ShopVideoButton>();
        rv.button = video;
        screen.adButton = rv;
        // All start hidden, as no skin is picked yet; UIShop.RefreshButtons turns on the one that
        // suits the current skin.
        foreach (var b in new[] { screen.buyButton, screen.ownedButton, screen.IAPButton, video }) b.gameObject.SetActive(false);

        // What comes back is the badge on the HUD button, not the button itself, so the shop can
        // toggle the mark without hiding its own entrance.
        screen.newMarker = HudButton(hudRoot, screen);
        return shell.Open();
    }

    /// <summary>
    /// Fills the top of the window and stores the widgets on the screen. The page counter is three
    /// labels whose edges meet: the current number spans -130 to -10 and is right-aligned, the
    /// slash -10 to 10, the total 10 to 130 and left-aligned, so numbers of any length stay tight
    /// against the slash.
    /// </summary>
    private static void Header(Transform window, UIShop screen)
    {
        var name = UiBuilder.Label(window, "", 60, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "CharacterName");
        name.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(520, 80), new Vector2(0.5f, 0.5f));
        name.bestFit = true;
        screen.characterName = name;
        var current = UiBuilder.Label(window, "1", 40, UiPalette.Ink.WithAlpha(0.75f), TextAnchor.MiddleRight, 0f, "CounterLabel");
        current.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(-70, -208), new Vector2(120, 52), new Vector2(0.5f, 0.5f));
        var slash = UiBuilder.Label(window, "/", 40, UiPalette.Ink.WithAlpha(0.75f), TextAnchor.MiddleCenter, 0f, "CounterSlash");
        slash.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -208), new Vector2(20, 52), new Vector2(0.5f, 0.5f));
        var max = UiBuilder.Label(window, "1", 40, UiPalette.Ink.WithAlpha(0.75f), TextAnchor.MiddleLeft, 0f, "CounterLabelMax");
        max.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(70, -208), new Vector2(120, 52), new Vector2(0.5f, 0.5f));
        screen.counterLabel = current;
        screen.counterLabelMax = max;
        screen.previousButton = Arrow(window, "PreviousButton", new Vector2(110, -170), true);
        screen.nextButton = Arrow(window, "NextButton", new Vector2(-110, -170), false);
    }

    /// <summary>
    /// Makes a page arrow anchored to the window's top-left or top-right corner. The position
    /// counts from that corner, which is why the callers pass 110 and -110 for a mirrored pair.
    /// </summary>
    private static Button Arrow(Transform window, string name, Vector2 position, bool left)
    {
        var b = UiKit.IconButton(window, name, UiSprites.Play, 120f, UiPalette.VideoBlue, Color.Hex("#2A78C2"));
        var rt = b.GetComponent<RectTransform>()!;
        rt.Place(new Vector2(left ? 0 : 1, 1), position, new Vector2(120, 120), new Vector2(0.5f, 0.5f));
        // Both arrows use the same right-pointing sprite; only the icon is turned half a circle,
        // so the button's own shape and shading stay upright.
        if (left) b.transform.Find("Icon")!.localRotation = MathUtil.Euler(0, 0, 180);
        return b;
    }

    /// <summary>A tile: a sand card, the skin's picture, its name, and the marks a row carries.</summary>
    private static GameObject BuildTile(Transform? parent)
    {
        var go = new GameObject("UIShopItem", parent);
        // Built inactive, and left so: MakeItem switches the tile on once it has been
        // instantiated.
        go.SetActive(false);
        var rt = RectTransform.Of(go);
        // Anchor and pivot both sit at the top-left, since TilePosition counts right and down from
        // the grid's corner. Tile 5, for example, is column 1, row 1, and lands at (228, -254).
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = Tile;

        // Created before the card and therefore drawn behind it; the negative insets let it stick
        // out 8 units on each side, which reads as a frame.
        var selected = UiBuilder.Panel(go.transform, "Selected", UiPalette.Sun, 40f);
        selected.rectTransform.Stretch(-8, -8, -8, -8);
        selected.raycastTarget = false;
        var card = UiBuilder.Panel(go.transform, "Background", UiPalette.Sand, 36f);
        card.rectTransform.Stretch(0, 0, 0, 0);
        // The card takes the clicks for the whole tile and is the button's target graphic below,
        // so the panels and picture around it have ray casts turned off.
        card.raycastTarget = true;
        var icon = UiBuilder.Icon(go.transform, "Icon", null, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(160, 160));
        icon.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        icon.raycastTarget = false;
        var title = UiBuilder.Label(go.transform, "", 34, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Title");
        title.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(Tile.X - 20, 44), new Vector2(0.5f, 0.5f));
        title.bestFit = true;
        title.wrap = false;

        var worn = UiBuilder.Icon(go.transform, "Worn", UiSprites.Circle, new Vector2(0, 1), new Vector2(36, -36), new Vector2(56, 56));
        worn.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        worn.color = UiPalette.BuyGreen;
        var tick = UiBuilder.Icon(worn.transform, "Tick", HudIcons.Check, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        tick.color = Color.white;
        var iapIcon = UiBuilder.Icon(go.transform, "IAPIcon", HudIcons.Gem, new Vector2(1, 1), new Vector2(-34, -34), new Vector2(52, 52));
        iapIcon.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        iapIcon.color = Color.Hex("#3FA2F7");
        var marker = NewBadge(go.transform, new Vector2(-30, -30), 50, UiPalette.Coral);
        // Comes after the picture and title so that its tint covers them, and lets clicks through
        // so a locked skin can still be picked.
        var locked = UiBuilder.Panel(go.transform, "LockedBorder", new Color(0.25f, 0.3f, 0.36f, 0.6f), 36f);
        locked.rectTransform.Stretch();
        locked.raycastTarget = false;
        var padlock = UiBuilder.Icon(locked.transform, "Lock", HudIcons.Lock, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(90, 90));
        padlock.color = Color.white;
        var hand = UiKit.HelpHint(go.transform, "HelperIcon", new Vector2(-10, 40));

        var button = go.AddComponent<Button>();
        // From here on the widgets are handed to the row component, which has no other link to
        // them; a new mark needs a field there as well as a node above.
        button.targetGraphic = card;
        var item = go.AddComponent<UIShopItem>();
        item.background = card;
        item.icon = icon;
        item.title = title;
        item.button = button;
        item.selectedFrame = selected.gameObject;
        item.wornMark = worn.gameObject;
        item.IAPIcon = iapIcon.gameObject;
        item.newMarker = marker.gameObject;
        item.lockedBorder = locked.gameObject;
        item.HelperIcon = hand.gameObject;
        item.IapBg = UiSprites.Rounded;
        // The state marks start hidden, because the template knows no skin yet. MakeItem sets the
        // purchase icon itself and calls the row's Refresh for the rest.
        foreach (var o in new GameObject[] { selected.gameObject, worn.gameObject, iapIcon.gameObject, marker.gameObject, locked.gameObject })
            o.SetActive(false);
        return go;
    }

    /// <summary>The round "!" that marks something new, at the top-right corner of <paramref name="parent"/>.</summary>
    private static Image NewBadge(Transform parent, Vector2 position, float size, Color color)
    {
        // Used for the tiles and the HUD button alike, so the mark scales with the badge: size 50
        // gives a 40-unit "!", size 44 one of about 35.
        var badge = UiBuilder.Icon(parent, "NewMarker", UiSprites.Circle, new Vector2(1, 1), position, new Vector2(size, size));
        badge.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        badge.color = color;
        var bang = UiBuilder.Label(badge.transform, "!", size * 0.8f, Color.white, TextAnchor.MiddleCenter, 3f, "Mark");
        bang.rectTransform.Stretch();
        return badge;
    }

    /// <summary>Where a tile of index <paramref name="i"/> stands in the grid.</summary>
    public static Vector2 TilePosition(int i) =>
        new(i % Columns * (Tile.X + TileGap), -(i / Columns) * (Tile.Y + TileGap));

    /// <summary>The HUD's round button under the map button that opens the shop; returns its "new" badge.</summary>
    private static GameObject HudButton(RectTransform hudRoot, UIShop screen)
    {
        // The icon is painted once from the crown hat's mesh into a texture, so it needs no image
        // asset and follows the model if that changes.
        var tex = new Texture2D(128, 128, "icon-skin-shop");
        ResourceModels.PaintIcon(tex, SkinModels.HatMesh(SkinModels.Hat.CROWN), UiPalette.Coral);
        var b = UiKit.IconButton(hudRoot.transform, "SkinShopButton", new Sprite(tex, "icon-skin-shop"), 124f, UiPalette.Coral, Color.Hex("#C9463A"));
        // The extra 62 is half the button's 124, because the pivot is central: the right edge lies
        // exactly one HUD margin from the screen's side and the top edge 466 below its top.
        b.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-HudBuilder.Margin - 62, -466 - 62), new Vector2(124, 124), new Vector2(0.5f, 0.5f));
        var icon = b.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        if (icon != null) icon.rectTransform.sizeDelta = new Vector2(112, 112);
        b.onClick.AddListener(screen.Show);
        var badge = NewBadge(b.transform, new Vector2(-14, -14), 44, Color.Hex("#E8435A"));
        // Hidden until UIShop.RefreshNewMarker finds something new to announce.
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
