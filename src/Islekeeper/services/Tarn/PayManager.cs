using Islekeeper.Platform.Device;

namespace Islekeeper.Services.Tarn;

public static class PayManager
{
    /// <summary>True when the SDK shows its own exit dialog.</summary>
    public static bool IsSupportExit() => SdkDevice.current.isSupportExit();

    public static void OpenExitGame() => SdkDevice.current.openExitGame();

    public static void OpenMoreGame() => SdkDevice.current.openMoreGame();
}
