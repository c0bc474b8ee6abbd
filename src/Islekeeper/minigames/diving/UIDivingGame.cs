using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Minigames.Diving;

/// <summary>
/// The diving screen: the dive meter and its rating, the depth gauge, the fish counter, the money counted and the
/// collect window. Its four switches ("DiveMeter", "DepthMeter", "Money", "CollectButton") show and hide their
/// parts. The back key belongs to the game while it shows.
/// </summary>
public sealed class UIDivingGame : UIBaseScreen, IClosableScreen
{
    public const string DiveMeterSwitch = "DiveMeter", DepthMeterSwitch = "DepthMeter", MoneySwitch = "Money", CollectSwitch = "CollectButton";

    public static UIDivingGame? instance { get; private set; }

    public Text? moneyText, collectMoneyText, fishCountText, collectFishText, distanceText, diveFeedback;
    public RectTransform? distanceFill;
    public float distanceTrackHeight = 1;
    public Button? collectButton, collectTimesThreeButton;
    public Image? transition;
    public RectTransform? diveIndicator, diveStart, diveEnd;
    public GameObject? help, steerHelp;
    public GameObject? diveMeter, depthMeter, moneyGroup, collectGroup, fishCounter;

    private readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);
    private float transitionDelay, transitionLeft, transitionDuration;
    private float feedbackDelay, feedbackLeft, feedbackDuration;
    private int shownFishes = int.MinValue, shownMetres = int.MinValue;
    private static readonly string[] numbers = new string[256];
    private static readonly string[] metres = new string[512];

    static UIDivingGame() => ResetHooks.Register(() => instance = null);

    public bool GetSwitch(string name) => switches.TryGetValue(name, out bool on) && on;

    protected override void OnCreate()
    {
        instance = this;
        // Made up front: a new metre every few frames of a dive must not cost a string then.
        for (int i = 0; i < metres.Length; i++) metres[i] ??= i + "m";
        for (int i = 1; i < numbers.Length; i++) numbers[i] ??= i.ToString();
        collectButton?.onClick.AddListener(() => DivingGame.instance?.Collect());
        // The game pays one way only; a second button, where a screen has one, takes the same plain collect.
        collectTimesThreeButton?.onClick.AddListener(() => DivingGame.instance?.Collect());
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
        SetSwitch(DiveMeterSwitch, false);
        SetSwitch(DepthMeterSwitch, false);
        SetSwitch(MoneySwitch, false);
        SetSwitch(CollectSwitch, false);
        ShowFishCounter(false);
        ShowHelp(true);
        if (diveFeedback != null) diveFeedback.gameObject.SetActive(false);
        if (transition != null) transition.gameObject.SetActive(false);
        transitionLeft = feedbackLeft = 0;
        shownFishes = shownMetres = int.MinValue;
    }

    public override void Hide()
    {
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
            DiveMeterSwitch => diveMeter,
            DepthMeterSwitch => depthMeter,
            MoneySwitch => moneyGroup,
            _ => collectGroup,
        };
        part?.SetActive(on);
    }

    public void ShowHelp(bool on) => help?.SetActive(on);

    /// <summary>The fish counter and, with it, the steering tip.</summary>
    public void ShowFishCounter(bool on)
    {
        fishCounter?.SetActive(on);
        steerHelp?.SetActive(on);
    }

    public void ShowSteerHelp(bool on) => steerHelp?.SetActive(on);

    public void SetFishes(int n)
    {
        if (n == shownFishes) return;
        shownFishes = n;
        if (fishCountText != null) fishCountText.text = n <= 0 ? "" : Cached(numbers, n, "");
        if (collectFishText != null) collectFishText.text = "叉到 " + Math.Max(n, 0) + " 条鱼";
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

    public void ShowDiveMeter()
    {
        SetDiveProgress(0);
        SetSwitch(DiveMeterSwitch, true);
    }

    public void HideDiveMeter() => SetSwitch(DiveMeterSwitch, false);

    public void SetDiveProgress(float s)
    {
        if (diveIndicator == null || diveStart == null || diveEnd == null) return;
        diveIndicator.anchoredPosition = Vector2.Lerp(diveStart.anchoredPosition, diveEnd.anchoredPosition, MathUtil.Clamp01(s));
    }

    /// <summary>The dive meter goes and the rating shows, fading out after a second over a second.</summary>
    public void Dive(float s)
    {
        SetSwitch(DiveMeterSwitch, false);
        if (diveFeedback == null) return;
        string rating = DivingGame.DiveRating(s);
        diveFeedback.text = rating;
        diveFeedback.color = rating == DivingGame.PerfectDive ? Color.Hex("#FFE14D")
            : rating == DivingGame.GreatDive ? Color.Hex("#8CF06A") : Color.Hex("#FF8A7A");
        diveFeedback.gameObject.SetActive(true);
        feedbackDelay = 1f;
        feedbackDuration = 1f;
        feedbackLeft = 1f;
    }

    public string diveFeedbackText => diveFeedback != null && diveFeedback.gameObject.activeSelf ? diveFeedback.text : "";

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

    /// <summary>The collect window. Unlike fishing no native ad comes with it.</summary>
    public void ShowCollectButton()
    {
        if (collectButton != null) collectButton.interactable = true;
        if (collectTimesThreeButton != null)
            collectTimesThreeButton.interactable = RewardedController.IsRewardedAvailable(RewardedController.RewardedVariant.RV_MINIGAME_DIVING_COLLECT, "");
        SetSwitch(CollectSwitch, true);
    }

    public void HideCollectButton() => SetSwitch(CollectSwitch, false);

    public void OnClickClose() => DivingGame.instance?.Back();

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        Fade(transition, ref transitionDelay, ref transitionLeft, transitionDuration, dt);
        Fade(diveFeedback, ref feedbackDelay, ref feedbackLeft, feedbackDuration, dt);
    }

    /// <summary>Holds <paramref name="g"/> opaque for the delay, then fades it out over the duration and switches it off.</summary>
    private static void Fade(Graphic? g, ref float delay, ref float left, float duration, float dt)
    {
        if (!(left > 0) || g == null) return;
        if (delay > 0)
        {
            delay -= dt;
            return;
        }
        left = MathF.Max(0, left - dt / duration);
        g.color = g.color.WithAlpha(left);
        if (left <= 0) g.gameObject.SetActive(false);
    }
}
