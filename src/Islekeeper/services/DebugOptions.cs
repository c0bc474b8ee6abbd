using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>Switches of the developer panel.</summary>
public static class DebugOptions
{
    /// <summary>Every ad is skipped: rewarded ones pay at once, the others do not open.</summary>
    public static bool NoAds;

    static DebugOptions() => ResetHooks.Register(() => NoAds = false);
}
