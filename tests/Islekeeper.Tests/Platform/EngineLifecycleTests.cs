/*
 * Pins down the order in which the engine runs component steps, and when objects start, stop, die
 * and resume their routines. The tests build small objects, step a TestHost frame by frame and
 * compare what the components logged or counted. Probe writes into the static events list under
 * the tag that nextTag held when it was created, so a test clears the list just before the part it
 * checks. The later tests cover routines: their waiting, their end with the owner, and the sharing
 * of wait objects.
 */
using System.Collections;
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public class EngineLifecycleTests
{
    /// <summary>
    /// Shared by the Probes of all tests here. That works because xunit runs the tests of one class
    /// one after another.
    /// </summary>
    private static readonly List<string> events = new();

    private static string nextTag = "";

    private sealed class Probe : Component
    {
        // set before AddComponent: runtime objects run their creation step inside AddComponent
        public string tag = nextTag;
        protected override void OnCreate() => events.Add("create " + tag);
        protected override void OnStart() => events.Add("start " + tag);
        protected override void OnUpdate() => events.Add("update " + tag);
        protected override void OnEnable() => events.Add("enable " + tag);
        protected override void OnDisable() => events.Add("disable " + tag);
        protected override void OnDestroy() => events.Add("destroy " + tag);
    }

    private sealed class Spawner : Component
    {
        protected override void OnUpdate()
        {
            // Spawns on one frame only; without this test a new Probe would appear on every update
            // and blur the log.
            if (Time.frameCount != 2) return;
            nextTag = "late";
            new GameObject("late").AddComponent<Probe>();
        }
    }

    /// <summary>
    /// The tag has to be set first: AddComponent already runs the creation step, which logs it.
    /// </summary>
    private static Probe Make(string tag, Transform? parent = null)
    {
        nextTag = tag;
        return new GameObject(tag, parent).AddComponent<Probe>();
    }

    [Fact]
    public void SceneRunsAllCreationStepsBeforeAnyFirstFrameStepAndThoseBeforeUpdates()
    {
        using var host = new TestHost();
        events.Clear();
        SceneManager.Register("s", () => { Make("a"); Make("b"); });
        SceneManager.LoadNow("s");
        host.Step();
        // The whole scene goes through each stage before the next one begins, so a first-frame
        // step may count on every object of the scene having been created and enabled.
        Assert.Equal(new[] { "create a", "create b", "enable a", "enable b", "start a", "start b", "update a", "update b" }, events);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsBeforeItsFirstUpdateOnTheNextFrame()
    {
        using var host = new TestHost();
        new GameObject("spawner").AddComponent<Spawner>();
        host.Step();
        events.Clear();
        host.Step(); // frame 2 spawns
        // Creation and enabling happen at once inside the running frame, but the start and the
        // first update wait for the next one.
        Assert.Equal(new[] { "create late", "enable late" }, events);
        events.Clear();
        host.Step();
        Assert.Equal(new[] { "start late", "update late" }, events);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndInactiveObjectsWaitForCreation()
    {
        using var host = new TestHost();
        var parent = Make("p");
        var child = Make("c", parent.transform);
        host.Step();
        events.Clear();
        parent.gameObject.SetActive(false);
        // Checked without a step in between: the parent and its child are told within the
        // SetActive call, parent first.
        Assert.Equal(new[] { "disable p", "disable c" }, events);
        Assert.False(child.isActiveAndEnabled);

        events.Clear();
        var hiddenRoot = new GameObject("hidden");
        // Switched off before the Probe is added, so even the creation step is held back. All four
        // steps then come in order once the object is switched on.
        hiddenRoot.SetActive(false);
        nextTag = "h";
        hiddenRoot.AddComponent<Probe>();
        host.Step();
        Assert.Empty(events);
        hiddenRoot.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "create h", "enable h", "start h", "update h" }, events);
    }

    // However many quiet frames lie between, a component switched off before its first frame starts once switched on.
    [Fact]
    public void AComponentSwitchedOffBeforeItsFirstFrameStartsWhenSwitchedOn()
    {
        using var host = new TestHost();
        nextTag = "off";
        var probe = new GameObject("off").AddComponent<Probe>();
        // Creation and enabling have already run inside AddComponent; only the start is still
        // owed, and it must not be lost over the quiet frames.
        probe.enabled = false;
        host.Step(5);
        events.Clear();
        probe.enabled = true;
        host.Step();
        Assert.Equal(new[] { "enable off", "start off", "update off" }, events);
    }

    [Fact]
    public void ReparentingAndDestroyingKeepTheActiveStateOfTheWholeSubtreeCurrent()
    {
        using var host = new TestHost();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = Make("m");
        var grandchild = Make("g", mover.transform);
        host.Step();
        events.Clear();

        // Moving under an inactive parent counts as being deactivated, right down to the
        // grandchild, whose own flag never changed.
        mover.transform.SetParent(hidden.transform);
        Assert.Equal(new[] { "disable m", "disable g" }, events);
        Assert.False(grandchild.gameObject.activeInHierarchy);
        Assert.False(grandchild.isActiveAndEnabled);
        events.Clear();
        host.Step();
        Assert.Empty(events);

        hidden.SetActive(true);
        Assert.True(grandchild.gameObject.activeInHierarchy);
        Assert.Equal(new[] { "enable m", "enable g" }, events);
        mover.gameObject.SetActive(false);
        // Leaving the parent does not wake the subtree, since mover itself is still switched off;
        // only the SetActive below does.
        mover.transform.SetParent(null);
        Assert.False(grandchild.gameObject.activeInHierarchy);
        mover.gameObject.SetActive(true);
        Assert.True(grandchild.gameObject.activeInHierarchy);

        GameObject.DestroyImmediate(mover.gameObject);
        Assert.False(mover.gameObject.activeInHierarchy);
        Assert.False(grandchild.gameObject.activeInHierarchy);
    }

    private abstract class LateBase : Component
    {
        public int late, physics;
        protected override void OnLateUpdate() => late++;
        protected override void OnPhysicsStep() => physics++;
    }

    // Takes its steps from the base class: the engine must still visit it.
    private sealed class InheritsSteps : LateBase { }

    [Fact]
    public void StepsInheritedFromABaseClassRunUntilTheComponentIsDisabled()
    {
        using var host = new TestHost();
        var inherits = new GameObject("i").AddComponent<InheritsSteps>();
        host.StepSeconds(1f);
        // Lower bounds for one second of stepping. They leave some slack in the exact count, but
        // would fail if the inherited steps were left out.
        Assert.True(inherits.late >= 29, "late steps: " + inherits.late);
        Assert.True(inherits.physics >= 45, "physics steps: " + inherits.physics);
        inherits.enabled = false;
        int late = inherits.late;
        host.Step();
        Assert.Equal(late, inherits.late);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameOrAfterItsDelayAndKeptObjectsSurviveSceneLoads()
    {
        using var host = new TestHost();
        SceneManager.Register("one", () => Make("scene1"));
        SceneManager.Register("two", () => Make("scene2"));
        // Loaded before kept and doomed are made, so that only scene1 belongs to the scene that is
        // replaced later.
        SceneManager.LoadNow("one");
        var kept = Make("kept");
        GameObject.KeepAcrossScenes(kept.gameObject);
        var doomed = Make("doomed");
        host.Step();
        events.Clear();
        GameObject.Destroy(doomed.gameObject, 0.5f);
        // At 0.4 s the delay of 0.5 s is still running; the next 0.2 s carry the time past it.
        host.StepSeconds(0.4f);
        Assert.DoesNotContain("destroy doomed", events);
        host.StepSeconds(0.2f);
        Assert.Contains("destroy doomed", events);
        Assert.True(doomed.gameObject.isDestroyed);

        events.Clear();
        SceneManager.Load("two");
        // The frame in which the requested load is carried out: the old scene's objects go and the
        // new one's are created, while kept stays.
        host.Step();
        Assert.Contains("destroy scene1", events);
        Assert.Contains("create scene2", events);
        Assert.DoesNotContain("destroy kept", events);
        Assert.False(kept.gameObject.isDestroyed);
    }

    [Fact]
    public void DestroyedComponentsAreNeverSteppedOrFoundAgainWhileTheEngineStillListsThem()
    {
        using var host = new TestHost();
        // Many live ones, so a few destroyed among them stay in the engine's lists for a while.
        var crowd = new List<Probe>();
        for (int i = 0; i < 40; i++) crowd.Add(Make("crowd" + i));
        var whole = Make("whole");
        var single = Make("single");
        nextTag = "neighbour";
        var neighbour = single.gameObject.AddComponent<Probe>();
        host.Step();
        events.Clear();
        GameObject.Destroy(whole.gameObject);
        // Destroys this one component; its object and the neighbour on it live on, unlike the line
        // above, which takes the whole object.
        GameObject.Destroy(single);
        host.Step();
        Assert.Contains("destroy whole", events);
        events.Clear();
        host.Step(3);
        Assert.DoesNotContain("update whole", events);
        Assert.DoesNotContain("update single", events);
        // Exactly one update per frame: dropping dead entries from the lists must neither skip a
        // live component nor step it twice.
        Assert.Equal(3, events.Count(e => e == "update neighbour"));
        var left = new List<Probe>();
        single.gameObject.GetComponents(left);
        Assert.Equal(new[] { neighbour }, left);
        Assert.DoesNotContain(whole, GameObject.FindObjectsOfType<Probe>(true));
        Assert.Equal(3, events.Count(e => e == "update crowd7"));
    }

    /// <summary>
    /// Goes through each kind of wait in turn and logs the frame on which it came back, so the test
    /// can compare exact frame numbers.
    /// </summary>
    private sealed class RoutineOwner : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Body()
        {
            log.Add("begin " + Time.frameCount);
            yield return null;
            log.Add("frame " + Time.frameCount);
            yield return Wait.Seconds(0.5f);
            log.Add("game " + Time.frameCount);
            yield return Wait.RealSeconds(0.5f);
            log.Add("real " + Time.frameCount);
            yield return Inner();
            log.Add("end");
        }

        private IEnumerator Inner()
        {
            yield return Wait.Until(() => Time.frameCount >= 40);
            log.Add("inner " + Time.frameCount);
        }
    }

    [Fact]
    public void RoutinesFollowGameTimeRealTimeNestingAndStopWithTheirOwner()
    {
        using var host = new TestHost(step: 0.1f);
        var owner = new GameObject("r").AddComponent<RoutineOwner>();
        host.Step();
        owner.StartRoutine(owner.Body());
        // StartRoutine runs the body up to its first yield at once, still in frame 1.
        Assert.Equal("begin 1", owner.log[0]);
        host.Step(); // frame 2
        Assert.Equal("frame 2", owner.log[1]);
        Time.timeScale = 0.5f; // 0.05 game seconds per frame: 0.5 s takes 10 frames
        host.Step(9);
        // After 9 frames only 0.45 game seconds have passed. The tenth makes 0.5, which is frame 2
        // + 10 = 12.
        Assert.Equal(2, owner.log.Count);
        host.Step();
        Assert.Equal("game 12", owner.log[2]);
        Time.timeScale = 0f; // real time still runs
        host.Step(5);
        // With game time stopped, 5 frames of 0.1 real seconds end the wait: 12 + 5 = 17.
        Assert.Equal("real 17", owner.log[3]);
        host.Step(30);
        // The outer routine goes on only after Inner has ended, so "end" follows "inner 40".
        Assert.Equal(new[] { "inner 40", "end" }, owner.log.Skip(4));

        var second = owner.StartRoutine(owner.Body());
        owner.gameObject.SetActive(false);
        // No frame is stepped here: deactivating the owner has to end its routines at once.
        Assert.True(second.isDone);
    }

    private sealed class Poller : Component
    {
        public int polls;

        public IEnumerator Poll()
        {
            while (true)
            {
                polls++;
                yield return Wait.Seconds(0.2f);
            }
        }
    }

    [Fact]
    public void ARoutinePollingAtAFixedIntervalWaitsWithoutAllocating()
    {
        using var host = new TestHost(step: 0.1f);
        var poller = new GameObject("p").AddComponent<Poller>();
        host.Step();
        poller.StartRoutine(poller.Poll());
        // Lets the first polls pass before counting, so that the allocations of starting up are
        // left out.
        host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(40);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // 50 frames of 0.1 s make 5 s, or about 25 polls at 0.2 s each; the range allows for waits
        // that come out a frame longer. It also proves that polling went on while memory was
        // measured.
        Assert.InRange(poller.polls, 15, 30);
        Assert.Equal(0, used);
        // the shared wait still counts its own length for every routine
        Assert.Same(Wait.Seconds(0.2f), Wait.Seconds(0.2f));
        // The same length in game time and in real time must not share an object, as the two run
        // on different clocks.
        Assert.NotSame(Wait.Seconds(0.2f), Wait.RealSeconds(0.2f));
    }

    [Fact]
    public void Waits_of_random_length_leave_the_shared_waits_to_the_fixed_intervals()
    {
        using var host = new TestHost();
        // Equal arguments still give separate objects, so these 200 lengths take no room among the
        // shared waits.
        for (int i = 0; i < 200; i++) Assert.NotSame(Wait.RandomRealSeconds(1f + i * 0.01f), Wait.RandomRealSeconds(1f + i * 0.01f));
        Assert.Same(Wait.Seconds(0.35f), Wait.Seconds(0.35f));
        Assert.Same(Wait.RealSeconds(0.35f), Wait.RealSeconds(0.35f));
        // and a new session starts with an empty table, whatever the last one waited for
        for (int i = 0; i < 100; i++) Wait.Seconds(2f + i * 0.01f);
        // The using above disposes host again at the end of the method, so TestHost.Dispose has to
        // bear a second call.
        host.Dispose();
        using var next = new TestHost();
        Assert.Same(Wait.Seconds(0.45f), Wait.Seconds(0.45f));
    }
}
