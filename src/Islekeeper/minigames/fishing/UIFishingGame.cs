using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Minigames.Fishing;

/// <summary>
/// The fishing screen: the cast meter ("CastMeter") and its rating over the screen the dive shares, and a collect
/// window with a ×3 button for a video.
/// </summary>
public sealed class UIFishingGame : UIDepthGameScreen
{
    public const string CastMeterSwitch = "CastMeter";

    public static UIFishingGame? instance { get; private set; }

    public Text? castFeedback;
    public RectTransform? castIndicator, castStart, castEnd;
    public GameObject? castMeter;

    protected override string meterSwitch => CastMeterSwitch;
    protected override GameObject? meter => castMeter;
    protected override Text? feedback => castFeedback;
    protected override string catchVerb => "钓到";

    static UIFishingGame() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        collectButton?.onClick.AddListener(() => FishingGame.instance?.Collect(false));
        collectTimesThreeButton?.onClick.AddListener(() => FishingGame.instance?.Collect(true));
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public override void Hide()
    {
        TarnAdsManager.hideOriginAds();
        base.Hide();
    }

    // The collect window shows the money itself; the counter above would only peek out behind it.
    protected override void OnSwitched() => moneyGroup?.SetActive(GetSwitch(MoneySwitch) && !GetSwitch(CollectSwitch));

    public void ShowCastMeter()
    {
        SetCastStrength(0);
        SetSwitch(CastMeterSwitch, true);
    }

    public void HideCastMeter() => SetSwitch(CastMeterSwitch, false);

    public void SetCastStrength(float s)
    {
        if (castIndicator == null || castStart == null || castEnd == null) return;
        castIndicator.anchoredPosition = Vector2.Lerp(castStart.anchoredPosition, castEnd.anchoredPosition, MathUtil.Clamp01(s));
    }

    /// <summary>The cast meter goes and the rating shows, fading out after a second over a second.</summary>
    public void ReleaseCast(float s)
    {
        string rating = FishingGame.CastRating(s);
        ShowRating(rating, rating == FishingGame.PerfectCast, rating == FishingGame.GreatCast);
    }

    public string castFeedbackText => shownRating;

    /// <summary>The collect window; the ×3 button only while its video is ready.</summary>
    public void ShowCollectButton(bool timesThreeAvailable)
    {
        collectTimesThreeButton?.gameObject.SetActive(timesThreeAvailable);
        if (collectButton != null) collectButton.interactable = true;
        if (collectTimesThreeButton != null) collectTimesThreeButton.interactable = true;
        if (timesThreeAvailable) TarnAdsManager.OnShowRewardedVideoBtn(TarnAdsManager.coin_mfzs);
        SetSwitch(CollectSwitch, true);
    }

    public override void OnClickClose() => FishingGame.instance?.Back();
}
