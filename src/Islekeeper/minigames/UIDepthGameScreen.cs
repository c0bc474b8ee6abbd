using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.UI;

namespace Islekeeper.Minigames;

/// <summary>
/// What the fishing and diving screens share: a wind-up meter with its rating, the depth gauge, the fish counter,
/// the money counted, the collect window, the help tips and the veil between views. Four switches (the game's
/// meter, "DepthMeter", "Money", "CollectButton") show and hide their parts. The back key belongs to the game
/// while it shows.
/// </summary>
public abstract class UIDepthGameScreen : UIBaseScreen, IClosableScreen
{
    public const string DepthMeterSwitch = "DepthMeter", MoneySwitch = "Money", CollectSwitch = "CollectButton";

    public Text? moneyText, collectMoneyText, fishCountText, collectFishText, distanceText;
    public RectTransform? distanceFill;
    public float distanceTrackHeight = 1;
    public Button? collectButton, collectTimesThreeButton;
    public Image? transition;
    public GameObject? help, steerHelp;
    public GameObject? depthMeter, moneyGroup, collectGroup, fishCounter;

    private readonly Dictionary<string, bool> switches = new(StringComparer.Ordinal);
    private float transitionDelay, transitionLeft, transitionDuration;
    protected float feedbackDelay, feedbackLeft, feedbackDuration;
    protected int shownFishes = int.MinValue, shownMetres = int.MinValue;
    protected static readonly string[] numbers = new string[256];
    protected static readonly string[] metres = new string[512];

    /// <summary>The name of the game's own meter switch ("CastMeter", "DiveMeter").</summary>
    protected abstract string meterSwitch { get; }
    protected abstract GameObject? meter { get; }
    /// <summary>The rating shown after the wind-up, faded out by the screen.</summary>
    protected abstract Text? feedback { get; }
    /// <summary>How the collect window counts the catch ("钓到", "叉到").</summary>
    protected abstract string catchVerb { get; }

    public bool GetSwitch(string name) => switches.TryGetValue(name, out bool on) && on;

    public override void Show()
    {
        base.Show();
        SetSwitch(meterSwitch, false);
        SetSwitch(DepthMeterSwitch, false);
        SetSwitch(MoneySwitch, false);
        SetSwitch(CollectSwitch, false);
        ShowFishCounter(false);
        ShowHelp(true);
        if (feedback != null) feedback.gameObject.SetActive(false);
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

    protected void SetSwitch(string name, bool on)
    {
        switches[name] = on;
        var part = name == meterSwitch ? meter : name switch
        {
            DepthMeterSwitch => depthMeter,
            MoneySwitch => moneyGroup,
            _ => collectGroup,
        };
        part?.SetActive(on);
        OnSwitched();
    }

    /// <summary>After any switch changed.</summary>
    protected virtual void OnSwitched() { }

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
        if (fishCountText != null) fishCountText.text = n <= 0 ? "" : Cached(numbers, n, "");
        if (collectFishText != null) collectFishText.text = catchVerb + " " + Math.Max(n, 0) + " 条鱼";
    }

    public void SetDistance(float fraction, int wholeMetres)
    {
        if (distanceFill != null) distanceFill.sizeDelta = new Vector2(distanceFill.sizeDelta.X, MathUtil.Clamp01(fraction) * distanceTrackHeight);
        if (wholeMetres == shownMetres) return;
        shownMetres = wholeMetres;
        if (distanceText != null) distanceText.text = Cached(metres, wholeMetres, "m");
    }

    protected static string Cached(string[] cache, int n, string suffix)
    {
        if ((uint)n >= (uint)cache.Length) return n + suffix;
        return cache[n] ??= n + suffix;
    }

    /// <summary>The meter goes and the rating shows in its colour, fading out after a second over a second.</summary>
    protected void ShowRating(string rating, bool perfect, bool great)
    {
        SetSwitch(meterSwitch, false);
        var f = feedback;
        if (f == null) return;
        f.text = rating;
        f.color = perfect ? Color.Hex("#FFE14D") : great ? Color.Hex("#8CF06A") : Color.Hex("#FF8A7A");
        f.gameObject.SetActive(true);
        feedbackDelay = 1f;
        feedbackDuration = 1f;
        feedbackLeft = 1f;
    }

    protected string shownRating => feedback != null && feedback.gameObject.activeSelf ? feedback.text : "";

    public void ShowDepthMeter() => SetSwitch(DepthMeterSwitch, true);
    public void HideDepthMeter() => SetSwitch(DepthMeterSwitch, false);
    public void ShowMoney() => SetSwitch(MoneySwitch, true);
    public void HideMoney() => SetSwitch(MoneySwitch, false);
    public void HideCollectButton() => SetSwitch(CollectSwitch, false);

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

    public abstract void OnClickClose();

    /// <summary>Holds <paramref name="g"/> opaque for the delay, then fades it out linearly and switches it off.</summary>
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

    protected override void OnUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        Fade(transition, ref transitionDelay, ref transitionLeft, transitionDuration, dt);
        Fade(feedback, ref feedbackDelay, ref feedbackLeft, feedbackDuration, dt);
    }
}
