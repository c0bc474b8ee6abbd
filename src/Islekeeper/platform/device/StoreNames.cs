namespace Islekeeper.Platform.Device;

/// <summary>The names the store ids are registered under.</summary>
public static class StoreNames
{
    public const string GooglePlay = "GooglePlay";
    public const string AppleAppStore = "AppleAppStore";
}
