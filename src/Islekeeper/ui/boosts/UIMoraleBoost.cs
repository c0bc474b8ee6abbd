using System.Collections;
using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// The income booster: a video adds two, three or five minutes of "income", the more the less is left. While
/// it shows, the camera looks at the opener and the carried stacks are hidden.
/// </summary>
public sealed class UIMoraleBoost : UIBaseScreen, IClosableScreen
{
    public const string Placement = TarnAdsManager.level_win_mfzs;
    public static readonly Vector3 CameraOffset = new(0, 5, -7);
    public const float RetrySeconds = 0.5f;
    /// <summary>The slider at stages 0 to 3 of the running "income".</summary>
    public static readonly float[] StageSlider = { 0f, 0.2f, 0.5f, 1f };
    public const string MinutesPrefix = "+", MinutesSuffix = " 分钟";

    public static UIMoraleBoost? instance { get; private set; }

    /// <summary>Whether the VIP offer window shows; it arrives with the VIP island and then wins over this one.</summary>
    public static Func<bool>? isVIPOfferVisible;

    public GameObject? UIOverlayCamera;
    public Button? doItButton;
    public GameObject? rvIcon;
    public Slider? timeSlider;
    public Text? timeToAddText;
    public Button? noButton;

    private Action? acceptCallback, finishedCallback;
    private Routine? retry;
    // What Show took over (camera, carried stacks) and Hide must give back, once.
    private bool opened, overrodeCamera;

    static UIMoraleBoost() => ResetHooks.Register(() =>
    {
        instance = null;
        isVIPOfferVisible = null;
    });

    protected override void OnCreate()
    {
        instance = this;
        doItButton?.onClick.AddListener(OnClickDoIt);
        noButton?.onClick.AddListener(OnClickNo);
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    /// <summary>0 when "income" is not running, 1 up to 120 s left, 2 up to 300 s, 3 above.</summary>
    public static int GetStage(TimedUpgrade? income)
    {
        if (income == null || !income.isActive || income.remainingTime <= 0) return 0;
        if (income.remainingTime <= 120) return 1;
        if (income.remainingTime <= 300) return 2;
        return 3;
    }

    /// <summary>2 minutes to start it, 3 while less than two minutes are left, 5 otherwise.</summary>
    public static int GetOfferMinutes(TimedUpgrade? income)
    {
        if (income == null || !income.isActive) return 2;
        return income.remainingTime < 120 ? 3 : 5;
    }

    /// <summary>Opens the booster looking at <paramref name="lookTarget"/>; false when it stays shut (the VIP offer shows).</summary>
    public bool Show(Transform? lookTarget, Action? accept, Action? finished)
    {
        if (isVIPOfferVisible?.Invoke() == true) return false;
        acceptCallback = accept;
        finishedCallback = finished;
        Show();
        // Opened again while open, a second override would make the first one the place to return to.
        if (!opened)
        {
            opened = true;
            UIOverlayCamera?.SetActive(false);
            var follow = CameraFollow.instance;
            if (lookTarget != null && follow != null)
            {
                follow.SetOverrideTarget(lookTarget, CameraOffset, Vector3.Zero);
                overrodeCamera = true;
            }
            InventoryDisplay.isVisible = false;
        }
        Refresh();
        if (doItButton != null && doItButton.gameObject.activeSelf) TarnAdsManager.OnShowRewardedVideoBtn(Placement);
        return true;
    }

    public void Refresh()
    {
        EnableButtons(true);
        doItButton?.gameObject.SetActive(RewardedController.IsRewardedAvailable(Placement));
        var income = TimedUpgradeManager.Get(TimedUpgradeManager.Income);
        if (timeSlider != null) timeSlider.value = StageSlider[GetStage(income)];
        if (timeToAddText != null) timeToAddText.text = MinutesPrefix + GetOfferMinutes(income) + MinutesSuffix;
        // No video yet: look again shortly while the window is open.
        bool usable = doItButton != null && doItButton.gameObject.activeSelf && doItButton.interactable;
        StopRoutine(retry);
        retry = !usable && isShowing && isActiveAndEnabled ? StartRoutine(RefreshLater()) : null;
    }

    private IEnumerator RefreshLater()
    {
        yield return Wait.RealSeconds(RetrySeconds);
        retry = null;
        if (isShowing) Refresh();
    }

    public void OnClickDoIt()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        EnableButtons(false);
        int minutes = GetOfferMinutes(TimedUpgradeManager.Get(TimedUpgradeManager.Income));
        RewardedController.ShowRewarded(Placement, watched =>
        {
            if (watched)
            {
                TimedUpgradeManager.current?.Add(TimedUpgradeManager.Income, minutes * 60, false);
                Player.instance?.doubleIncomePFX?.SetActive(true);
                acceptCallback?.Invoke();
            }
            Refresh();
        });
    }

    /// <summary>The back key says no.</summary>
    public void OnClickClose() => OnClickNo();

    public void OnClickNo()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        Hide();
        var finished = finishedCallback;
        finishedCallback = null;
        finished?.Invoke();
    }

    protected override void OnHidden(bool wasShowing) => Release();

    /// <summary>Gives back what Show took; a hide of a closed window leaves others' camera alone.</summary>
    private void Release()
    {
        StopRoutine(retry);
        retry = null;
        if (!opened) return;
        opened = false;
        UIOverlayCamera?.SetActive(true);
        if (overrodeCamera) CameraFollow.instance?.CancelOverride();
        overrodeCamera = false;
        InventoryDisplay.isVisible = true;
    }
}
