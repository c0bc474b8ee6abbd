using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>Development substitute for an ad SDK: fakes every ad. Nothing in the game calls it.</summary>
public sealed class AdManager : Component
{
    public const string TimesPlayedKey = "TimesPlayed";

    public static AdManager? instance { get; private set; }
    public bool adsAvilableInEditor = true;

    static AdManager() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        Preferences.SetInt(TimesPlayedKey, Preferences.GetInt(TimesPlayedKey, 0) + 1);
        // The analytics package would start on the first frame; there is no analytics service behind it.
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowRewarded(RewardedController.RewardedVariant variant, string suffix, Action<bool>? callback, Action? onVideoStart = null)
    {
        Log.Info("Faked Rewarded Ad Watch: " + variant + suffix);
        if (adsAvilableInEditor)
        {
            callback?.Invoke(true);
            return;
        }
        callback?.Invoke(false);
        onVideoStart?.Invoke();
    }

    public void ShowInterstitial(InterstitialController.InterstitialVariant variant, Action? callback)
    {
        Log.Info("Faked Interstitial Ad Watch: " + variant);
        InterstitialController.ResetInterstitialTracking(true);
        callback?.Invoke();
    }
}
