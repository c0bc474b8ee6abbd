using Islekeeper.Platform.Device;

namespace Islekeeper.Services;

/// <summary>
/// The products the game sells: its own ids, each store's ids, and what the desktop sample store lists them with.
/// The catalogue the store starts with holds the no-ads item only; the gold suit has an id but is not for sale.
/// </summary>
public static class StoreProducts
{
    public const string NoAds = "islekeeper_noads";
    public const string GoldSuit = "islekeeper_goldsuit";
    public const string NoAdsGooglePlay = "com.islekeeper.game.noads";
    public const string NoAdsAppleAppStore = "com.islekeeper.game.ios.noads";
    public const string NoAdsSampleTitle = "去除广告";
    public const string NoAdsSamplePrice = "¥18.00";

    public static IReadOnlyList<StoreProductDefinition> Catalogue() => new[]
    {
        new StoreProductDefinition(NoAds, StoreProductType.NonConsumable, new Dictionary<string, string>
        {
            [StoreNames.GooglePlay] = NoAdsGooglePlay,
            [StoreNames.AppleAppStore] = NoAdsAppleAppStore,
        }),
    };

    /// <summary>Lists the catalogue in the desktop sample store as a store's console would.</summary>
    public static void ListIn(DesktopStore store) => store.listings[NoAdsGooglePlay] = (NoAdsSampleTitle, NoAdsSamplePrice);
}
