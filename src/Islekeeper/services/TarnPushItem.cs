using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Services;

/// <summary>
/// The start screen's small video ad. Windows that cover it hide it and count themselves; it comes back when
/// the last of them has closed.
/// </summary>
public sealed class TarnPushItem : Component
{
    public const string Position = "mini_video";

    public RectTransform? content;
    public bool isShowing;

    public static TarnPushItem? currentTarnPushItem;
    public static int popWindowsNum;

    static TarnPushItem() => ResetHooks.Register(() =>
    {
        currentTarnPushItem = null;
        popWindowsNum = 0;
    });

    public void Show()
    {
        if (isShowing) return;
        isShowing = true;
        currentTarnPushItem = this;
        Log.Info("open mini_video");
        OpenWhenReady();
    }

    public void Close()
    {
        isShowing = false;
        if (currentTarnPushItem == this) currentTarnPushItem = null;
        ADManager.CloseAd(Position);
    }

    public void Hide()
    {
        isShowing = false;
        ADManager.CloseAd(Position);
    }

    public void CheckShow()
    {
        if (isShowing) return;
        Log.Info("open mini_video");
        OpenWhenReady();
    }

    private void OpenWhenReady()
    {
        // A player who bought the removal of ads sees no start-screen video ad either.
        if (SharedController.adsDisabled) return;
        var rect = content ?? GetComponent<RectTransform>();
        if (rect != null) ADManager.OpenYsAdWhenReady(rect, Position);
        else ADManager.OpenYsAdWhenReady(default(Rect), Position);
    }

    /// <summary>A covering window opened.</summary>
    public static void HideCurrentTarnPushItem()
    {
        var item = Current();
        if (item == null) return;
        popWindowsNum++;
        item.Hide();
    }

    /// <summary>A covering window closed.</summary>
    public static void ShowCurrentTarnPushItem()
    {
        var item = Current();
        if (item == null) return;
        popWindowsNum--;
        if (popWindowsNum <= 0) item.CheckShow();
    }

    // An item whose scene is gone is no longer current.
    private static TarnPushItem? Current() =>
        currentTarnPushItem != null && !currentTarnPushItem.isDestroyed ? currentTarnPushItem : null;
}
