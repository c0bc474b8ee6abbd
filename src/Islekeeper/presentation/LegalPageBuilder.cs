/*
 * Assembles the legal page on top of a WindowShell: the ribbon, close button and scrolling text go
 * into the shell's window, their references go to the screen component, and Open comes last so
 * that those fields are already set.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Presentation;

/// <summary>Builds the legal page window: a title ribbon, a close button and the page's text in a scrolling list.</summary>
public static class LegalPageBuilder
{
    /// <summary>
    /// Above the 30 given to the settings canvas, from which this page is reached.
    /// </summary>
    public const int SortingOrder = 35;

    public static UILegalPage Build(Transform? parent = null)
    {
        var shell = WindowShell<UILegalPage>.Build("LegalCanvas", SortingOrder, parent, new Vector2(900, 1240), new Vector2(0.5f, 0.5f),
            backdrop: UiPalette.Backdrop);
        var window = shell.window;
        var title = UiKit.Ribbon(window.transform, UILegalPage.PrivacyTitle, 520);
        var close = UiKit.CloseButton(window.transform);
        var content = UiKit.ScrollList(window.transform, 56, 50, 110, out var scroll);
        var body = UiBuilder.Label(content.transform, "", 44, UiPalette.Ink, TextAnchor.UpperLeft, 0f, "Body");
        // Both anchors sit on the content's top edge and span its width, so the width delta of 0
        // means full width and the top pivot makes extra height extend downwards.
        body.rectTransform.anchorMin = new Vector2(0, 1);
        body.rectTransform.anchorMax = new Vector2(1, 1);
        body.rectTransform.pivot = new Vector2(0.5f, 1);
        body.rectTransform.anchoredPosition = Vector2.Zero;
        body.rectTransform.sizeDelta = new Vector2(0, 900);
        body.lineSpacing = 1.15f;

        var screen = shell.screen;
        screen.title = title;
        screen.body = body;
        screen.scroll = scroll;
        screen.closeButton = close;
        screen.box = window.rectTransform;
        return shell.Open();
    }
}
