using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>
/// The device back key: saves the store, shuts the window on top if one is open, and otherwise offers to leave
/// (the SDK's own exit dialog where the channel has one, else the game's). The M key of the developer keyboard flips the ad layer's internet-ready switch.
/// </summary>
public sealed class ExitDetector : Component
{
    public ExitView? exitPopup;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(KeyCode.M)) TarnAdsManager.isInternetReady = !TarnAdsManager.isInternetReady;
        if (Input.GetKeyDown(KeyCode.Escape)) OnBackKey();
    }

    public void OnBackKey()
    {
        Preferences.Flush();
        // The key that closes a sample ad or cancels a sample purchase belongs to it.
        if (SdkDevice.blocksGameInput || StoreDevice.blocksGameInput) return;
        // The key inside the quit dialog answers it as its cancel button would.
        if (exitPopup != null && !exitPopup.isDestroyed && ExitView.IsShowing)
        {
            exitPopup.OnCanelBtnClick();
            return;
        }
        // With a window open the key shuts the one on top, as its close button would; leaving is offered
        // only from the island itself. The settings window takes the key for itself.
        var top = TopWindow();
        if (top is IClosableScreen closable)
        {
            closable.OnClickClose();
            return;
        }
        if (top != null || GameManager.isUIActive) return;
        if (PayManager.IsSupportExit())
        {
            PayManager.OpenExitGame();
            return;
        }
        // One quit attempt, one interstitial: the dialog asks for it as it opens; without one the key does.
        if (exitPopup != null && !exitPopup.isDestroyed)
        {
            exitPopup.gameObject.SetActive(true);
            exitPopup.Show();
        }
        else TarnAdsManager.showInterstitial(TarnAdsManager.exit_game, null);
    }

    /// <summary>The visible window drawn on top (closable ones and settings; the HUD is no window).</summary>
    private static UIBaseScreen? TopWindow()
    {
        UIBaseScreen? top = null;
        int topOrder = int.MinValue;
        var screens = UIBaseScreen.screens;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (s.isDestroyed || !s.isVisible || s is not (IClosableScreen or Islekeeper.Presentation.UISettingsScreen)) continue;
            int order = Canvas.Of(s)?.sortingOrder ?? 0;
            if (order < topOrder) continue;
            top = s;
            topOrder = order;
        }
        return top;
    }
}
