/*
 * Builds the quit dialog and the component that listens for the back key, and links the two. The
 * detector sits on the canvas object while the ExitView sits on a child root, so the key is heard
 * independently of the dialog's state. Build fills the view's fields before switching the root on,
 * because ExitView hooks its buttons in OnStart and skips null ones.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;

namespace Islekeeper.UI;

/// <summary>Builds the exit dialog of the back key on its own canvas above every window, with the back-key
/// watcher beside it (always on, also behind the start screen).</summary>
public static class ExitDialogBuilder
{
    /// <summary>
    /// Above the HUD's canvas at 10 and below the developer window's at 90.
    /// </summary>
    public const int SortingOrder = 60;

    public static ExitView Build(out ExitDetector detector, Transform? parent = null)
    {
        var canvas = UiKit.Canvas("ExitCanvas", SortingOrder, parent);
        detector = canvas.gameObject.AddComponent<ExitDetector>();

        var root = UiKit.InactiveRoot(canvas.transform, "ExitView");
        var group = root.gameObject.AddComponent<CanvasGroup>();
        UiKit.Backdrop(root.transform);

        var window = UiKit.FittedWindow(root.transform, "Window", new Vector2(840, 620), new Vector2(0.5f, 0.58f), windowName: nameof(ExitView));
        var pop = window.gameObject.AddComponent<PopIn>();
        UiKit.Ribbon(window.transform, ExitView.Title, 420);
        var message = UiBuilder.Label(window.transform, ExitView.Message, 64, UiPalette.Ink, TextAnchor.MiddleCenter, 0f, "Message");
        message.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(740, 200), new Vector2(0.5f, 0.5f));
        var cancel = UiKit.Pill(window.transform, "CancelButton", ExitView.CancelLabel, ButtonStyle.Buy,
            new Vector2(0.5f, 0f), new Vector2(-190, 130), new Vector2(320, 124), 62);
        var exit = UiKit.Pill(window.transform, "ExitButton", ExitView.ExitLabel, ButtonStyle.Danger,
            new Vector2(0.5f, 0f), new Vector2(190, 130), new Vector2(320, 124), 62);
        var close = UiKit.CloseButton(window.transform);

        var adArea = UiBuilder.Node(root.transform, "NativeAd", new Vector2(0.5f, 0.58f), new Vector2(0, -560), new Vector2(760, 380));
        // Off until ExitView.Show switches it on; ExitView.Close switches it off again.
        adArea.gameObject.SetActive(false);
        var adReal = UiBuilder.Node(adArea.transform, "Rect", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 380));
        var ad = adArea.gameObject.AddComponent<OriginAdsRect>();
        // The outer 760 x 380 area and the centred 380 x 380 square inside it are handed over
        // separately.
        ad.rectTrans = adArea;
        ad.realTrans = adReal;

        var view = root.gameObject.AddComponent<ExitView>();
        view.canvasGroup = group;
        view.popIn = pop;
        view.exitBtn = exit;
        view.cancelBtn = cancel;
        view.closeBtn = close;
        view.nativeAd = adArea.gameObject;
        // Without this link the detector would have no dialog to show, and the back key would go
        // straight to the interstitial.
        detector.exitPopup = view;
        // Hidden until the back key: faded out and passing taps through from its first frame on.
        group.alpha = 0;
        group.interactable = false;
        group.blocksRaycasts = false;
        // Active but invisible: the object has to be on for OnStart to run, and the canvas group
        // keeps it unseen until Show.
        root.gameObject.SetActive(true);
        return view;
    }
}
