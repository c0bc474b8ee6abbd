using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;
using Islekeeper.UI;

namespace Islekeeper.Minigames.Fishing;

/// <summary>
/// The fishing screen: the cast meter and its rating, the depth meter, the fish counter, the money counted, the
/// collect window and the help tips. Its four switches ("CastMeter", "DepthMeter", "Money", "CollectButton")
/// show and hide their parts. The back key belongs to the game while it shows.
/// </summary>
public sealed class UIFishingGame : UIBaseScreen, IClosableScreen
{
    public const string CastMeterSwitch = "CastMeter", DepthMeterSwitch = "DepthMeter", MoneySwitch = "Money", CollectSwitch = "CollectButton";

    public static UIFishingGame? instance { get; private set; }

    public Text? moneyText, collectMoneyText, fishCountText, collectFishText, distanceText, castFeedback;
    public RectTransform? distanceFill;
    public float distanceTrackHeight = 1;
    public Button? collectButton, collectTimesThreeButton;
    public Image? transition;
    public RectTransform? castIndicator, castStart, castEnd;
    public GameObject? help, steerHelp;
    public GameObject? castMeter, depthMeter, moneyGroup, collectGroup, fishCounter;

    private readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);
    private float transitionDelay, transitionLeft, transitionDuration;
    private float feedbackDelay, feedbackLeft, feedbackDuration;
    private int shownFishes = int.MinValue, shownMetres = int.MinValue;
    private static readonly string[] numbers = new string[256];
    private static readonly string[] metres = new string[256];

    static UIFishingGame() => ResetHooks.Register(() => instance = null);

    public bool GetSwitch(string name) => switches.TryGetValue(name, out bool on) && on;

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

    public override void Show()
    {
        base.Show();
        SetSwitch(CastMeterSwitch, false);
        SetSwitch(DepthMeterSwitch, false);
        SetSwitch(MoneySwitch, false);
        SetSwitch(CollectSwitch, false);
        ShowFishCounter(false);
        ShowHelp(true);
        if (castFeedback != null) castFeedback.gameObject.SetActive(false);
        if (transition != null) transition.gameObject.SetActive(false);
        transitionLeft = feedbackLeft = 0;
    }

    public override void Hide()
    {
        TarnAdsManager.hideOriginAds();
        HideInstant();
        OnHideAnimationFinished();
    }

    public override void Hide(Action? callback)
    {
        hideCallback = callback;
        Hide();
    }

    private void SetSwitch(string name, bool on)
    {
        switches[name] = on;
        var part = name switch
        {
            CastMeterSwitch => castMeter,
            DepthMeterSwitch => depthMeter,
            MoneySwitch => moneyGroup,
            _ => collectGroup,
        };
        part?.SetActive(on);
        // The collect window shows the money itself; the counter above would only peek out behind it.
        moneyGroup?.SetActive(GetSwitch(MoneySwitch) && !GetSwitch(CollectSwitch));
    }

    public void ShowHelp(bool on) => help?.SetActive(on);

    /// <summary>The fish counter and, with it, the steering tip.</summary>
    public void ShowFishCounter(bool on)
    {
        fishCounter?.SetActive(on);
        steerHelp?.SetActive(on);
    }

    public void SetFishes(int n)
    {
        if (n == shownFishes) return;
        shownFishes = n;
        string text = n <= 0 ? "" : Cached(numbers, n, "");
        if (fishCountText != null) fishCountText.text = text;
        if (collectFishText != null) collectFishText.text = "钓到 " + Math.Max(n, 0) + " 条鱼";
    }

    public void SetDistance(float fraction, int wholeMetres)
    {
        if (distanceFill != null) distanceFill.sizeDelta = new Vector2(distanceFill.sizeDelta.X, MathUtil.Clamp01(fraction) * distanceTrackHeight);
        if (wholeMetres == shownMetres) return;
        shownMetres = wholeMetres;
        if (distanceText != null) distanceText.text = Cached(metres, wholeMetres, "m");
    }

    private static string Cached(string[] cache, int n, string suffix)
    {
        if ((uint)n >= (uint)cache.Length) return n + suffix;
        return cache[n] ??= n + suffix;
    }

    public void ShowCastMeter()
    {
        SetCastStrength(0);
        SetSwitch(CastMeterSwitch, true);
    }

    public void HideCastMeter() => SetSwitch(CastMeterSwitch, false);

    public void SetCastStrength(float s)
    {
        if (castIndicator == null || castStart == null || castEnd == null) return;
        float k = MathUtil.Clamp01(s);
        castIndicator.anchoredPosition = Vector2.Lerp(castStart.anchoredPosition, castEnd.anchoredPosition, k);
    }

    /// <summary>The cast meter goes and the rating shows, fading out after a second over a second.</summary>
    public void ReleaseCast(float s)
    {
        SetSwitch(CastMeterSwitch, false);
        if (castFeedback == null) return;
        string rating = FishingGame.CastRating(s);
        castFeedback.text = rating;
        castFeedback.color = rating == FishingGame.PerfectCast ? Color.Hex("#FFE14D")
            : rating == FishingGame.GreatCast ? Color.Hex("#8CF06A") : Color.Hex("#FF8A7A");
        castFeedback.gameObject.SetActive(true);
        feedbackDelay = 1f;
        feedbackDuration = 1f;
        feedbackLeft = 1f;
    }

    public string castFeedbackText => castFeedback != null && castFeedback.gameObject.activeSelf ? castFeedback.text : "";

    public void ShowDepthMeter() => SetSwitch(DepthMeterSwitch, true);
    public void HideDepthMeter() => SetSwitch(DepthMeterSwitch, false);
    public void ShowMoney() => SetSwitch(MoneySwitch, true);
    public void HideMoney() => SetSwitch(MoneySwitch, false);

    public void SetMoney(double amount)
    {
        string text = "+" + Currency.Format(amount, 2, false);
        if (moneyText != null) moneyText.text = text;
        if (collectMoneyText != null) collectMoneyText.text = text;
    }

    /// <summary>The full-screen veil: opaque for <paramref name="delay"/> seconds, then clearing over <paramref name="duration"/>.</summary>
    public void ShowTransition(float delay, float duration)
    {
        if (transition == null) return;
        transition.gameObject.SetActive(true);
        transition.color = transition.color.WithAlpha(1f);
        transitionDelay = delay;
        transitionDuration = MathF.Max(duration, 1e-3f);
        transitionLeft = 1f;
    }

    /// <summary>The collect window; the ×3 button only while its video is ready.</summary>
    public void ShowCollectButton(bool timesThreeAvailable)
    {
        collectTimesThreeButton?.gameObject.SetActive(timesThreeAvailable);
        if (collectButton != null) collectButton.interactable = true;
        if (collectTimesThreeButton != null) collectTimesThreeButton.interactable = true;
        if (timesThreeAvailable) TarnAdsManager.OnShowRewardedVideoBtn(TarnAdsManager.coin_mfzs);
        SetSwitch(CollectSwitch, true);
    }

    public void HideCollectButton() => SetSwitch(CollectSwitch, false);

    public void OnClickClose() => FishingGame.instance?.Back();

    /// <summary>Holds <paramref name="g"/> for its delay, then fades it out linearly and switches it off.</summary>
    private static void Fade(Graphic? g, ref float delay, ref float left, float duration, float dt)
    {
        if (left <= 0 || g == null) return;
        if (delay > 0)
        {
            delay -= dt;
            return;
        }
        left = MathF.Max(0, left - dt / duration);
        g.color = g.color.WithAlpha(left);
        if (left <= 0) g.gameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        Fade(transition, ref transitionDelay, ref transitionLeft, transitionDuration, dt);
        Fade(castFeedback, ref feedbackDelay, ref feedbackLeft, feedbackDuration, dt);
    }
}
