using Islekeeper.Platform.Device;

namespace Islekeeper.Services.Tarn;

public static class CoreManager
{
    /// <summary>The distribution channel name; empty when the SDK reports none.</summary>
    public static string GetChannel() => SdkDevice.current.getChannel() ?? "";

    public static void OpenPrivacyPolicy() => SdkDevice.current.openPrivacyPolicy();

    public static void OpenUserAgreementByWeb() => SdkDevice.current.openUserAgreementByWeb();
}
