/*
 * Forwards custom tracking events to the current device SDK, with a null id sent as an empty
 * string.
 */
using Islekeeper.Platform.Device;

namespace Islekeeper.Services.Tarn;

/// <summary>Tracking events of the publisher.</summary>
public static class TjManager
{
    public static void TJCustomEvent(string id) => SdkDevice.current.TJCustomEvent(id ?? "", null);

    public static void TJCustomEvent(string id, IReadOnlyDictionary<string, string> attributes) =>
        SdkDevice.current.TJCustomEvent(id ?? "", attributes);
}
