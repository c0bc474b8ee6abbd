using Islekeeper.Platform;

namespace Islekeeper.Buildings.Sale;

/// <summary>
/// Where the markets and the skin shop meet systems of later steps (the tutorial, the VIP offer, the skin shop
/// screen, warehouse helpers). Each reads as "not running", "not visible" or "absent" until its owner wires it;
/// the reset puts the defaults back.
/// </summary>
public static class SaleHooks
{
    /// <summary>The first-time tutorial runs.</summary>
    public static Func<bool> isTutorialRunning = No;
    /// <summary>The tutorial reported every onboarding step done.</summary>
    public static event Action? onAllOnboardingCompleted;
    /// <summary>The VIP offer window shows; markets then stay shut.</summary>
    public static Func<bool> isVIPOfferVisible = No;
    /// <summary>The skin shop window shows, and whether it runs its own guide.</summary>
    public static Func<bool> isSkinShopVisible = No;
    public static Func<bool> isSkinShopInGuide = No;
    /// <summary>The player's onboarding skin exists and is not unlocked yet.</summary>
    public static Func<bool> hasLockedOnboardingSkin = No;
    /// <summary>Opens and closes the skin shop window.</summary>
    public static Action? showSkinShop;
    public static Action? hideSkinShop;
    /// <summary>The tutorial's instruction box.</summary>
    public static Action<string>? showInstruction;
    public static Action? hideInstruction;

    private static bool No() => false;

    static SaleHooks() => ResetHooks.Register(() =>
    {
        isTutorialRunning = No;
        onAllOnboardingCompleted = null;
        isVIPOfferVisible = No;
        isSkinShopVisible = No;
        isSkinShopInGuide = No;
        hasLockedOnboardingSkin = No;
        showSkinShop = null;
        hideSkinShop = null;
        showInstruction = null;
        hideInstruction = null;
    });

    public static void RaiseAllOnboardingCompleted() => onAllOnboardingCompleted?.Invoke();
}
