/*
 * Builds the craft window and its recipe rows in code. Build gets the shell from ListWindow, gives
 * UICraftScreen its list root and a Prefab wrapping BuildRow, then opens it. BuildRow lays out one
 * row and stores each part a UICraftUpgrade later updates in that component's fields; texts and
 * sprites mostly start blank and are filled by its Refresh. The buy button and the unlock group
 * occupy the same spot, and Refresh shows one of them. The one piece of changing state here is the
 * cached padlock sprite.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Craft;

/// <summary>
/// Builds the craft window: a cream window low on the screen (the workshop stays in view above it) with a
/// title ribbon, a close button and up to three recipe rows. A row is a sand card: the output's portrait and
/// level on the left, what goes in, the idle time, the capacity and the idle bar in the middle, and on the
/// right either the buy button (coin face or video face) or the unlock button.
/// </summary>
public static class CraftScreenBuilder
{
    public const string Title = "工坊";
    public const float Width = 960f;
    public const int SortingOrder = 30;
    /// <summary>
    /// Insets of the list inside the window; Build passes them in the order side, bottom, top, so
    /// keep that order when editing the call.
    /// </summary>
    public const float ListTop = 90f, ListBottom = 31f, ListSide = 26f;
    /// <summary>
    /// Same green as the colour tags in UICraftUpgrade's SpeedPrefix and Highlight strings; change
    /// them together or a value and its bonus no longer match.
    /// </summary>
    public static readonly Color Highlight = Color.Hex("#4D8925");
    public static readonly Color Trough = Color.Hex("#E3CFA2");

    private static Sprite? lockIcon;

    /// <summary>
    /// On a reset the cached sprite is dropped, so the next read of LockIcon paints it again
    /// instead of returning the old one.
    /// </summary>
    static CraftScreenBuilder() => ResetHooks.Register(() => lockIcon = null);

    /// <summary>A padlock, white, to be tinted.</summary>
    public static Sprite LockIcon => lockIcon ??= IconPainter.Paint("icon-lock", 96, p =>
    {
        // Shapes are distances, negative inside. Subtracting 0.04 grows the body by that much all
        // round.
        float body = IconPainter.Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.26f, 0.2f)) - 0.04f;
        // A circle of radius 0.17 thickened by 0.055 each way, so the shackle runs from radius
        // 0.115 to 0.225.
        float ring = MathF.Abs((p - new Vector2(0.5f, 0.58f)).Length() - 0.17f) - 0.055f;
        // Cuts the ring off below 0.5, leaving an arch. At (0.33, 0.45) the ring alone gives about
        // -0.01, inside; the cut raises it to 0.05, outside.
        if (p.Y < 0.5f) ring = MathF.Max(ring, 0.5f - p.Y);
        // The smaller distance wins, which joins body and shackle into one shape.
        return MathF.Min(body, ring);
    });

    public static UICraftScreen Build(Transform? parent = null)
    {
        // Sized for the full VisibleRows; UICraftScreen.Show calls FitBox with the recipe count
        // each time a workshop is shown.
        var shell = ListWindow.Build<UICraftScreen>("CraftCanvas", parent,
            new Vector2(Width, UICraftScreen.VisibleRows * UICraftScreen.RowHeight + UICraftScreen.BoxPadding), new Vector2(0.5f, 0.3f),
            false, Title, 420, ListSide, ListBottom, ListTop, out var content, out _, SortingOrder);
        // Root and template are set before Open because AddEntry silently adds no row while either
        // is null.
        shell.screen.listRoot = content;
        shell.screen.listItem = RowTemplate();
        return shell.Open();
    }

    public static Prefab RowTemplate() => new("CraftUpgrade", BuildRow);

    /// <summary>
    /// Pins the pivot to the centre, so a position here is the offset of the element's middle from
    /// its anchor.
    /// </summary>
    private static RectTransform At(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.Place(anchor, position, size, new Vector2(0.5f, 0.5f));

    private static Text Line(Transform parent, string name, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleLeft)
    {
        // Created empty for UICraftUpgrade to fill; bestFit adapts the font size to the box, so
        // long names and numbers stay within it.
        var t = UiBuilder.Label(parent, "", size, color, align, 0f, name);
        At(t.rectTransform, anchor, position, box);
        t.bestFit = true;
        return t;
    }

    /// <summary>
    /// Children draw in the order they are added, so the card comes first and everything else lies
    /// over it. Positions anchored to the left edge are measured from the row's left middle.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var go = UiKit.ListRow("CraftUpgrade", parent, UICraftScreen.RowHeight);
        var rt = RectTransform.Of(go);
        var row = go.AddComponent<UICraftUpgrade>();

        UiKit.RowCard(go.transform);

        var left = new Vector2(0, 0.5f);
        var frame = UiBuilder.Icon(go.transform, "Frame", UiSprites.Circle, left, Vector2.Zero, new Vector2(164, 164));
        At(frame.rectTransform, left, new Vector2(110, 18), new Vector2(164, 164));
        frame.color = UiPalette.PanelEdge;
        // A 140 icon in the 164 disc leaves a rim of 12 all round. The sprite is null until
        // Refresh supplies the recipe's output icon.
        row.icon = UiBuilder.Icon(frame.transform, "Icon", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        At(row.icon.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        row.level = Line(go.transform, "Level", 34, UiPalette.Ink, left, new Vector2(110, -90), new Vector2(190, 44), TextAnchor.MiddleCenter);

        row.upgradeName = Line(go.transform, "Name", 46, UiPalette.Ink, left, new Vector2(410, 80), new Vector2(400, 56));
        // The input parts sit side by side: icon 209 to 267, amount 270 to 346, name 350 to 490.
        // Widening one means shifting the next.
        row.inputIcon = UiBuilder.Icon(go.transform, "InputIcon", null, left, Vector2.Zero, new Vector2(58, 58));
        At(row.inputIcon.rectTransform, left, new Vector2(238, 34), new Vector2(58, 58));
        row.inputAmount = Line(go.transform, "InputAmount", 38, UiPalette.Ink, left, new Vector2(308, 34), new Vector2(76, 48));
        row.inputName = Line(go.transform, "InputName", 38, UiPalette.Ink, left, new Vector2(420, 34), new Vector2(140, 48));

        // The text box spans 200 to 540 and its bonus starts at 542, so the two share a line
        // without overlapping; the capacity pair below uses the same columns.
        row.speedUpgrade = Line(go.transform, "Speed", 34, UiPalette.Ink, left, new Vector2(370, -12), new Vector2(340, 44));
        row.speedUpgradeEx = Line(go.transform, "SpeedEx", 34, Highlight, left, new Vector2(585, -12), new Vector2(86, 44));
        row.capacityUpgrade = Line(go.transform, "Capacity", 34, UiPalette.Ink, left, new Vector2(370, -54), new Vector2(340, 44));
        row.capacityUpgradeEx = Line(go.transform, "CapacityEx", 34, Highlight, left, new Vector2(585, -54), new Vector2(86, 44));

        var trough = UiBuilder.Panel(go.transform, "IdleBar", Trough, 18f);
        At(trough.rectTransform, left, new Vector2(430, -98), new Vector2(460, 40));
        trough.raycastTarget = false;
        // Inset by 4 on each side so the trough stays visible as a border around the fill.
        var fillArea = UiBuilder.Node(trough.transform, "FillArea").Stretch(4, 4, 4, 4);
        var fill = UiBuilder.Panel(fillArea.transform, "Fill", UiPalette.Leaf, 14f);
        fill.raycastTarget = false;
        var slider = trough.gameObject.AddComponent<Slider>();
        // The trough is also the group Refresh toggles; bar, fill and time label are all on or
        // under it, so they hide together.
        row.progressGroup = trough.gameObject;
        slider.fillRect = fill.rectTransform;
        // Display only: the value comes from RefreshProgressBar, not from the player's finger.
        slider.interactable = false;
        row.progressBar = slider;
        row.progressText = UiBuilder.Label(trough.transform, "0:00", 32, Color.white, TextAnchor.MiddleCenter, 4f, "IdleTime");

        BuyButton(go.transform, row);
        UnlockGroup(go.transform, row);
        return go;
    }

    /// <summary>
    /// Shared by BuyButton and UnlockGroup so the two swap in place. The button covers 280 to 20
    /// units in from the row's right edge.
    /// </summary>
    private static readonly Vector2 ButtonAnchor = new(1, 0.5f);
    private static readonly Vector2 ButtonPosition = new(-150, 14);
    private static readonly Vector2 ButtonSize = new(260, 116);

    /// <summary>The buy button: a money face that is itself the coin button, and a video face.</summary>
    private static void BuyButton(Transform parent, UICraftUpgrade row)
    {
        var rt = UiBuilder.Node(parent, "BuyButton", ButtonAnchor, ButtonPosition, ButtonSize);
        At(rt, ButtonAnchor, ButtonPosition, ButtonSize);
        // An invisible image that gives the buy button an area to receive presses without drawing
        // anything over the faces.
        var hit = rt.gameObject.AddComponent<Image>();
        hit.sprite = UiSprites.White;
        hit.color = Color.clear;
        var buy = rt.gameObject.AddComponent<Button>();
        buy.targetGraphic = hit;
        row.buyButton = buy;

        // Money face: the coin button over the whole pill, so a press here always pays with money.
        var money = Face(rt.transform, "NonRvSetup", UiPalette.BuyGreen);
        var coin = UiKit.Coin(money.transform, "Coin", new Vector2(0, 0.5f), new Vector2(52, 4), 62);
        var price = UiBuilder.Label(money.transform, "", 48, Color.white, TextAnchor.MiddleCenter, 4f, "Price");
        price.rectTransform.Stretch(88, 6, 14, 0);
        price.bestFit = true;
        var coinButton = money.gameObject.AddComponent<Button>();
        coinButton.targetGraphic = money;
        row.coinButton = coinButton;
        // The lip is looked up by the name Face gives it, the face's name plus "Lip"; renaming the
        // face without this string leaves the lock without its lip.
        row.coinLock = UiKit.Lockable(coinButton, money, money.transform.Find("NonRvSetupLip")?.gameObject.GetComponent<Image>(), coin.gameObject, true);
        row.nonRvSetup = money.gameObject;
        row.price = price;

        // Video face: a press here goes to the buy button, which asks for the video.
        var video = Face(rt.transform, "RvSetup", UiPalette.VideoBlue);
        // Lets presses fall through to the clear image behind, which belongs to the buy button.
        video.raycastTarget = false;
        var play = UiBuilder.Icon(video.transform, "Play", UiSprites.Play, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(54, 54));
        At(play.rectTransform, new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(54, 54));
        var rvPrice = UiBuilder.Label(video.transform, "", 30, Color.white, TextAnchor.MiddleCenter, 3f, "RvPrice");
        // The left inset of 84 starts the text past the play icon, whose right edge is at 50 + 27
        // = 77.
        rvPrice.rectTransform.Stretch(84, 6, 12, 0);
        rvPrice.bestFit = true;
        row.rvSetup = video.gameObject;
        row.rvPrice = rvPrice;
        // A new row starts on its money face; rvSetup and nonRvSetup let the row switch faces
        // later.
        video.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns only the face; callers needing the lip find it as a direct child by name.
    /// </summary>
    private static Image Face(Transform parent, string name, Color color)
    {
        // Darkens each colour channel to 72% and keeps the alpha, giving the edge a shade of the
        // face's own colour.
        var lip = UiBuilder.Panel(parent, name + "Lip", color * new Color(0.72f, 0.72f, 0.72f, 1f), 58f);
        // Opposite insets keep the lip the size of the face but shift it by 10, so a strip shows
        // past one edge.
        lip.rectTransform.Stretch(0, -10, 0, 10);
        lip.raycastTarget = false;
        var face = UiBuilder.Panel(parent, name, color, 58f);
        // The lip belongs to the face: it shows and hides with it.
        lip.transform.SetParent(face.transform, false);
        // A child normally draws over its parent; this puts the lip behind the face so only the
        // shifted strip is seen.
        lip.gameObject.AddComponent<DrawBehindParent>();
        return face;
    }

    /// <summary>The unlock button of a locked recipe: a padlock and the price.</summary>
    private static void UnlockGroup(Transform parent, UICraftUpgrade row)
    {
        var group = UiBuilder.Node(parent, "UnlockGroup", ButtonAnchor, ButtonPosition, ButtonSize);
        At(group, ButtonAnchor, ButtonPosition, ButtonSize);
        var face = Face(group.transform, "UnlockButton", UiPalette.BuyGreen);
        var padlock = UiBuilder.Icon(face.transform, "Lock", LockIcon, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60));
        At(padlock.rectTransform, new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(60, 60));
        var price = UiBuilder.Label(face.transform, "", 48, Color.white, TextAnchor.MiddleCenter, 4f, "UnlockPrice");
        // Starts at 84 to clear the padlock, which ends at 50 + 30 = 80.
        price.rectTransform.Stretch(84, 6, 14, 0);
        price.bestFit = true;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The padlock is the unlock's own mark already; locked, only the colour and the reason change.
        row.unlockLock = UiKit.Lockable(button, face, face.transform.Find("UnlockButtonLip")?.gameObject.GetComponent<Image>(), null, false);
        row.unlockGroup = group.gameObject;
        row.unlockButton = button;
        row.unlockPrice = price;
        // Hidden until Refresh finds the recipe locked, so it does not cover the buy button at
        // first.
        group.gameObject.SetActive(false);
    }
}
