/*
 * Forwards the game's rewarded video requests to TarnAdsManager by placement name and holds two
 * interstitial settings read from remote parameters. The requests are static and work without a
 * component; only the two flags need a created instance, and they are filled in OnStart, so they
 * read false before that. Availability by RewardedVariant does not ask the ad side, so a button
 * offered that way can still get false from ShowRewarded.
 */
using Islekeeper.Platform;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Services;

/// <summary>The game-facing side of rewarded videos.</summary>
public sealed class RewardedController : Component
{
    public enum RewardedVariant
    {
        RV_LootAnimal = 0,
        RV_VIPIsland = 1,
        RV_GoldenTool = 2,
        RV_UnaffordableUpgrade = 3,
        RV_MoraleBoost = 4,
        RV_TidalWave = 5,
        RV_Offline = 6,
        RV_SHOP_UNLOCK = 7,
        RV_MINIGAME_DIVING = 8,
        RV_MINIGAME_FISHING = 9,
        RV_MINIGAME_COOKING = 10,
        RV_MINIGAME_TREESHAKE = 11,
        RV_MINIGAME_NETTHROW = 12,
        RV_MINIGAME_NOTIMPLEMENTED = 13,
        RV_MINIGAME_DIVING_COLLECT = 14,
        RV_MINIGAME_FISHING_COLLECT = 15,
        RV_MINIGAME_COOKING_COLLECT = 16,
        RV_MINIGAME_TREESHAKE_COLLECT = 17,
        RV_MINIGAME_NETTHROW_COLLECT = 18,
        RV_BOOST_SHOP_ITEM = 19,
    }

    public static RewardedController? instance { get; private set; }

    public bool resetInterstitialInterval;
    public bool resetInterstitialQueue;

    static RewardedController() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        resetInterstitialInterval = RemoteParameters.GetParameter(RemoteParameterKeys.RESET_INTERSTITIAL_INTERVAL,
            RemoteParameterKeys.RESET_INTERSTITIAL_INTERVAL_Default);
        resetInterstitialQueue = RemoteParameters.GetParameter(RemoteParameterKeys.RV_RESET_INT_QUEUE,
            RemoteParameterKeys.RV_RESET_INT_QUEUE_Default);
    }

    protected override void OnDestroy()
    {
        // An older copy destroyed after a newer one was created must not clear the newer one's
        // reference.
        if (instance == this) instance = null;
    }

    /// <summary>Shows a rewarded video at <paramref name="place"/>; <paramref name="callback"/> hears once whether it was watched.</summary>
    public static void ShowRewarded(string place, Action<bool>? callback) => TarnAdsManager.showRewarded(place, callback);

    /// <summary>
    /// Only a snapshot: showRewarded checks again, so a true here does not promise that the
    /// callback hears true.
    /// </summary>
    public static bool IsRewardedAvailable(string place) => TarnAdsManager.isRewardedAvailable(place);

    /// <summary>Buttons that name their reward by kind are always offered.</summary>
    public static bool IsRewardedAvailable(RewardedVariant variant, string suffix) => true;
}
