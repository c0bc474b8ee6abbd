/*
 * Shows the state of a cooking game that a CookingBuilding runs; it holds no rules of the game
 * itself. SetUpSteps lays out the icons of a meal, after which SetStep, SetInstructions and
 * SetProgress update the display as play goes on. ShowCollectButton ends the round with the
 * completion panel, whose buttons call the station's Collect. Closing goes through the station
 * once the game has started. Hide removes the step icons, so SetUpSteps is needed again before
 * they can be seen in another round.
 */
using System.Numerics;
using Islekeeper.Buildings.Cooking;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services.Tarn;
using StepType = Islekeeper.Buildings.Cooking.MealManager.Meals.miniGameTypes;

namespace Islekeeper.UI.Cooking;

/// <summary>
/// The cooking screen: the meal's step bar with its progress, the instruction of the step, a help tip for the
/// finger and the keys, the station's own joystick for the pan, and the completion panel with its two collects.
/// </summary>
public sealed class UICookMiniGame : UIBaseScreen, IClosableScreen
{
    public const float ProgressTweenSeconds = 0.3f;
    public static UICookMiniGame? instance { get; private set; }

    static UICookMiniGame() => ResetHooks.Register(() => instance = null);

    public Prefab? stepTemplate;
    public Text? instructions;
    public Slider? progress;
    public Button? collectX3Button, collectButton;
    public RectTransform? layoutGroup;
    public readonly List<UICookStep> steps = new();
    public GameObject? completePanel;
    public Text? mealTitle, helpTouch, helpKeys;
    public GameObject? help;
    /// <summary>
    /// Set from outside and may be null, in which case the collect buttons do nothing and closing
    /// just hides the screen.
    /// </summary>
    public CookingBuilding? station;
    /// <summary>The pan's joystick, read by the station.</summary>
    public Characters.SimpleUIJoystick? joystick;
    /// <summary>The screen's animator flag of the same name: the completion panel is up.</summary>
    public bool collectButtonFlag;
    /// <summary>
    /// The widest distance between the centres of two icons; long meals get less.
    /// </summary>
    public float stepSpacing = 130f;

    private SimpleAnimation? progressTween;
    /// <summary>
    /// The value the bar was last sent to. It starts at -1, outside the range of 0 to 1, so it
    /// matches no real target.
    /// </summary>
    private float progressTarget = -1;

    public static readonly Color StepDone = Color.Hex("#FFD23F"), StepWaiting = Color.Hex("#FFFFFF55");

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
        // The lambdas read station at the moment of the click, so it can be assigned or replaced
        // after the screen is created.
        collectButton?.onClick.AddListener(() => station?.Collect(false));
        collectX3Button?.onClick.AddListener(() => station?.Collect(true));
    }

    protected override void OnDestroy()
    {
        // Only the current instance clears the reference, so destroying an old screen does not
        // wipe out a newer one.
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        // Hide leaves the completion panel as it was, so a new showing has to put it away and
        // bring the help back.
        HideCollectButton();
    }

    /// <summary>Off at once: the step icons go and the native ad with them.</summary>
    public override void Hide()
    {
        ClearSteps();
        TarnAdsManager.hideOriginAds();
        progressTween?.Stop();
        progressTween = null;
        HideInstant();
    }

    public void OnClickClose()
    {
        // A started game is left through the station, and this method does not hide the screen
        // itself in that case.
        if (station != null && station.hasStarted) station.Leave();
        else Hide();
    }

    /// <summary>
    /// An empty text switches the label off; the next text that is not empty switches it on again.
    /// </summary>
    public void SetInstructions(string text)
    {
        if (instructions == null) return;
        instructions.text = text;
        instructions.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>The bar at <paramref name="dt"/> (0..1), at once or over 0.3 s.</summary>
    public void SetProgress(float dt, bool animate = false)
    {
        if (progress == null) return;
        // NaN would pass through Math.Clamp unchanged, so values that are not finite become 0
        // first. That includes positive infinity, which gives an empty bar, not a full one.
        dt = Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, 1f);
        if (!animate)
        {
            if (progressTween != null) { progressTween.Stop(); progressTween = null; }
            progressTarget = dt;
            progress.value = dt;
            return;
        }
        // A repeated call with the same target lets the running tween finish. Without this, a
        // caller that reports progress each frame would restart it each time.
        if (dt == progressTarget && progressTween != null) return;
        progressTarget = dt;
        progressTween?.Stop();
        var bar = progress;
        // Each tick starts from the bar's present value, so the bar runs ahead of a straight line.
        // From 0 to 1 with ticks at 0.25, 0.5, 0.75 and 1 it shows 0.25, 0.625, 0.91 and 1. The
        // final callback clears the field, which is how the check above knows that no tween is
        // running.
        progressTween = SimpleAnimation.AnimateLinear(ProgressTweenSeconds, t => bar.value = MathUtil.Lerp(bar.value, dt, t), () => progressTween = null);
    }

    /// <summary>One icon per step of the meal, the dividers of the first and the last hidden.</summary>
    public void SetUpSteps(MealManager.Meals meal)
    {
        ClearSteps();
        if (mealTitle != null) mealTitle.text = meal.mealName;
        if (layoutGroup == null || stepTemplate == null) return;
        int n = meal.steps.Count;
        // The 120 keeps 60 units free beyond the outer centres, enough for half an icon of 88 even
        // when enlarged to 1.18.
        float spacing = n > 1 ? MathF.Min(stepSpacing, (layoutGroup.rect.width - 120) / (n - 1)) : 0;
        for (int i = 0; i < n; i++)
        {
            var go = stepTemplate.Instantiate(layoutGroup.transform);
            go.SetActive(true);
            var step = go.GetComponent<UICookStep>()!;
            // An icon set on the meal's own step wins over the painted one.
            if (step.icon != null) step.icon.sprite = meal.steps[i].UiIcon ?? CookIcons.For(meal.steps[i].miniGameType);
            step.divider?.SetActive(i != 0 && i != n - 1);
            // Centres the row on the holder: four steps at a spacing of 130 stand at -195, -65, 65
            // and 195.
            go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2((i - (n - 1) * 0.5f) * spacing, 0);
            steps.Add(step);
        }
    }

    /// <summary>Marks the steps done and the one being played.</summary>
    public void SetStep(int index, StepType type)
    {
        // The step being played has the done colour too and differs only by its size. An index of
        // -1 lights none; one past the end lights all and enlarges none.
        for (int i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            if (s.face != null) s.face.color = i <= index ? StepDone : StepWaiting;
            s.transform.localScale = Vector3.One * (i == index ? 1.18f : 1f);
        }
        if (helpTouch != null) helpTouch.text = HelpFor(type);
        if (helpKeys != null) helpKeys.text = KeysFor(type);
    }

    public static string HelpFor(StepType type) => type switch
    {
        StepType.CHOP => "点击屏幕，一刀一刀切下去",
        StepType.BOIL => "按住屏幕把锅煮开",
        StepType.SLIDE_POT => "向右滑动，把菜倒进锅里",
        StepType.SLIDE_PAN => "向右滑动，把菜倒进平底锅",
        StepType.SLIDE_PLATE => "向右滑动，把菜装进盘子",
        StepType.COOK => "向下拖动再松手，颠锅翻面",
        _ => "完成啦！",
    };

    public static string KeysFor(StepType type) => type switch
    {
        StepType.CHOP => "键盘：空格键切菜 · Esc 退出",
        StepType.BOIL => "键盘：按住空格键 · Esc 退出",
        StepType.SLIDE_POT or StepType.SLIDE_PAN or StepType.SLIDE_PLATE => "键盘：D 或右方向键滑动 · Esc 退出",
        StepType.COOK => "键盘：F 键颠锅，方向键倾斜 · Esc 退出",
        _ => "Esc 退出",
    };

    /// <summary>The completion panel; the video collect only while a video is ready.</summary>
    public void ShowCollectButton()
    {
        // Asked once, as the panel opens. A video that becomes ready later does not bring the
        // button up until this method runs again.
        bool withVideo = Services.RewardedController.IsRewardedAvailable(TarnAdsManager.shop_mfzs);
        collectButtonFlag = true;
        completePanel?.SetActive(true);
        collectX3Button?.gameObject.SetActive(withVideo);
        if (withVideo) TarnAdsManager.OnShowRewardedVideoBtn(TarnAdsManager.shop_mfzs);
        help?.SetActive(false);
        if (collectButton != null) collectButton.interactable = true;
        if (collectX3Button != null) collectX3Button.interactable = true;
    }

    public void HideCollectButton()
    {
        collectButtonFlag = false;
        completePanel?.SetActive(false);
        help?.SetActive(true);
    }

    /// <summary>
    /// Runs from both Hide and SetUpSteps, so it must cope with an empty list and with icons that
    /// are already destroyed.
    /// </summary>
    private void ClearSteps()
    {
        foreach (var s in steps)
            if (!s.isDestroyed) GameObject.Destroy(s.gameObject);
        steps.Clear();
    }
}
