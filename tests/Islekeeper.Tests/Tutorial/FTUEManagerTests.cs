/*
 * Tests the tutorial manager as a sequence of steps, where a step waits for its start condition,
 * tracks its completion condition and then hands over to the next. Rig prepares the static
 * switches, the watched component and the interface objects; Start builds a manager from a list of
 * steps and Restart imitates a new launch on the same preferences. Plain, Plains and Completion
 * produce the steps. Static state and stored values must be set before Start, because it activates
 * the manager and runs a frame. Assertions mostly read the step index, the tracking flag, the time
 * scale and the log.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Tutorial;
using Step = Islekeeper.Tutorial.FTUEManager.FTUEEvent;
using VarType = Islekeeper.Tutorial.FTUEManager.FTUEEvent.varType;

namespace Islekeeper.Tests.Tutorial;

public class FTUEManagerTests
{
    /// <summary>
    /// An ENUM start compares the member with text: the tests give "chopping" for CHOPPING, so the
    /// match has to ignore case.
    /// </summary>
    public enum Mode { IDLE, CHOPPING }

    /// <summary>
    /// The manager finds these members by the names given as strings in the steps, so renaming one
    /// here turns its step into a skipped one. The flag is a field and the count a property, which
    /// covers both kinds of lookup.
    /// </summary>
    private sealed class Watched : Component
    {
        public bool flag;
        public int count { get; set; } = 10;
        public Mode mode;
        public event Action? begun;
        public event Action? done;
        public void RaiseStarted() => begun?.Invoke();
        public void RaiseDone() => done?.Invoke();
    }

    private sealed class Rig
    {
        public readonly TestHost host;
        public readonly Watched watched;
        public readonly Button button;
        public readonly GameObject panel, hand, arrow;
        public readonly List<string> log = new();
        public FTUEManager manager = null!;

        /// <param name="anyStore">Whether money in the store still leaves the player new (most tests set money first).</param>
        public Rig(TestHost host, bool anyStore = true)
        {
            // Replaces the check for earlier progress, because many tests put money in the store
            // first and would otherwise look like an existing player. With anyStore false the
            // check stays in place.
            if (anyStore) FTUEManager.hasProgress = () => false;
            FTUEManager.sessionAllowsTutorial = true;
            this.host = host;
            watched = new GameObject("watched").AddComponent<Watched>();
            button = new GameObject("button").AddComponent<Button>();
            panel = new GameObject("panel");
            hand = new GameObject("hand");
            arrow = new GameObject("arrow");
            Log.onLine += (_, text) => log.Add(text);
            // a first launch unless a test says otherwise
            Preferences.SetInt(SharedController.SessionCountKey, 1);
        }

        /// <summary>
        /// The manager is filled while its object is inactive and wakes with the complete list. One
        /// frame is stepped before returning, so a caller can assert on the first step at once, but
        /// it has to set money and preferences before this call.
        /// </summary>
        public FTUEManager Start(params Step[] steps)
        {
            var go = new GameObject("ftue");
            go.SetActive(false);
            manager = go.AddComponent<FTUEManager>();
            manager.InstructionObject = panel;
            manager.instructionText = panel.AddComponent<Text>();
            manager.pointerObjectUI = RectTransform.Of(hand);
            manager.pointerObjectWorld = arrow;
            manager.onBoardingEvents.AddRange(steps);
            go.SetActive(true);
            host.Step();
            return manager;
        }

        /// <summary>The game quits and starts again on the same store.</summary>
        public FTUEManager Restart(params Step[] steps)
        {
            // The old manager is destroyed and a frame passes before the new one is built, so the
            // two do not run side by side. The preferences stay, and the session count goes up by
            // one as on a real second launch.
            GameObject.Destroy(manager.gameObject);
            host.Step();
            Preferences.SetInt(SharedController.SessionCountKey, Preferences.GetInt(SharedController.SessionCountKey, 0) + 1);
            return Start(steps);
        }

        public int stage => manager.currentOnboardingSection;
    }

    /// <summary>A step that waits: for ever (NONE without a pause), for a tap, or for the flag of <paramref name="on"/>.</summary>
    private static Step Plain(string name, VarType done = VarType.NONE, Watched? on = null) =>
        new() { eventName = name, callbackType = done, varToTrack = "flag", scriptToCheck = on };

    /// <summary>
    /// A NONE step without a pause has no condition that ends it, so the index moves when a test
    /// calls MoveToNextOnBoarding.
    /// </summary>
    private static Step[] Plains(int n)
    {
        var steps = new Step[n];
        for (int i = 0; i < n; i++) steps[i] = new Step { eventName = "s" + i, callbackType = VarType.NONE };
        return steps;
    }

    /// <summary>A step completed by <paramref name="type"/>, and what makes it hold.</summary>
    private static (Step step, Action<Rig> arrange, Action<Rig> fire) Completion(VarType type, Rig rig)
    {
        // The arranged value sits just short of the condition and the fired one just past it: with
        // a limit of 5, a count of 5 must not satisfy either comparison, while 6 ends the greater
        // step and 4 the less step.
        var step = new Step { eventName = type.ToString(), callbackType = type, scriptToCheck = rig.watched, numberCondition = 5 };
        switch (type)
        {
            case VarType.SCENEEVENT:
                step.varToTrack = "done";
                return (step, _ => { }, r => r.watched.RaiseDone());
            case VarType.NUM_GREATER_THAN:
                step.varToTrackNum = "count";
                return (step, r => r.watched.count = 5, r => r.watched.count = 6);
            case VarType.NUM_LESS_THAN:
                step.varToTrackNum = "count";
                return (step, r => r.watched.count = 5, r => r.watched.count = 4);
            case VarType.MONEY_GREATER_THAN:
                step.numberCondition = 100;
                return (step, _ => Currencies.money.Set(100), _ => Currencies.money.Add(1));
            case VarType.MONEY_LESS_THAN:
                step.numberCondition = 100;
                return (step, _ => Currencies.money.Set(100), _ => Currencies.money.Set(99));
            // A drop from 500 to 400 spends exactly 100, and here reaching the limit is enough,
            // unlike the strict comparisons above.
            case VarType.MONEY_SPENT:
                step.numberCondition = 100;
                return (step, _ => Currencies.money.Set(500), _ => Currencies.money.Set(400));
            case VarType.BUTTON_CLICK:
                step.buttonTolistenTo.Add(rig.button);
                return (step, _ => { }, r => r.button.onClick.Invoke());
            case VarType.BOOL_TRUE:
                step.varToTrack = "flag";
                return (step, r => r.watched.flag = false, r => r.watched.flag = true);
            case VarType.BOOL_FALSE:
                step.varToTrack = "flag";
                return (step, r => r.watched.flag = true, r => r.watched.flag = false);
            case VarType.SCREEN_TAP:
                return (step, _ => { }, r => r.host.Tap(0.5f, 0.5f));
            case VarType.NONE:
                // A NONE step ends by itself when it pauses for a set time. The pause of one
                // second outlasts the five frames the test waits first, and 1.1 seconds then
                // passes it.
                step.pauseGame = true;
                step.timeToPauseFor = 1f;
                return (step, _ => { }, r => r.host.StepSeconds(1.1f));
            default:
                // A row added for a type without a case here fails with an exception instead of
                // testing nothing.
                throw new ArgumentOutOfRangeException(nameof(type));
        }
    }

    [Theory]
    [InlineData(VarType.SCENEEVENT)]
    [InlineData(VarType.NUM_GREATER_THAN)]
    [InlineData(VarType.NUM_LESS_THAN)]
    [InlineData(VarType.MONEY_GREATER_THAN)]
    [InlineData(VarType.MONEY_LESS_THAN)]
    [InlineData(VarType.MONEY_SPENT)]
    [InlineData(VarType.BUTTON_CLICK)]
    [InlineData(VarType.BOOL_TRUE)]
    [InlineData(VarType.BOOL_FALSE)]
    [InlineData(VarType.SCREEN_TAP)]
    [InlineData(VarType.NONE)]
    public void Each_completion_condition_ends_its_step_once_it_holds_and_not_before(VarType type)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        var (step, arrange, fire) = Completion(type, rig);
        // Arranged before Start, so the manager begins with the value at its limit and does not
        // take the set-up itself for the change it waits for.
        arrange(rig);
        rig.Start(step, Plain("next"));
        host.Step(5);
        Assert.Equal(0, rig.stage);
        Assert.True(rig.manager.isTrackingevent);
        fire(rig);
        // Two frames leave room for the condition to be noticed and the next step to be set up.
        host.Step(2);
        Assert.Equal(1, rig.stage);
        Assert.Equal("next", rig.manager.currentEvent!.eventName);
        Assert.True(FTUEManager.isOnboarding);
        Assert.Contains("onboarding moving to next event", rig.log);
    }

    [Theory]
    [InlineData(VarType.SCENEEVENT)]
    [InlineData(VarType.MONEY_GREATER_THAN)]
    [InlineData(VarType.MONEY_LESS_THAN)]
    [InlineData(VarType.BUTTON_CLICK)]
    [InlineData(VarType.ENUM)]
    public void Each_start_condition_starts_its_step_once_it_fires(VarType type)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        Currencies.money.Set(100);
        // One step carries the settings for the five start types. Money is 100 and the limit is
        // 100, so neither money start holds yet. SCENEEVENT takes its event name from
        // varToTrackStartCondition, while ENUM reads varToTrack, which is why that field changes
        // with the type.
        var step = new Step
        {
            // an ENUM start and its completion read the same member: the mode that starts it must not end it
            eventName = "armed", onBoardingStartCondition = type, scriptToCheck = rig.watched,
            callbackType = type == VarType.ENUM ? VarType.BOOL_FALSE : VarType.BOOL_TRUE,
            varToTrack = type == VarType.ENUM ? "mode" : "flag", varToTrackStartCondition = "begun", varParameterToEqual = "chopping",
            numberCondition = 100, UiInstruction = "chop",
        };
        step.buttonTolistenTo.Add(rig.button);
        rig.Start(step, Plain("next"));
        host.Step(5);
        Assert.False(rig.manager.isTrackingevent);
        // The instruction panel has to stay hidden until the start condition fires, even though
        // the step is already the current one.
        Assert.False(rig.panel.activeSelf);
        switch (type)
        {
            case VarType.SCENEEVENT: rig.watched.RaiseStarted(); break;
            case VarType.MONEY_GREATER_THAN: Currencies.money.Add(1); break;
            case VarType.MONEY_LESS_THAN: Currencies.money.Set(99); break;
            case VarType.BUTTON_CLICK: rig.button.onClick.Invoke(); break;
            case VarType.ENUM: rig.watched.mode = Mode.CHOPPING; break;
        }
        host.Step(2);
        Assert.True(rig.manager.isTrackingevent);
        Assert.True(rig.panel.activeSelf);
        Assert.Equal("chop", rig.manager.instructionText!.text);
        Assert.Contains("started event:armed", rig.log);
        // Starting must not complete the step: the index is still 0 because nothing has met the
        // completion condition.
        Assert.Equal(0, rig.stage);
    }

    [Fact]
    public void A_start_delay_runs_on_real_time_and_a_start_without_effect_never_starts()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        var delayed = new Step { eventName = "delayed", callbackType = VarType.BOOL_TRUE, scriptToCheck = rig.watched, varToTrack = "flag", eventStartDelay = 1f };
        var never = new Step { eventName = "never", onBoardingStartCondition = VarType.SCREEN_TAP, callbackType = VarType.BOOL_TRUE, scriptToCheck = rig.watched, varToTrack = "flag" };
        rig.Start(delayed, never);
        // With game time stopped, the delay can run out on real time alone: 0.9 seconds is too
        // short for the delay of 1, and a further 0.2 makes 1.1.
        Time.timeScale = 0f;
        host.StepSeconds(0.9f);
        Assert.False(rig.manager.isTrackingevent);
        host.StepSeconds(0.2f);
        Assert.True(rig.manager.isTrackingevent);
        Time.timeScale = 1f;
        rig.watched.flag = true;
        host.Step(2);
        Assert.Equal(1, rig.stage);
        // SCREEN_TAP is a completion type with no effect as a start condition, so after a tap and
        // ten frames the step is still waiting to start.
        host.Tap(0.5f, 0.5f);
        host.Step(10);
        Assert.False(rig.manager.isTrackingevent);
        Assert.Equal(1, rig.stage);
    }

    /// <summary>
    /// The first five rows break the completion lookup; the last two keep the completion valid
    /// where they can and break the start lookup.
    /// </summary>
    [Theory]
    [InlineData(VarType.BOOL_TRUE, VarType.NONE)]
    [InlineData(VarType.BOOL_FALSE, VarType.NONE)]
    [InlineData(VarType.NUM_GREATER_THAN, VarType.NONE)]
    [InlineData(VarType.NUM_LESS_THAN, VarType.NONE)]
    [InlineData(VarType.SCENEEVENT, VarType.NONE)]
    [InlineData(VarType.BOOL_TRUE, VarType.SCENEEVENT)]
    [InlineData(VarType.BOOL_TRUE, VarType.ENUM)]
    public void A_step_naming_a_member_that_does_not_exist_writes_the_error_and_is_skipped(VarType done, VarType start)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        // With a broken SCENEEVENT start the completion still names the existing flag, so the
        // error can come from the start alone.
        var broken = new Step
        {
            eventName = "broken", onBoardingStartCondition = start, callbackType = done, scriptToCheck = rig.watched,
            varToTrack = start == VarType.NONE ? "nothingHere" : "flag", varToTrackNum = "nothingHere",
            varToTrackStartCondition = "nothingHere",
        };
        // An ENUM start looks up varToTrack and not varToTrackStartCondition, so the wrong name
        // has to go there as well.
        if (start == VarType.ENUM) broken.varToTrack = "nothingHere";
        rig.Start(broken, Plain("next"));
        host.Step(3);
        Assert.Equal(1, rig.stage);
        // The list is searched for a whole equal line, so the text must match the manager's
        // message character for character.
        Assert.Contains("could net get field or property nothingHere from desired script, skipping this step", rig.log);
    }

    /// <summary>
    /// The limit is 100 for a single change: 60 and 60 add up to 120 but do not finish the step,
    /// 99.5 is too little, and 40 followed by 150 finishes on the second purchase.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100.0 }, true)]
    [InlineData(new[] { 60.0, 60.0 }, false)]
    [InlineData(new[] { 99.5 }, false)]
    [InlineData(new[] { 40.0, 150.0 }, true)]
    public void Money_spent_counts_one_change_not_a_running_total(double[] purchases, bool done)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        Currencies.money.Set(1000);
        rig.Start(new Step { eventName = "spend", callbackType = VarType.MONEY_SPENT, numberCondition = 100 }, Plain("next"));
        host.Step();
        // money earned between the steps does not count as spent later
        Currencies.money.Add(500);
        foreach (var p in purchases)
        {
            Currencies.money.Add(-p);
            // A frame after each purchase lets the manager see it as a change of its own, so two
            // payments cannot merge into one.
            host.Step();
        }
        Assert.Equal(done ? 1 : 0, rig.stage);
    }

    [Fact]
    public void A_tap_step_that_pauses_holds_the_game_until_the_tap_and_gives_the_old_rate_back()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        // A rate other than 1 shows that the manager remembers the old value and does not simply
        // reset the clock to normal.
        Time.timeScale = 0.5f;
        rig.Start(new Step { eventName = "read", callbackType = VarType.SCREEN_TAP, pauseGame = true, UiInstruction = "read me" }, Plain("next"));
        Assert.Equal(0f, Time.timeScale);
        float before = Time.time;
        host.StepSeconds(3f);
        // Three real seconds pass while game time stands still, which confirms that the pause
        // holds and that waiting does not end a tap step.
        Assert.Equal(before, Time.time);
        Assert.Equal(0, rig.stage);
        host.Tap(0.3f, 0.7f);
        Assert.Equal(1, rig.stage);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void A_none_step_that_pauses_for_two_seconds_ends_by_itself_on_real_time()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        rig.Start(new Step { eventName = "wait", callbackType = VarType.NONE, pauseGame = true, timeToPauseFor = 2f }, Plain("next"));
        // The first 1.9 seconds fall short of the pause of 2, and the next 0.2 bring the total to
        // 2.1. Game time is stopped meanwhile, so the wait has to be measured in real time.
        host.StepSeconds(1.9f);
        Assert.Equal(0, rig.stage);
        Assert.Equal(0f, Time.timeScale);
        host.StepSeconds(0.2f);
        Assert.Equal(1, rig.stage);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Both ways out of a paused step must restore the time scale: meeting its condition, which
    /// goes on to the next step, and FinishTutorial, which ends the whole tutorial.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_step_gives_the_clock_back_however_it_ends(bool finishedByDeveloper)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        rig.Start(new Step { eventName = "held", callbackType = VarType.BOOL_TRUE, scriptToCheck = rig.watched, varToTrack = "flag", pauseGame = true }, Plain("next"));
        Assert.Equal(0f, Time.timeScale);
        if (finishedByDeveloper) Assert.True(FTUEManager.FinishTutorial());
        else rig.watched.flag = true;
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(!finishedByDeveloper, FTUEManager.isOnboarding);
    }

    [Fact]
    public void A_first_start_runs_from_step_zero_and_a_start_after_finishing_does_not()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        int completed = 0, started = 0;
        rig.Start(Plains(3));
        // The listeners are added after Start has already run a frame, and the started event is
        // still expected once, so it has to be raised no earlier than the following frame.
        rig.manager.onAllOnboardingCompleted.AddListener(() => completed++);
        rig.manager.onOnboardingStarted.AddListener(() => started++);
        host.Step();
        Assert.True(FTUEManager.isOnboarding);
        Assert.Equal(1, started);
        Assert.Equal(0, rig.stage);
        // The stored value is 1 while the tutorial runs and 0 once it is finished, and the restart
        // below depends on it. The default of -1 tells a missing key from a stored 0.
        Assert.Equal(1, Preferences.GetInt(FTUEManager.DoOnboardingKey, -1));
        for (int i = 0; i < 3; i++) FTUEManager.MoveToNextOnBoarding();
        Assert.False(FTUEManager.isOnboarding);
        Assert.Equal(1, completed);
        Assert.Equal(0, Preferences.GetInt(FTUEManager.DoOnboardingKey, -1));
        Assert.Contains("onboardingComplete", rig.log);
        Assert.False(rig.panel.activeSelf);
        Assert.False(rig.arrow.activeSelf);

        rig.Restart(Plains(3));
        Assert.False(FTUEManager.isOnboarding);
    }

    [Fact]
    public void Quitting_at_step_five_and_starting_again_resumes_at_step_five()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        rig.Start(Plains(8));
        // Five moves from index 0 reach s5, with eight steps in the list so that the tutorial is
        // still unfinished when the game quits.
        for (int i = 0; i < 5; i++) FTUEManager.MoveToNextOnBoarding();
        Assert.Equal(5, rig.stage);
        // Cleared so that the setup line for s5 found below must come from the second launch and
        // not from the first.
        rig.log.Clear();
        rig.Restart(Plains(8));
        Assert.True(FTUEManager.isOnboarding);
        Assert.Equal(5, rig.stage);
        Assert.Contains("setup event: s5 isTrackingEvent? False", rig.log);
    }

    [Theory]
    [InlineData(1, 0.0, 1, true)]     // a new player
    [InlineData(1, 25.0, 1, false)]   // a store from before the tutorial: money on its first counted launch
    [InlineData(2, 0.0, 0, false)]    // a later launch never starts it
    [InlineData(7, 0.0, 1, true)]     // a tutorial left halfway goes on
    public void Who_gets_the_tutorial(int session, double money, int storedDo, bool runs)
    {
        using var host = new TestHost();
        // The real progress check is needed here, since the row with 25 money depends on it to
        // recognise an existing player.
        var rig = new Rig(host, anyStore: false);
        Preferences.SetInt(SharedController.SessionCountKey, session);
        // On a first session the key is left unset, as it would be for a fresh store, so storedDo
        // has no effect in the two rows with session 1.
        if (session > 1) Preferences.SetInt(FTUEManager.DoOnboardingKey, storedDo);
        Currencies.money.Set(money);
        rig.Start(Plains(2));
        Assert.Equal(runs, FTUEManager.isOnboarding);
        Assert.Equal(runs, rig.manager.currentEvent != null && rig.manager.isTrackingevent);
    }

    [Fact]
    public void The_common_channel_and_a_session_without_tutorial_run_none()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        SdkDevice.desktop!.channel = "common";
        rig.Start(Plains(2));
        Assert.False(FTUEManager.isOnboarding);
        // The channel is cleared before the restart, so it can no longer be the reason that the
        // tutorial stays off.
        SdkDevice.desktop.channel = "";
        FTUEManager.sessionAllowsTutorial = false;
        rig.Restart(Plains(2));
        Assert.False(FTUEManager.isOnboarding);
        Assert.False(rig.hand.activeSelf);
    }

    /// <summary>
    /// An index past the end, such as 99 in a list of three, counts as finished and stores 0 under
    /// the key. A negative one is brought back to step 0 and the tutorial runs.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_stored_step_the_list_does_not_have_does_not_break_the_start(int stored)
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        Preferences.SetInt(FTUEManager.StageKey, stored);
        rig.Start(Plains(3));
        Assert.Equal(stored < 0, FTUEManager.isOnboarding);
        if (stored < 0) Assert.Equal(0, rig.stage);
        else Assert.Equal(0, Preferences.GetInt(FTUEManager.DoOnboardingKey, -1));
    }

    [Fact]
    public void Review_mode_skips_the_steps_marked_for_it()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        SharedController.reviewMode = true;
        var skipped = Plain("skipped", VarType.BOOL_TRUE, rig.watched);
        skipped.skipIfReviewMode = true;
        rig.Start(skipped, Plain("kept"));
        // No frame is stepped after Start, so the skip has to happen during the manager's first
        // one, without the step's flag being set.
        Assert.Equal(1, rig.stage);
        Assert.Contains("Skipping event in review mode, review mode: True", rig.log);
    }

    [Fact]
    public void Hidden_objects_come_back_when_their_step_ends_unless_the_next_hides_them_too()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        var a = new GameObject("a");
        var b = new GameObject("b");
        // Object b is hidden by both steps and a by the first alone, so ending the first step
        // brings back a and leaves b hidden until the tap ends the second.
        var first = Plain("first", VarType.BOOL_TRUE, rig.watched);
        first.objectsToDeactivate.Add(a);
        first.objectsToDeactivate.Add(b);
        var second = Plain("second", VarType.SCREEN_TAP);
        second.objectsToDeactivate.Add(b);
        rig.Start(first, second, Plain("third"));
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        rig.watched.flag = true;
        host.Step(2);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        host.Tap(0.5f, 0.5f);
        Assert.True(b.activeSelf);
    }

    [Fact]
    public void The_arrow_shows_while_a_step_with_a_world_target_runs_and_can_be_aimed_elsewhere()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        // The arrow is checked on the axis of its target: the tree lies along positive X and the
        // shark along negative Z, so 0.5 of movement that way shows where it points without fixing
        // its distance.
        new GameObject("Player").AddComponent<Islekeeper.Characters.Player>();
        var tree = new GameObject("tree");
        tree.transform.position = new System.Numerics.Vector3(5, 0, 0);
        var shark = new GameObject("shark");
        shark.transform.position = new System.Numerics.Vector3(0, 0, -5);
        var step = Plain("walk", VarType.BOOL_TRUE, rig.watched);
        step.pointerlocation = tree.transform;
        rig.Start(step, Plain("next", VarType.SCREEN_TAP));
        host.Step(2);
        Assert.True(rig.arrow.activeSelf);
        Assert.True(rig.arrow.transform.position.X > 0.5f);
        FTUEManager.OverridePointerLocation(shark.transform);
        host.Step(2);
        Assert.True(rig.arrow.transform.position.Z < -0.5f);
        // The override does not outlive the step: when the flag ends it, the arrow goes away, as
        // the next step has no target.
        rig.watched.flag = true;
        host.Step(2);
        Assert.False(rig.arrow.activeSelf);
    }

    /// <summary>Clicks a button the moment the pointer goes down, before the tutorial's own step of the frame.</summary>
    private sealed class PressRelay : Component
    {
        public Button? button;

        protected override void OnUpdate()
        {
            if (Input.GetMouseButtonDown(0)) button?.onClick.Invoke();
        }
    }

    [Fact]
    public void The_press_that_starts_a_tap_step_is_not_its_tap()
    {
        using var host = new TestHost();
        var rig = new Rig(host);
        // The relay is created before the manager, because the test needs the click to end the
        // first step before the manager looks at the same press.
        new GameObject("relay").AddComponent<PressRelay>().button = rig.button;
        var first = new Step { eventName = "press", callbackType = VarType.BUTTON_CLICK };
        first.buttonTolistenTo.Add(rig.button);
        rig.Start(first, Plain("read", VarType.SCREEN_TAP), Plain("after"));
        // This press clicks the button and so starts the tap step within its own frame. If it also
        // counted as the tap, the index would be 2 here and not 1; a second, separate tap is what
        // ends the step.
        host.Tap(0.5f, 0.5f);
        host.Step(3);
        Assert.Equal(1, rig.stage);
        host.Tap(0.5f, 0.5f);
        Assert.Equal(2, rig.stage);
    }
}
