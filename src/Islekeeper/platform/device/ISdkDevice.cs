using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The publisher SDK on the device, one method per device call (the names are the SDK's own).
/// Ad results come back as "#"-joined text messages through <see cref="SdkDevice.Deliver"/>, on the main loop.
/// </summary>
public interface ISdkDevice
{
    void openAd(string positionName);
    bool isAdReady(string positionName);
    void openYsAd(Rect rect, string positionName);
    void closeAd(string positionName);
    string getChannel();
    void openPrivacyPolicy();
    void openUserAgreementByWeb();
    void TJCustomEvent(string id, IReadOnlyDictionary<string, string>? attributes);
    bool isSupportExit();
    void openExitGame();
    void openMoreGame();
    void applicationExit();
}
