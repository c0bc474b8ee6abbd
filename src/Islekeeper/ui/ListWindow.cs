using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// The frame of the building list windows (boost shop, warehouse, workshop, market): a cream window low on the
/// screen so the building stays in view above it, with no backdrop (walking off the spot closes it, so the world
/// stays reachable), a title ribbon, a close button and a clipped, scrolling list. A short game window caps the
/// window's height and the list scrolls.
/// </summary>
internal static class ListWindow
{
    /// <param name="onAnchor">The window stands on its anchor (its bottom edge there) rather than centring on it.</param>
    /// <param name="content">Where the rows go.</param>
    /// <param name="ribbon">The title's text.</param>
    public static WindowShell<T> Build<T>(string canvasName, Transform? parent, Vector2 size, Vector2 anchor, bool onAnchor,
        string title, float ribbonWidth, float listSide, float listBottom, float listTop, out RectTransform content, out Text ribbon,
        int sortingOrder = 30) where T : UIListScreen, new()
    {
        var shell = WindowShell<T>.Build(canvasName, sortingOrder, parent, size, anchor, capHeight: true);
        var window = shell.window;
        if (onAnchor) window.rectTransform.pivot = new Vector2(0.5f, 0f);
        ribbon = UiKit.Ribbon(window.transform, title, ribbonWidth);
        var close = UiKit.CloseButton(window.transform);
        content = UiKit.ScrollList(window.transform, listSide, listBottom, listTop, out var scroll);
        var screen = shell.screen;
        screen.box = window.rectTransform;
        screen.scroll = scroll;
        screen.closeButton = close;
        return shell;
    }
}
