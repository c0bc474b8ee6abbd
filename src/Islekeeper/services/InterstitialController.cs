/*
 * Counts interstitial requests in a static field and lets the caller carry on. ShowInterstitial
 * raises the count and runs the callback before it returns, while AdManager's own ShowInterstitial
 * sets the count back to zero through ResetInterstitialTracking. The count belongs to no instance,
 * so destroying the component leaves it alone; the registered reset hook clears it.
 */
using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>Interstitial bookkeeping by kind; the ads themselves open through the ad manager's placements.</summary>
public sealed class InterstitialController : Component
{
    public enum InterstitialVariant
    {
        I_COLLECT = 0,
        I_LEVEL_FAIL = 1,
        I_NO_PASSENGERS = 2,
        I_MINIGAME_DIVING = 3,
        I_MINIGAME_FISHING = 4,
        I_MINIGAME_COOKING = 5,
        I_MINIGAME_TREESHAKE = 6,
        I_MINIGAME_NETTHROW = 7,
        I_MINIGAME_NOTIMPLEMENTED = 8,
        I_MINIGAME_DIVING_COLLECT = 9,
        I_MINIGAME_FISHING_COLLECT = 10,
        I_MINIGAME_COOKING_COLLECT = 11,
        I_MINIGAME_TREESHAKE_COLLECT = 12,
        I_MINIGAME_NETTHROW_COLLECT = 13,
    }

    public static InterstitialController? instance { get; private set; }
    public static int interstitialCount;

    static InterstitialController() => ResetHooks.Register(() =>
    {
        instance = null;
        interstitialCount = 0;
    });

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // If a newer component has already taken over in OnCreate, the old one's destruction must
        // not clear it.
        if (instance == this) instance = null;
    }

    /// <summary>Counts the request and goes on at once; no ad opens here.</summary>
    public static void ShowInterstitial(InterstitialVariant variant, Action? callback)
    {
        AddInterstitialCount();
        callback?.Invoke();
    }

    public static bool IsInterstitialAvailable(InterstitialVariant variant) => false;

    public static void AddInterstitialCount() => interstitialCount++;

    public static void ResetInterstitialTracking(bool resetTime)
    {
        interstitialCount = 0;
        // With resetTime false only the count restarts, and the time since the last interstitial
        // keeps its value in SharedController.
        if (resetTime) SharedController.timeFromLastInterstitial = 0;
    }
}
