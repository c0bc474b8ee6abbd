/*
 * Passes a request to quit to the current device SDK.
 */
using Islekeeper.Platform.Device;

namespace Islekeeper.Services.Tarn;

public static class ToolManager
{
    public static void ApplicationExit() => SdkDevice.current.applicationExit();
}
