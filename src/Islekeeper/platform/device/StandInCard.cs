using System.Numerics;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The card the desktop's stand-ins (sample ad, sample purchase) show over the game: its own canvas kept across
/// scenes, a dark backdrop, and a cream card fitted into any window shape.
/// </summary>
internal static class StandInCard
{
    /// <summary>Builds the canvas and the card; returns the card's transform to fill.</summary>
    public static Transform Build(string canvasName, int sortingOrder, float backdropAlpha, float height, string windowName, out Canvas canvas)
    {
        canvas = UiBuilder.CreateCanvas(canvasName, sortingOrder);
        GameObject.KeepAcrossScenes(canvas.gameObject);
        var root = canvas.transform;
        // Catches the taps meant for the game underneath.
        UiBuilder.Solid(root, "Backdrop", new Color(0.02f, 0.04f, 0.07f, backdropAlpha)).raycastTarget = true;
        var frame = UiBuilder.Node(root, "Fit");
        var card = UiBuilder.Panel(frame.transform, "Card", UiPalette.Panel, 48f, true);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, height));
        var fit = frame.gameObject.AddComponent<FitInCanvas>();
        fit.window = card.rectTransform;
        fit.windowName = windowName;
        return card.transform;
    }
}
