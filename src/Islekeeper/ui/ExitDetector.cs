using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI;

/// <summary>
/// The device back key: saves the store and offers to leave (the SDK's own exit dialog where the channel has
/// one, else the game's). The M key of the developer keyboard flips the ad layer's internet-ready switch.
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
        // The key that closes a sample ad belongs to the ad, and an open blocking window (settings) takes
        // the key for itself.
        if (SdkDevice.blocksGameInput || GameManager.isUIActive) return;
        if (PayManager.IsSupportExit())
        {
            PayManager.OpenExitGame();
            return;
        }
        if (exitPopup != null && !exitPopup.isDestroyed)
        {
            exitPopup.gameObject.SetActive(true);
            exitPopup.Show();
        }
        TarnAdsManager.showInterstitial(TarnAdsManager.exit_game, null);
    }
}
