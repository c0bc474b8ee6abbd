using System.Collections;
using System.Globalization;
using Islekeeper.Platform;

namespace Islekeeper.Services.Tarn;

/// <summary>
/// The single gateway to the publisher's ads: placement names, whether an ad may open, and the game's
/// tracking events. Kept across scenes from launch on.
/// </summary>
public sealed class TarnAdsManager : Component
{
    // Interstitials.
    public const string exit_game = "exit_game";
    public const string level_win = "level_win";
    public const string game_win = "game_win";
    public const string activity_win = "activity_win";
    public const string activity_fail = "activity_fail";
    public const string extra_win = "extra_win";
    public const string extra_fail = "extra_fail";
    public const string game_out = "game_out";
    public const string level_fail = "level_fail";
    public const string game_fail = "game_fail";
    public const string level_up = "level_up";
    // Rewarded videos.
    public const string dj_mfzs = "dj_mfzs";
    public const string box_mfzs = "box_mfzs";
    public const string level_win_mfzs = "level_win_mfzs";
    public const string home_mfzs = "home_mfzs";
    public const string mission_mfzs = "mission_mfzs";
    public const string double_mfzs = "double_mfzs";
    public const string upgrade_dj_mfzs = "upgrade_dj_mfzs";
    public const string level_up_mfzs = "level_up_mfzs";
    public const string coin_mfzs = "coin_mfzs";
    public const string shop_mfzs = "shop_mfzs";
    public const string extra_mfzs = "extra_mfzs";
    public const string gift_mfzs = "gift_mfzs";
    public const string pass_mfzs = "pass_mfzs";
    public const string gold_mfzs = "gold_mfzs";
    public const string boostShop = "boostShop";
    public const string diving = "diving";

    public const string BannerPosition = "banner";
    public const string NativeRectPosition = "load_msg";
    public const string MiniVideoPosition = "mini_video";

    public const string HadNoAdsKey = "HadNoAds";
    public const string LastTimeEnterGameTodayKey = "lastTimeEnterGameToday";
    public const string HintSegmentTimesLeftTodayKey = "HintSegmentTimesLeftToday";
    public const string DateFormat = "yyyy-MM-dd";
    public const int HintSegmentTimesEveryDay = 10;

    public static TarnAdsManager? instance { get; private set; }

    /// <summary>Development switch: rewarded availability when the game runs outside the device.</summary>
    public static bool isInternetReady;

    /// <summary>The start screen's game-started flag (the start screen has been left); set by the start screen.</summary>
    public static Func<bool>? isGameStarted;

    static TarnAdsManager() => ResetHooks.Register(() =>
    {
        instance = null;
        isInternetReady = false;
        isGameStarted = null;
    });

    public static bool hadNoAds => Preferences.GetInt(HadNoAdsKey, 0) == 1;

    /// <summary>No interstitial, banner or native ad: "HadNoAds" is set, or the player bought the removal of ads.</summary>
    public static bool adsRemoved => hadNoAds || SharedController.adsDisabled;

    public static int HintSegmentTimesLeftToday
    {
        get => Preferences.GetInt(HintSegmentTimesLeftTodayKey, 0);
        set => Preferences.SetInt(HintSegmentTimesLeftTodayKey, value);
    }

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            // A second launch scene brings a second copy: the first one stays in charge.
            GameObject.Destroy(this);
            return;
        }
        instance = this;
        GameObject.KeepAcrossScenes(gameObject);
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        Time.targetFrameRate = 60;
        StartRoutine(BannerAfter(2f));
        OnHome();
        UpdateDailyRecord();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static IEnumerator BannerAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        showBanner();
    }

    /// <summary>Stores today's date; the first start of a calendar day refills the daily hint count.</summary>
    public static void UpdateDailyRecord()
    {
        string stored = Preferences.GetString(LastTimeEnterGameTodayKey, "0001-01-01");
        if (!DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            last = DateTime.MinValue;
        var now = Clock.Now;
        bool firstOfDay = last.Date < DateTime.MaxValue.Date && now > last.Date.AddDays(1);
        Preferences.SetString(LastTimeEnterGameTodayKey, now.ToString(DateFormat, CultureInfo.InvariantCulture));
        if (firstOfDay) HintSegmentTimesLeftToday = HintSegmentTimesEveryDay;
    }

    // ---- channels ----

    private static bool AdsBypassed(string channel) => channel == "sucai" || channel == "common";

    public static bool IsSucaiChannel() => CoreManager.GetChannel() == "sucai";
    public static bool IsCommonChannel() => CoreManager.GetChannel() == "common";
    public static bool IsOppoChannel() => Application.isEditor || CoreManager.GetChannel() == "oppo";
    public static bool IsVivoChannel() => Application.isEditor || CoreManager.GetChannel() == "vivo";
    public static bool Is4399Channel() => CoreManager.GetChannel() == "ad4399";
    public static bool IsHuaweiChannel() => CoreManager.GetChannel() == "huawei";
    public static bool IsMeizuChannel() => CoreManager.GetChannel() == "meizu";

    public static bool IsXiaoMiChannel()
    {
        string channel = CoreManager.GetChannel();
        return channel == "xiaomily" || channel == "xiaomi";
    }

    // ---- rewarded ----

    public static bool isRewardedAvailable(string place)
    {
        place ??= "";
        if (DebugOptions.NoAds) return true;
        if (Application.isEditor)
        {
            LogAvailability(place, isInternetReady);
            return isInternetReady;
        }
        if (AdsBypassed(CoreManager.GetChannel())) return true;
        bool ready = ADManager.IsAdReady(place);
        LogAvailability(place, ready);
        return ready;
    }

    // Buttons poll this every two seconds: the log keeps one line per placement and answer at a time.
    private static void LogAvailability(string place, bool ready) =>
        Log.InfoRepeating(place, "广告是否准备好：" + place + "," + (ready ? "True" : "False"));

    /// <summary>
    /// Shows a rewarded video; <paramref name="onCloseCallback"/> hears once whether it was watched to the end.
    /// A video that cannot open answers false, so a caller waiting on it is never left hanging.
    /// </summary>
    public static void showRewarded(string place, Action<bool>? onCloseCallback)
    {
        place ??= "";
        if (DebugOptions.NoAds || AdsBypassed(CoreManager.GetChannel()))
        {
            onCloseCallback?.Invoke(true);
            return;
        }
        if (!isRewardedAvailable(place))
        {
            Log.Info("准备打开视频 视频没有准备好" + place);
            onCloseCallback?.Invoke(false);
            return;
        }
        Log.Info("准备打开视频" + place);
        bool answered = false;
        ADManager.OpenAd(place, (result, _) =>
        {
            if (answered) return;
            answered = true;
            bool watched = result == ADResult.Success;
            Log.Info("打开视频" + (watched ? "成功" : "失败"));
            onCloseCallback?.Invoke(watched);
        });
    }

    // ---- interstitials, banner, native ads ----

    /// <summary>False when suppressed, true when handed to the SDK. The callback is never called.</summary>
    public static bool showInterstitial(string place, Action? onCloseCallback = null)
    {
        place ??= "";
        Log.Info("准备打开插屏" + place);
        if (adsRemoved || DebugOptions.NoAds || AdsBypassed(CoreManager.GetChannel())) return false;
        ADManager.OpenAd(place);
        return true;
    }

    public static void showBanner()
    {
        if (adsRemoved || DebugOptions.NoAds) return;
        ADManager.OpenAd(BannerPosition);
    }

    public static void hideBanner() => ADManager.CloseAd(BannerPosition);

    /// <summary>The native rectangle ad, once the start screen has been left or when forced.</summary>
    public void showOriginAds(bool forceToShow)
    {
        if (adsRemoved) return;
        if (!forceToShow && !(isGameStarted?.Invoke() ?? false)) return;
        GameObject.FindObjectOfType<OriginAdsRect>()?.ShowAds();
    }

    public static void hideOriginAds() => OriginAdsRect.HideAds();

    public void showTarnPushItem() => GameObject.FindObjectOfType<TarnPushItem>()?.Show();

    public void hideTarnPushItem() => (TarnPushItem.currentTarnPushItem ?? GameObject.FindObjectOfType<TarnPushItem>())?.Close();

    // ---- tracking ----

    /// <summary>A video offer became visible.</summary>
    public static void OnShowRewardedVideoBtn(string tag) =>
        TjManager.TJCustomEvent("ad_video_ready", new Dictionary<string, string> { ["ad_pos"] = tag ?? "" });

    public static void OnUpgrade_shop(string id, int level)
    {
        Log.Info("--OnUpgrade_shop id:" + id + ",level:" + level.ToString(CultureInfo.InvariantCulture));
        TjManager.TJCustomEvent("price", UpgradeAttributes(id, level));
    }

    public static void OnUpgrade_warehouse(string id, int level)
    {
        Log.Info("--OnUpgrade_warehouse id:" + id + ",level:" + level.ToString(CultureInfo.InvariantCulture));
        TjManager.TJCustomEvent("pet", UpgradeAttributes(id, level));
    }

    private static Dictionary<string, string> UpgradeAttributes(string id, int level) => new()
    {
        ["resource_id"] = id ?? "",
        ["level"] = level.ToString(CultureInfo.InvariantCulture),
    };

    public static void OnLoading()
    {
        Log.Info("--OnLoading ");
        TjManager.TJCustomEvent("app_loading_show");
    }

    public static void OnHome()
    {
        Log.Info("--OnHome ");
        TjManager.TJCustomEvent("app_home_show");
    }
}
