using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Services;

/// <summary>
/// Game-wide ad state: review mode, the session and play-time counters, and the relay of store purchase
/// results between the store side and the game side.
/// </summary>
public sealed class SharedController : Component
{
    public const string AdsDisabledKey = "adsDisabled";
    public const string SessionCountKey = "_game_sessionCount";
    public const string TimeInGameKey = "_game_timeInGame";

    public static SharedController? instance { get; private set; }
    public static bool reviewMode;
    public static bool isWatchingAd;
    public static bool isMinigameActive;
    /// <summary>Seconds of play since the interstitial tracking was last reset.</summary>
    public static int timeFromLastInterstitial;
    /// <summary>The store side; purchases are forwarded only when one has registered.</summary>
    public static IStorePurchaser? storePurchaser;

    public static event Action? RestorePurchasesSucceeded;
    public static event Action? RestorePurchasesFailed;
    public static event Action? InitPurchasesSucceeded;
    public static event Action? InitPurchasesFailed;
    public static event Action<string, string>? PurchaseSucceeded;
    public static event Action<string>? PurchaseFailed;

    private double nextSecondAt;

    static SharedController() => ResetHooks.Register(() =>
    {
        instance = null;
        reviewMode = false;
        isWatchingAd = false;
        isMinigameActive = false;
        timeFromLastInterstitial = 0;
        storePurchaser = null;
        RestorePurchasesSucceeded = null;
        RestorePurchasesFailed = null;
        InitPurchasesSucceeded = null;
        InitPurchasesFailed = null;
        PurchaseSucceeded = null;
        PurchaseFailed = null;
    });

    public static bool adsDisabled
    {
        get => Preferences.GetInt(AdsDisabledKey, 0) == 1;
        set => Preferences.SetInt(AdsDisabledKey, value ? 1 : 0);
    }

    public static int currentSession
    {
        get => Preferences.GetInt(SessionCountKey, 0);
        set => Preferences.SetInt(SessionCountKey, value);
    }

    public static int timeInGame
    {
        get => Preferences.GetInt(TimeInGameKey, 0);
        set => Preferences.SetInt(TimeInGameKey, value);
    }

    protected override void OnCreate()
    {
        instance = this;
        nextSecondAt = Time.time + 1.0;
        currentSession += 1;
        reviewMode = IsReviewMode(RemoteParameters.GetParameter(RemoteParameterKeys.REVIEW_MODE,
            RemoteParameterKeys.REVIEW_MODE_Default), Application.version);
        // The analytics package would start on the first frame; there is no analytics service behind it.
    }

    protected override void OnUpdate()
    {
        // Whole seconds of game time since one second after creation; a long frame catches up.
        while (Time.time >= nextSecondAt)
        {
            nextSecondAt += 1.0;
            timeInGame += 1;
            timeFromLastInterstitial += 1;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Review mode is on when the parameter holds a dotted version and the application is at least that
    /// version, compared number by number (1.10 is later than 1.2; missing parts count as 0).
    /// </summary>
    public static bool IsReviewMode(string? reviewVersion, string? appVersion)
    {
        if (reviewVersion == null || reviewVersion.IndexOf('.') < 0) return false;
        if (!TryParseVersion(reviewVersion, out var review) || !TryParseVersion(appVersion, out var app)) return false;
        int n = Math.Max(review.Length, app.Length);
        for (int i = 0; i < n; i++)
        {
            long a = i < app.Length ? app[i] : 0, r = i < review.Length ? review[i] : 0;
            if (a != r) return a > r;
        }
        return true;
    }

    private static bool TryParseVersion(string? text, out long[] parts)
    {
        parts = Array.Empty<long>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var pieces = text.Trim().Split('.');
        var numbers = new long[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!long.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        parts = numbers;
        return true;
    }

    /// <summary>The removal of ads was bought: the banner and the native ad close at once and stay away.</summary>
    public static void BlockAdsAfterBuyingInapp()
    {
        adsDisabled = true;
        BannerController.HideBanner();
        Tarn.TarnAdsManager.hideBanner();
        Tarn.TarnAdsManager.hideOriginAds();
    }

    // ---- purchase relay ----

    public static void ExecuteRestorePurchasesSucceeded() => RestorePurchasesSucceeded?.Invoke();
    public static void ExecuteRestorePurchasesFailed() => RestorePurchasesFailed?.Invoke();
    public static void ExecuteInitPurchasesSucceeded() => InitPurchasesSucceeded?.Invoke();
    public static void ExecuteInitPurchasesFailed() => InitPurchasesFailed?.Invoke();
    public static void ExecutePurchaseSucceeded(string id, string info) => PurchaseSucceeded?.Invoke(id, info);
    public static void ExecutePurchaseFailed(string id) => PurchaseFailed?.Invoke(id);

    public static bool IsInappInited(string id) => storePurchaser?.IsInitialized() ?? false;

    /// <summary>Without a store side the restore fails at once, so a waiting caller hears an answer.</summary>
    public static void RestorePurchases()
    {
        if (storePurchaser != null) storePurchaser.RestorePurchases();
        else ExecuteRestorePurchasesFailed();
    }

    /// <summary>Without a store side the purchase fails at once, so a waiting caller hears an answer.</summary>
    public static void BuyInapp(string id, bool isConsumable)
    {
        if (storePurchaser != null) storePurchaser.BuyProductID(id);
        else ExecutePurchaseFailed(id);
    }
}
