using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>The game's window parts, built on the toolkit's helpers: cream panels with a honey rim and a
/// soft shadow, a sun-yellow title ribbon, round icon buttons.</summary>
internal static class UiKit
{
    public static readonly Color Shade = new(0.12f, 0.2f, 0.26f, 0.62f);
    public static readonly Color TitleRibbon = Color.Hex("#FFC93C");
    public static readonly Color TitleOutline = Color.Hex("#A8551E");

    /// <summary>A canvas placed among the others by its order at once, also when built at run time.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent)
    {
        var canvas = UiBuilder.CreateCanvas(name, sortingOrder, parent);
        canvas.SetSortingOrder(sortingOrder);
        return canvas;
    }

    /// <summary>A full-screen dimmer that also swallows taps meant for the world.</summary>
    public static Image Backdrop(Transform parent)
    {
        var b = UiBuilder.Solid(parent, "Backdrop", UiPalette.Backdrop);
        b.raycastTarget = true;
        return b;
    }

    /// <summary>A window centred on a point of its parent: a honey rim, the cream face, the soft shadow.</summary>
    public static Image Window(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2? position = null)
    {
        var rim = UiBuilder.Panel(parent, name, UiPalette.PanelEdge, 64f, true);
        rim.rectTransform.Place(anchor ?? new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var face = UiBuilder.Panel(rim.transform, "Face", UiPalette.Panel, 56f);
        face.rectTransform.Stretch(10, 16, 10, 10);
        face.raycastTarget = false;
        return rim;
    }

    /// <summary>
    /// A <see cref="Window"/> in a frame over the whole of <paramref name="parent"/> that keeps it inside the game
    /// window at any shape: <paramref name="capHeight"/> lets it lose height first (for windows whose list scrolls).
    /// </summary>
    public static Image FittedWindow(Transform parent, string name, Vector2 size, Vector2? anchor = null, Vector2? position = null,
        string? windowName = null, bool capHeight = false)
    {
        var frame = UiBuilder.Node(parent, "Fit");
        var window = Window(frame.transform, name, size, anchor, position);
        Fit(frame, window.rectTransform, windowName ?? name, capHeight);
        return window;
    }

    /// <summary>Makes <paramref name="frame"/> (stretched over the canvas) keep <paramref name="window"/> on screen.</summary>
    public static FitInCanvas Fit(RectTransform frame, RectTransform window, string windowName, bool capHeight = false)
    {
        var fit = frame.gameObject.AddComponent<FitInCanvas>();
        fit.window = window;
        fit.windowName = windowName;
        fit.capHeight = capHeight;
        return fit;
    }

    /// <summary>The title ribbon across the top edge of a window.</summary>
    public static Text Ribbon(Transform window, string text, float width = 560f)
    {
        var ribbon = UiBuilder.Panel(window, "Ribbon", TitleRibbon, 50f, true);
        ribbon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(width, 124), new Vector2(0.5f, 0.5f));
        ribbon.raycastTarget = false;
        var label = UiBuilder.Label(ribbon.transform, text, 68, Color.white, TextAnchor.MiddleCenter, 6f, "Title");
        label.outlineColor = TitleOutline;
        label.rectTransform.Stretch(24, 6, 24, 0);
        label.bestFit = true;
        return label;
    }

    /// <summary>The round coral close button at a window's top-right corner.</summary>
    public static Button CloseButton(Transform window)
    {
        var b = IconButton(window, "CloseButton", HudIcons.Cross, 112f, UiPalette.Coral, Color.Hex("#C9463A"));
        b.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(112, 112), new Vector2(0.5f, 0.5f));
        return b;
    }

    /// <summary>A round button: a darker lip, the face, a white icon.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, float size, Color face, Color lip)
    {
        var rt = UiBuilder.Node(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var lipImg = UiBuilder.Icon(rt.transform, "Lip", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.07f), new Vector2(size, size));
        lipImg.color = lip;
        var bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = UiSprites.Circle;
        bg.color = face;
        var shine = UiBuilder.Icon(rt.transform, "Shine", UiSprites.Circle, new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.08f), new Vector2(size * 0.8f, size * 0.8f));
        shine.color = new Color(1, 1, 1, 0.14f);
        var img = UiBuilder.Icon(rt.transform, "Icon", icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        img.color = Color.white;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        return button;
    }

    /// <summary>A pill button placed at a point of its parent.</summary>
    public static Button Pill(Transform parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 position,
        Vector2 size, float fontSize = 60f)
    {
        var b = UiBuilder.PillButton(parent, name, label, style, size, fontSize);
        b.GetComponent<RectTransform>()!.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return b;
    }

    public static readonly Color CoinFace = UiPalette.Sun;
    public static readonly Color CoinRim = Color.Hex("#F2A51C");

    /// <summary>
    /// A round badge as the HUD draws its counters' icons: a rim, the face, the mark stamped in the rim's colour and a
    /// spot of shine. Returns the rim, centred on <paramref name="position"/>.
    /// </summary>
    public static Image Badge(Transform parent, string name, Sprite mark, Color face, Color rim, Vector2 anchor, Vector2 position, float size)
    {
        var rimImg = UiBuilder.Icon(parent, name, UiSprites.Circle, anchor, position, new Vector2(size, size));
        rimImg.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        rimImg.color = rim;
        var faceImg = UiBuilder.Icon(rimImg.transform, "Icon", UiSprites.Circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f));
        faceImg.color = face;
        var stamp = UiBuilder.Icon(faceImg.transform, "Mark", mark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f));
        stamp.color = rim.WithAlpha(0.85f);
        var shine = UiBuilder.Icon(faceImg.transform, "Shine", UiSprites.Circle, new Vector2(0.32f, 0.7f), Vector2.Zero, new Vector2(size * 0.2f, size * 0.2f));
        shine.color = new Color(1, 1, 1, 0.75f);
        return rimImg;
    }

    /// <summary>The HUD's gold coin, for prices in buttons.</summary>
    public static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size) =>
        Badge(parent, name, HudIcons.CoinMark, CoinFace, CoinRim, anchor, position, size);

    /// <summary>
    /// Makes a pill a buy button that can be locked: grey, a padlock in place of <paramref name="coin"/>, and the
    /// reason on a line under it.
    /// </summary>
    public static LockedButton Lockable(Button pill, GameObject? coin) =>
        Lockable(pill, (Image)pill.targetGraphic!, pill.transform.Find("Lip")?.gameObject.GetComponent<Image>(), coin, true);

    /// <summary>The same for a button drawn by <paramref name="face"/> (and its <paramref name="lip"/>).</summary>
    public static LockedButton Lockable(Button button, Image face, Image? lip, GameObject? coin, bool withPadlock, float reasonWidth = 300f)
    {
        var rt = face.rectTransform;
        var locked = button.gameObject.AddComponent<LockedButton>();
        if (withPadlock)
        {
            float h = MathF.Max(rt.sizeDelta.Y, 90f);
            var padlock = UiBuilder.Icon(rt.transform, "Lock", HudIcons.Lock, new Vector2(0, 0.5f), new Vector2(h * 0.4f, 0), new Vector2(h * 0.5f, h * 0.5f));
            padlock.color = Color.white;
            padlock.gameObject.SetActive(false);
            locked.padlock = padlock.gameObject;
        }
        var reason = UiBuilder.Label(rt.transform, "", 30, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "LockReason");
        reason.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(reasonWidth, 40), new Vector2(0.5f, 0.5f));
        reason.bestFit = true;
        reason.wrap = false;
        reason.gameObject.SetActive(false);
        locked.button = button;
        locked.face = face;
        locked.lip = lip;
        locked.coin = coin;
        locked.reason = reason;
        return locked;
    }

    /// <summary>Screen parts are built switched off, so every field is set before their creation steps run.</summary>
    public static RectTransform InactiveRoot(Transform parent, string name)
    {
        var root = UiBuilder.Node(parent, name);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// A clipped, wheel- and drag-scrolled list inside a window: returns the content that rows stack under (top
    /// anchored, full width).
    /// </summary>
    public static RectTransform ScrollList(Transform window, float side, float bottom, float top, out Boosts.BoostListScroll scroll)
    {
        var viewport = UiBuilder.Node(window, "Viewport").Stretch(side, bottom, side, top);
        viewport.gameObject.AddComponent<RectMask>();
        var hit = viewport.gameObject.AddComponent<Image>();
        hit.sprite = UiSprites.White;
        hit.color = Color.clear;
        var content = UiBuilder.Node(viewport.transform, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        content.sizeDelta = Vector2.Zero;
        scroll = viewport.gameObject.AddComponent<Boosts.BoostListScroll>();
        scroll.content = content;
        return content;
    }

    /// <summary>A list row's root, switched off as a template: top anchored, full width, <paramref name="height"/> tall.</summary>
    public static GameObject ListRow(string name, Transform? parent, float height)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var rt = RectTransform.Of(go);
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, height);
        return go;
    }

    /// <summary>The sand card a list row's contents sit on, inset from the row's edges; taps go through to the row's buttons.</summary>
    public static Image RowCard(Transform row)
    {
        var card = UiBuilder.Panel(row, "Card", UiPalette.Sand, 40f);
        card.rectTransform.Stretch(6, 10, 6, 10);
        card.raycastTarget = false;
        return card;
    }

    /// <summary>A pulsing sun-yellow bubble with a pointer, hidden until a hint turns it on.</summary>
    public static RectTransform HelpHint(Transform parent, string name, Vector2 position)
    {
        var hint = UiBuilder.Node(parent, name, new Vector2(1, 0.5f), position, new Vector2(84, 84));
        var bubble = hint.gameObject.AddComponent<Image>();
        bubble.sprite = UiSprites.Circle;
        bubble.color = UiPalette.Sun;
        bubble.raycastTarget = false;
        var pointer = UiBuilder.Icon(hint.transform, "Pointer", UiSprites.Play, new Vector2(0.5f, 0.5f), new Vector2(4, 0), new Vector2(48, 48));
        pointer.color = Color.white;
        hint.gameObject.AddComponent<Pulse>();
        hint.gameObject.SetActive(false);
        return hint;
    }
}
