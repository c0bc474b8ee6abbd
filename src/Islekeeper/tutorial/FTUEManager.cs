using System.Globalization;
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tutorial;

/// <summary>
/// The first-time tutorial: a list of steps, each armed by a start condition, then showing its instruction, a
/// hand on the screen and an arrow in the world until its completion condition holds. The step index is stored,
/// so a tutorial left in the middle goes on at the same step at the next launch.
/// </summary>
public sealed partial class FTUEManager : Component
{
    public const string StageKey = "onBoardingStage";
    public const string DoOnboardingKey = "Do_onBoarding";
    public const string MissingMemberError = "could net get field or property ";
    public const string MissingMemberSuffix = " from desired script, skipping this step";

    public static FTUEManager? instance { get; private set; }
    /// <summary>The tutorial runs; world events hold back meanwhile.</summary>
    public static bool isOnboarding { get; internal set; }
    /// <summary>Money in whole units at the last money change.</summary>
    public static double lastMoneyAmount;
    /// <summary>Whether this session may run the tutorial at all. The host decides (a played run may, a scripted or
    /// headless one does not unless asked); headless tests and benchmarks of the game scene run without it.</summary>
    public static bool sessionAllowsTutorial;
    /// <summary>A store that already holds progress on its first counted launch (a game from before the tutorial
    /// existed): it gets no tutorial. The scene tells what progress is; without it, money does.</summary>
    public static Func<bool> hasProgress = HasMoney;

    static FTUEManager() => ResetHooks.Register(() =>
    {
        instance = null;
        isOnboarding = false;
        lastMoneyAmount = 0;
        sessionAllowsTutorial = false;
        hasProgress = HasMoney;
    });

    private static bool HasMoney() => Currencies.money.amount > 0;

    public GameObject? pointerObjectWorld;
    /// <summary>Bobs over the current step's world target while the arrow shows.</summary>
    public GameObject? targetMarker;
    public RectTransform? pointerObjectUI;
    public GameObject? InstructionObject;
    public Text? instructionText;
    public Vector3 UIPointerOffset;
    public bool isTrackingevent;
    public readonly List<FTUEEvent> onBoardingEvents = new();
    public readonly UiEvent onOnboardingStarted = new();
    public readonly UiEvent onAllOnboardingCompleted = new();
    /// <summary>How far from the player's feet the world arrow floats, towards its target.</summary>
    public float arrowDistance = 1.7f;
    public float arrowHeight = 0.3f;
    public float markerHeight = 3.4f;

    // the running step's armed pieces
    private MemberEvent? startSubscription, completionSubscription;
    private MemberReader? startReader, completionReader;
    private bool startMoneyArmed, completionMoneyArmed, startButtonsArmed, completionButtonsArmed;
    private FTUEEvent? pausedStep;
    private float pauseEndsAt;
    private int pendingStartIndex = -1;
    private float pendingStartAt;
    private int trackingSinceFrame;
    private int startedRaiseFrame = -1;
    private readonly Action onMoneyChanged, startFromButton, moveToNext;
    private bool listeningMoney;

    public FTUEManager()
    {
        onMoneyChanged = OnMoneyChanged;
        startFromButton = Setup;
        moveToNext = MoveNext;
    }

    public int currentOnboardingSection
    {
        get => Preferences.GetInt(StageKey, 0);
        set => Preferences.SetInt(StageKey, value);
    }

    public FTUEEvent? currentEvent
    {
        get
        {
            int i = currentOnboardingSection;
            return i >= 0 && i < onBoardingEvents.Count ? onBoardingEvents[i] : null;
        }
    }

    public bool isPausing => pausedStep != null;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (pausedStep != null) Time.timeScale = pausedStep.lastTimeScale;
        pausedStep = null;
        Disarm();
        if (listeningMoney) Currencies.money.onChanged -= onMoneyChanged;
        listeningMoney = false;
        if (instance == this)
        {
            instance = null;
            isOnboarding = false;
        }
    }

    protected override void OnStart()
    {
        lastMoneyAmount = WholeMoney();
        HideInstruction();
        if (sessionAllowsTutorial && SharedController.currentSession == 1)
            Preferences.SetInt(DoOnboardingKey, hasProgress() ? 0 : 1);
        if (sessionAllowsTutorial && Preferences.GetInt(DoOnboardingKey, 0) == 1 && !TarnAdsManager.IsCommonChannel())
        {
            isOnboarding = true;
            startedRaiseFrame = Time.frameCount + 1;
            Currencies.money.onChanged += onMoneyChanged;
            listeningMoney = true;
            int stage = currentOnboardingSection;
            // a stored index the step list does not have (older data, a hand-edited store) starts over or ends
            if (stage < 0) currentOnboardingSection = stage = 0;
            if (stage >= onBoardingEvents.Count) Finish();
            else SetUpEvent(stage);
        }
        else
        {
            pointerObjectWorld?.SetActive(false);
            targetMarker?.SetActive(false);
            pointerObjectUI?.gameObject.SetActive(false);
        }
    }

    // ---- interface of the other systems ----

    /// <summary>Completes the current step and goes on.</summary>
    public static void MoveToNextOnBoarding() => instance?.MoveNext();

    /// <summary>Aims the current step's arrow at something made at run time.</summary>
    public static void OverridePointerLocation(Transform? newLocation)
    {
        var step = instance?.currentEvent;
        if (step != null && isOnboarding) step.pointerlocation = newLocation;
    }

    /// <summary>Ends the tutorial at once, as its last step would (the developer panel and scripts).</summary>
    public static bool FinishTutorial()
    {
        var m = instance;
        if (m == null || !isOnboarding) return false;
        m.isTrackingevent = false;
        var step = m.currentEvent;
        if (step != null) m.CompleteEvent(step);
        m.Finish();
        return true;
    }

    /// <summary>Shows the instruction panel with a text of another guide (the skin shop's).</summary>
    public void ShowInstruction(string text)
    {
        if (InstructionObject == null || instructionText == null || string.IsNullOrEmpty(text))
        {
            HideInstruction();
            return;
        }
        instructionText.text = text;
        if (!InstructionObject.activeSelf) Presentation.SoundManager.PlaySound(Presentation.SoundManager.SoundEventType.WINDOW_SHOW);
        InstructionObject.SetActive(true);
    }

    public void HideInstruction() => InstructionObject?.SetActive(false);

    // ---- steps ----

    private void SetUpEvent(int index)
    {
        var e = onBoardingEvents[index];
        pendingStartIndex = -1;
        if (e.skipIfReviewMode && SharedController.reviewMode)
        {
            Log.Info("Skipping event in review mode, review mode: " + SharedController.reviewMode);
            MoveNext();
            return;
        }
        switch (e.onBoardingStartCondition)
        {
            case FTUEEvent.varType.SCENEEVENT:
                if (!Subscribe(e, e.varToTrackStartCondition, startFromButton, out startSubscription)) return;
                break;
            case FTUEEvent.varType.MONEY_GREATER_THAN:
            case FTUEEvent.varType.MONEY_LESS_THAN:
                startMoneyArmed = true;
                break;
            case FTUEEvent.varType.BUTTON_CLICK:
                foreach (var b in e.buttonTolistenTo) b?.onClick.AddListener(startFromButton);
                startButtonsArmed = true;
                break;
            case FTUEEvent.varType.ENUM:
                startReader = MemberReader.Bind(e.scriptToCheck, e.varToTrack);
                if (startReader == null)
                {
                    SkipMissing(e.varToTrack);
                    return;
                }
                break;
            case FTUEEvent.varType.NONE:
                break;
            default:
                Log.Warn("onboarding event " + e.eventName + " has a start condition that never fires: " + e.onBoardingStartCondition);
                break;
        }
        Log.Info("setup event: " + e.eventName + " isTrackingEvent? " + isTrackingevent);
        if (e.onBoardingStartCondition == FTUEEvent.varType.NONE) Setup();
    }

    /// <summary>The start condition fired: the step starts after its delay (real time).</summary>
    private void Setup()
    {
        int index = currentOnboardingSection;
        var e = currentEvent;
        // a start that fires again while the step waits or runs changes nothing
        if (e == null || isTrackingevent || pendingStartIndex == index) return;
        if (index == 8) SetObjectsActive(e.objectsToDeactivate, false);
        pendingStartIndex = index;
        pendingStartAt = Time.realtimeSinceStartup + MathF.Max(0f, e.eventStartDelay);
        if (e.eventStartDelay <= 0f) StartPending();
    }

    private void StartPending()
    {
        int index = pendingStartIndex;
        pendingStartIndex = -1;
        if (!isOnboarding || index != currentOnboardingSection || currentEvent is not { } e) return;
        switch (e.callbackType)
        {
            case FTUEEvent.varType.SCENEEVENT:
                if (!Subscribe(e, e.varToTrack, moveToNext, out completionSubscription)) return;
                break;
            case FTUEEvent.varType.MONEY_GREATER_THAN:
            case FTUEEvent.varType.MONEY_LESS_THAN:
            case FTUEEvent.varType.MONEY_SPENT:
                lastMoneyAmount = WholeMoney();
                completionMoneyArmed = true;
                break;
            case FTUEEvent.varType.BUTTON_CLICK:
                foreach (var b in e.buttonTolistenTo) b?.onClick.AddListener(moveToNext);
                completionButtonsArmed = true;
                break;
            case FTUEEvent.varType.BOOL_TRUE:
            case FTUEEvent.varType.BOOL_FALSE:
                completionReader = MemberReader.Bind(e.scriptToCheck, e.varToTrack);
                break;
            case FTUEEvent.varType.NUM_GREATER_THAN:
            case FTUEEvent.varType.NUM_LESS_THAN:
                completionReader = MemberReader.Bind(e.scriptToCheck, e.varToTrackNum);
                break;
        }
        if (e.pauseGame)
        {
            e.lastTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            pausedStep = e;
            pauseEndsAt = Time.realtimeSinceStartup + e.timeToPauseFor;
        }
        if (pointerObjectUI != null && PointerTarget(e) is { } handTarget)
        {
            pointerObjectUI.gameObject.SetActive(true);
            PlaceUIPointer(handTarget);
        }
        if (InstructionObject != null && instructionText != null && !string.IsNullOrEmpty(e.UiInstruction)) ShowInstruction(e.UiInstruction);
        else HideInstruction();
        SetObjectsActive(e.objectsToDeactivate, false);
        e.onOnboardingEventStart.Invoke();
        Log.Info("started event:" + e.eventName);
        isTrackingevent = true;
        trackingSinceFrame = Time.frameCount;
    }

    /// <summary>Subscribes to the step's event member; a missing one skips the step.</summary>
    private bool Subscribe(FTUEEvent e, string member, Action callback, out MemberEvent? subscription)
    {
        subscription = MemberEvent.Subscribe(e.scriptToCheck, member, callback);
        if (subscription != null) return true;
        SkipMissing(member);
        return false;
    }

    private void SkipMissing(string? member)
    {
        Log.Error(MissingMemberError + member + MissingMemberSuffix);
        MoveNext();
    }

    private void MoveNext()
    {
        if (!isOnboarding || currentEvent is not { } e) return;
        isTrackingevent = false;
        CompleteEvent(e);
        int index = currentOnboardingSection;
        if (index < onBoardingEvents.Count - 1)
        {
            Log.Info("onboarding moving to next event");
            currentOnboardingSection = index + 1;
            SetUpEvent(index + 1);
        }
        else Finish();
    }

    /// <summary>The completion clean-up of a step: its listeners go, the panel and the hand hide, its objects return.</summary>
    private void CompleteEvent(FTUEEvent e)
    {
        Disarm();
        pendingStartIndex = -1;
        // a step that paused the game gives the clock back however it ends
        if (pausedStep == e)
        {
            Time.timeScale = e.lastTimeScale;
            pausedStep = null;
        }
        HideInstruction();
        pointerObjectUI?.gameObject.SetActive(false);
        Log.Info("turned off Helpers");
        int index = onBoardingEvents.IndexOf(e);
        var next = index >= 0 && index + 1 < onBoardingEvents.Count ? onBoardingEvents[index + 1] : null;
        foreach (var go in e.objectsToDeactivate)
            if (go != null && (next == null || !next.objectsToDeactivate.Contains(go))) go.SetActive(true);
        e.onOnboardingEventComplete.Invoke();
    }

    private void Disarm()
    {
        startSubscription?.Cancel();
        completionSubscription?.Cancel();
        startSubscription = completionSubscription = null;
        startReader = completionReader = null;
        startMoneyArmed = completionMoneyArmed = false;
        var e = currentEvent;
        if (e != null && (startButtonsArmed || completionButtonsArmed))
            foreach (var b in e.buttonTolistenTo)
            {
                b?.onClick.RemoveListener(startFromButton);
                b?.onClick.RemoveListener(moveToNext);
            }
        startButtonsArmed = completionButtonsArmed = false;
    }

    private void Finish()
    {
        isOnboarding = false;
        isTrackingevent = false;
        HideInstruction();
        pointerObjectWorld?.SetActive(false);
        targetMarker?.SetActive(false);
        pointerObjectUI?.gameObject.SetActive(false);
        if (listeningMoney) Currencies.money.onChanged -= onMoneyChanged;
        listeningMoney = false;
        onAllOnboardingCompleted.Invoke();
        Preferences.SetInt(DoOnboardingKey, 0);
        Log.Info("onboardingComplete");
    }

    private static double WholeMoney() => Math.Floor(Currencies.money.amount);

    private void OnMoneyChanged()
    {
        double money = WholeMoney();
        var e = currentEvent;
        if (e != null && completionMoneyArmed && isTrackingevent)
        {
            bool done = false;
            switch (e.callbackType)
            {
                case FTUEEvent.varType.MONEY_SPENT:
                    double spent = lastMoneyAmount - money;
                    if (spent >= e.numberCondition)
                    {
                        Log.Info("money spent " + spent.ToString(CultureInfo.InvariantCulture));
                        done = true;
                    }
                    break;
                case FTUEEvent.varType.MONEY_LESS_THAN: done = money < e.numberCondition; break;
                case FTUEEvent.varType.MONEY_GREATER_THAN: done = money > e.numberCondition; break;
            }
            lastMoneyAmount = money;
            if (done) MoveNext();
            return;
        }
        // every change moves the mark, so a later "spent" step measures one change, not a stale difference
        lastMoneyAmount = money;
        if (e != null && startMoneyArmed && !isTrackingevent)
        {
            bool fire = e.onBoardingStartCondition == FTUEEvent.varType.MONEY_LESS_THAN ? money < e.numberCondition
                : e.onBoardingStartCondition == FTUEEvent.varType.MONEY_GREATER_THAN && money > e.numberCondition;
            if (fire) Setup();
        }
    }

    protected override void OnUpdate()
    {
        if (!isOnboarding) return;
        if (startedRaiseFrame >= 0 && Time.frameCount >= startedRaiseFrame)
        {
            startedRaiseFrame = -1;
            onOnboardingStarted.Invoke();
        }
        if (pendingStartIndex >= 0 && Time.realtimeSinceStartup >= pendingStartAt) StartPending();
        var e = currentEvent;
        if (e == null) return;
        if (isTrackingevent) Track(e);
        else if (e.onBoardingStartCondition == FTUEEvent.varType.ENUM && startReader != null && pendingStartIndex < 0 &&
                 startReader.TextEquals(e.varParameterToEqual))
            Setup();
    }

    private void Track(FTUEEvent e)
    {
        switch (e.callbackType)
        {
            case FTUEEvent.varType.BOOL_TRUE:
            case FTUEEvent.varType.BOOL_FALSE:
                if (completionReader == null)
                {
                    SkipMissing(e.varToTrack);
                    return;
                }
                if (completionReader.ReadBool() == (e.callbackType == FTUEEvent.varType.BOOL_TRUE)) MoveNext();
                return;
            case FTUEEvent.varType.NUM_GREATER_THAN:
            case FTUEEvent.varType.NUM_LESS_THAN:
                if (completionReader == null)
                {
                    SkipMissing(e.varToTrackNum);
                    return;
                }
                double n = completionReader.ReadNumber();
                if (e.callbackType == FTUEEvent.varType.NUM_GREATER_THAN ? n > e.numberCondition : n < e.numberCondition) MoveNext();
                return;
            case FTUEEvent.varType.SCREEN_TAP:
                // the press that started the step is not its tap
                if (Time.frameCount > trackingSinceFrame && Input.GetMouseButtonDown(0)) MoveNext();
                return;
            case FTUEEvent.varType.NONE:
                if (pausedStep == e && Time.realtimeSinceStartup >= pauseEndsAt) MoveNext();
                return;
        }
    }

    protected override void OnLateUpdate()
    {
        if (!isOnboarding) return;
        var e = currentEvent;
        bool tracking = e != null && isTrackingevent;
        UpdateWorldArrow(tracking ? e!.pointerlocation : null);
        var target = tracking ? PointerTarget(e!) : null;
        if (tracking && pointerObjectUI != null && (target != null || e!.findPointerLocationUI != null))
        {
            // the target may pop in, scroll or close: the hand follows it and hides while it is away
            bool shown = target != null && !target.isDestroyed && target.gameObject.activeInHierarchy;
            if (pointerObjectUI.gameObject.activeSelf != shown) pointerObjectUI.gameObject.SetActive(shown);
            if (shown) PlaceUIPointer(target!);
        }
    }

    /// <summary>Where the hand points for this step now, if anywhere.</summary>
    public static RectTransform? PointerTarget(FTUEEvent e) => e.findPointerLocationUI?.Invoke() ?? e.pointerlocationUI;

    private void UpdateWorldArrow(Transform? target)
    {
        var player = Characters.Player.instance;
        bool show = pointerObjectWorld != null && target != null && !target.gameObject.isDestroyed && player != null && !player.isDestroyed;
        if (pointerObjectWorld != null && pointerObjectWorld.activeSelf != show) pointerObjectWorld.SetActive(show);
        if (targetMarker != null && targetMarker.activeSelf != show) targetMarker.SetActive(show);
        if (!show) return;
        var at = player!.transform.position;
        var to = target!.position;
        var flat = new Vector3(to.X - at.X, 0, to.Z - at.Z);
        float len = flat.Length();
        var arrow = pointerObjectWorld!.transform;
        if (len > 1e-4f)
        {
            var dir = flat / len;
            arrow.position = at + dir * MathF.Min(arrowDistance, len) + new Vector3(0, arrowHeight, 0);
            arrow.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        if (targetMarker != null) targetMarker.transform.position = to + new Vector3(0, markerHeight, 0);
    }

    /// <summary>Puts the hand's fingertip on the middle of the target, then moves it by the offset in its own turn.</summary>
    private void PlaceUIPointer(RectTransform target)
    {
        var hand = pointerObjectUI!;
        var canvas = Canvas.Of(hand);
        float k = canvas?.scaleFactor ?? 1f;
        if (k <= 0f) k = 1f;
        var centre = target.screenRect.center / k;
        float a = hand.zRotation * MathF.PI / 180f;
        var offset = new Vector2(UIPointerOffset.X * MathF.Cos(a) - UIPointerOffset.Y * MathF.Sin(a),
                                 UIPointerOffset.X * MathF.Sin(a) + UIPointerOffset.Y * MathF.Cos(a));
        hand.anchorMin = hand.anchorMax = Vector2.Zero;
        hand.anchoredPosition = centre + offset;
    }

    private static void SetObjectsActive(List<GameObject?> objects, bool active)
    {
        foreach (var go in objects) go?.SetActive(active);
    }
}
