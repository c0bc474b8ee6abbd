using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;

namespace Islekeeper.Minigames.Diving;

/// <summary>
/// The diving screen: the dive meter ("DiveMeter") and its rating over the screen fishing shares, and a collect
/// window that pays one way only.
/// </summary>
public sealed class UIDivingGame : UIDepthGameScreen
{
    public const string DiveMeterSwitch = "DiveMeter";

    public static UIDivingGame? instance { get; private set; }

    public Text? diveFeedback;
    public RectTransform? diveIndicator, diveStart, diveEnd;
    public GameObject? diveMeter;

    protected override string meterSwitch => DiveMeterSwitch;
    protected override GameObject? meter => diveMeter;
    protected override Text? feedback => diveFeedback;
    protected override string catchVerb => "叉到";

    static UIDivingGame() => ResetHooks.Register(() => instance = null);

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

    public void ShowSteerHelp(bool on) => steerHelp?.SetActive(on);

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
        string rating = DivingGame.DiveRating(s);
        ShowRating(rating, rating == DivingGame.PerfectDive, rating == DivingGame.GreatDive);
    }

    public string diveFeedbackText => shownRating;

    /// <summary>The collect window. Unlike fishing no native ad comes with it.</summary>
    public void ShowCollectButton()
    {
        if (collectButton != null) collectButton.interactable = true;
        if (collectTimesThreeButton != null)
            collectTimesThreeButton.interactable = RewardedController.IsRewardedAvailable(RewardedController.RewardedVariant.RV_MINIGAME_DIVING_COLLECT, "");
        SetSwitch(CollectSwitch, true);
    }

    public override void OnClickClose() => DivingGame.instance?.Back();
}
