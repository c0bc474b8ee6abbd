/*
 * Checks when delayed calls run, in what order, how they are cancelled and what they survive.
 * Tests schedule through the static CInvoker, then step the host frame by frame, and the callbacks
 * record what ran and when. Most tests step at least once before scheduling, because a game clock
 * still at 0 changes how the due time is counted.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Core;

public class CInvokerTests
{
    [Fact]
    public void ZeroDelayFromInsideACallbackRunsOnTheNextFrameInOrder()
    {
        using var host = new TestHost();
        host.Step();
        var log = new List<(string what, int frame)>();
        // The outer callback schedules another while due calls are being run. The inner one has to
        // wait a frame; if it joined the same pass, a callback that reschedules itself with no
        // delay would never let the frame end.
        CInvoker.InvokeDelayed(() =>
        {
            log.Add(("outer", Time.frameCount));
            CInvoker.InvokeDelayed(() => log.Add(("inner", Time.frameCount)), 0f);
        }, 0f);
        CInvoker.InvokeDelayed(() => log.Add(("second", Time.frameCount)), 0f);

        host.Step(3);

        Assert.Equal(3, log.Count);
        Assert.Equal("outer", log[0].what);
        Assert.Equal("second", log[1].what);
        Assert.Equal(log[0].frame, log[1].frame);
        Assert.Equal(("inner", log[0].frame + 1), log[2]);
    }

    [Fact]
    public void CancelSeesOnlyCallsThatAreNoLongerPending()
    {
        using var host = new TestHost();
        host.Step();
        int sameFrame = 0, later = 0;
        // Cancelled in the frame it was scheduled, the call is not found: CancelInvoke returns
        // false and the call still runs later. The second call has lived through a Step, so it can
        // be cancelled, but only once.
        CInvoker.InvokeDelayed(() => sameFrame++, 0.2f, "a");
        Assert.False(CInvoker.CancelInvoke("a"));

        CInvoker.InvokeDelayed(() => later++, 0.2f, "b");
        host.Step();
        Assert.True(CInvoker.CancelInvoke("b"));
        Assert.False(CInvoker.CancelInvoke("b"));

        host.StepSeconds(0.5f);
        Assert.Equal(1, sameFrame);
        Assert.Equal(0, later);
    }

    [Fact]
    public void CancelTakesTheFirstLiveCallOfAnIdAndNeverAnAnonymousOne()
    {
        using var host = new TestHost();
        host.Step();
        var ran = new List<string>();
        CInvoker.InvokeDelayed(() => ran.Add("anon"), 0.1f);
        CInvoker.InvokeDelayed(() => ran.Add("x1"), 0.1f, "x");
        CInvoker.InvokeDelayed(() => ran.Add("x2"), 0.1f, "x");
        host.Step();

        Assert.False(CInvoker.CancelInvoke(""));
        // Two calls share the id and each cancel removes a single one, so it takes two successes
        // before the third attempt fails.
        Assert.True(CInvoker.CancelInvoke("x"));
        Assert.True(CInvoker.CancelInvoke("x"));
        Assert.False(CInvoker.CancelInvoke("x"));
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { "anon" }, ran);
    }

    [Fact]
    public void PausedGameClockDoesNotHoldCallsBack()
    {
        using var host = new TestHost();
        host.Step(3);
        Time.timeScale = 0f;
        bool ran = false;
        CInvoker.InvokeDelayed(() => ran = true, 0.5f);

        // At 30 frames a second 0.5 s is 15 frames. Checking after 14 and after 16 brackets that
        // point without depending on float rounding at the exact frame.
        host.Step(14);
        Assert.False(ran);
        host.Step(2);
        Assert.True(ran);
        Assert.True(Time.deltaTime == 0f);
    }

    // While the game clock still reads 0 the delay counts from the start of the run, not from now.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 15)]
    public void DueTimeCountsFromStartWhileGameClockReadsZero(float timeScale, int framesUntilRun)
    {
        using var host = new TestHost();
        Time.timeScale = timeScale;
        // Thirty frames are about 1 s of real time. With a time scale of 0 the game clock still
        // reads 0, so the call is due 0.5 s after the start, which is already past, and runs on
        // the next frame. With a scale of 1 it is due 15 frames from now.
        host.Step(30);
        bool ran = false;
        CInvoker.InvokeDelayed(() => ran = true, 0.5f);

        int frames = 0;
        // The limit of 100 frames turns a call that never runs into a failed test instead of an
        // endless loop.
        while (!ran && frames < 100) { host.Step(); frames++; }

        Assert.Equal(framesUntilRun, frames);
    }

    [Fact]
    public void CallsOutliveTheirSchedulerAndSceneLoads()
    {
        using var host = new TestHost();
        SceneManager.Register("A", () => new GameObject("a"));
        SceneManager.Register("B", () => new GameObject("b"));
        SceneManager.LoadNow("A");
        host.Step();
        var owner = new GameObject("owner");
        int ran = 0;
        CInvoker.InvokeDelayed(() => ran++, 0.2f);
        GameObject.Destroy(owner);
        SceneManager.Load("B");

        // Half a second covers the destruction, the scene change and the 0.2 s delay, so the
        // checks below see all three done.
        host.StepSeconds(0.5f);

        Assert.True(owner.isDestroyed);
        Assert.Equal(1, ran);
        Assert.Equal("B", SceneManager.activeScene);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndRunsNeitherAgainNorStopsTheOthers()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        host.Step();
        int thrown = 0, after = 0;
        // The throwing call goes first, so the second runs only if the error is contained. Three
        // frames would show a failed call left in the queue, because it would throw again.
        CInvoker.InvokeDelayed(() => { thrown++; throw new InvalidOperationException("boom"); }, 0f);
        CInvoker.InvokeDelayed(() => after++, 0f);

        host.Step(3);

        Assert.Equal(1, thrown);
        Assert.Equal(1, after);
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.text.Contains("boom"));
    }
}
