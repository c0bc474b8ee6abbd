/*
 * Checks when animation events are sent, who receives them and how playback time moves. Clips
 * carry events at fractions of their length; the host advances time in fixed steps, and the tests
 * count what arrives at recorder components or at the animator's own event. Frame steps and speeds
 * are chosen so that events fall between frames, several passes fit in one frame, or a handler
 * changes state while events are still due.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimatorEventTests
{
    /// <summary>
    /// Event times are fractions of the clip, so with a length of 0.5 s the hit falls at 0.275 s
    /// and the finish at 0.5 s. The part ends at (1, 1, 1), which lets a test recognise the last
    /// pose.
    /// </summary>
    static AnimationClip Work(bool loop = true, float length = 1f) =>
        AnimationClip.Create("work", length, loop).Position("Part", 0, Vector3.Zero).Position("Part", 1, Vector3.One)
            .Event(0.55f, "OnAnimationHit").Event(1f, "OnAnimationFinished").Build();

    // A 1-second loop with a hit at 0.55: every pass of 0.55 + k counts once, however the time is cut into frames.
    [Theory]
    [InlineData(1f, 1f / 30f, 90, 3)]      // 3 s at normal speed
    [InlineData(3f, 1f / 3f, 9, 9)]        // one whole loop per frame
    [InlineData(3f, 0.3f, 10, 9)]          // 0.9 of a loop per frame
    [InlineData(10f, 1f / 3f, 9, 30)]      // several loops per frame
    [InlineData(2.5f, 1f / 30f, 90, 7)]    // 7.5 loops
    [InlineData(0f, 1f / 30f, 90, 0)]      // paused
    public void HitsArriveOncePerCrossing(float speed, float step, int frames, int expectedHits)
    {
        using var host = new TestHost(step: step);
        var (animator, _, recorder) = AnimationFixtures.Rig();
        animator.AddState("Work", Work());
        animator.speed = speed;
        animator.Play("Work", 0f);
        // Expected hits follow from speed × step × frames. For 2.5 × 1/30 × 90 = 7.5 loops, the
        // crossings are 0.55, 1.55 and so on up to 6.55, which makes 7; the next, at 7.55, is not
        // reached.
        host.Step(frames);
        Assert.Equal(expectedHits, recorder.hits);
    }

    [Fact]
    public void EventsAtTheStartAndTheEndOfALoopFireOnEveryWrap()
    {
        using var host = new TestHost();
        var (animator, _, _) = AnimationFixtures.Rig();
        animator.AddState("Loop", AnimationClip.Create("loop", 1f, loop: true).Position("Part", 0, Vector3.Zero)
            .Event(0f, "Start").Event(1f, "End").Build());
        var seen = new List<string>();
        // The recorder has no methods called Start or End, so the names are collected through the
        // animator's event, which does not depend on a matching method.
        animator.onAnimationEvent += seen.Add;
        animator.Play("Loop", 0f);
        host.StepSeconds(2.5f);
        // The start event belongs to the first play as well; each wrap then sends the end of one pass and the start of the next.
        Assert.Equal(new[] { "Start", "End", "Start", "End", "Start" }, seen);
    }

    [Fact]
    public void AOneShotFinishesOnceAndHoldsItsLastPose()
    {
        using var host = new TestHost();
        var (animator, part, recorder) = AnimationFixtures.Rig();
        animator.AddState("Once", Work(loop: false, length: 0.5f));
        animator.Play("Once", 0f);
        host.StepSeconds(0.3f);
        Assert.True(animator.IsPlaying("Once"));
        // The extra two seconds would allow several more passes if the clip looped, so counts of
        // one prove that it stopped. The state remains current after it finishes, although
        // IsPlaying turns false.
        host.StepSeconds(2f);
        Assert.Equal((1, 1), (recorder.hits, recorder.finished));
        Assert.False(animator.IsPlaying("Once"));
        Assert.Equal("Once", animator.GetCurrentStateName());
        Assert.Equal(Vector3.One, part.localPosition);
    }

    [Fact]
    public void EventsReachEveryComponentOfTheAnimatorsObjectButNotItsChildren()
    {
        using var host = new TestHost();
        var (animator, part, own) = AnimationFixtures.Rig();
        var derived = animator.gameObject.AddComponent<DerivedRecorder>();
        var child = part.gameObject.AddComponent<EventRecorder>();
        // The last event names a method that none of the components has; it must pass without
        // disturbing the others. One second is a single pass, so each recorder on the root expects
        // one hit and one step.
        animator.AddState("Work", AnimationClip.Create("w", 1f, loop: true).Position("Part", 0, Vector3.Zero)
            .Event(0.2f, "OnAnimationHit").Event(0.4f, "OnFootstep").Event(0.6f, "NoSuchMethod").Build());
        host.StepSeconds(1f);
        Assert.Equal((1, 1), (own.hits, own.steps));
        Assert.Equal((1, 1), (derived.hits, derived.steps)); // private target declared on the base type
        Assert.Equal((0, 0), (child.hits, child.steps));
    }

    [Fact]
    public void AHandlerThatSwitchesStateEndsTheOldStatesEventsForThatFrame()
    {
        // One step of 1/3 s is longer than the 0.2 s clip, so both end events come due in the same
        // frame.
        using var host = new TestHost(step: 1f / 3f);
        var (animator, part, recorder) = AnimationFixtures.Rig();
        // Finished and a hit at the same moment; the finish handler leaves for "Rest", so the hit must not follow.
        animator.AddState("Rest", AnimationFixtures.Hold("rest", 5f));
        animator.AddState("Once", AnimationClip.Create("once", 0.2f).Position("Part", 0, Vector3.Zero)
            .Event(1f, "OnAnimationFinished").Event(1f, "OnAnimationHit").Build());
        recorder.onFinished = r => animator.Play("Rest");
        animator.Play("Once", 0f);
        host.Step();
        Assert.Equal((1, 0), (recorder.finished, recorder.hits));
        Assert.Equal("Rest", animator.GetCurrentStateName());
        // The new state's pose is already shown in the frame in which the handler switched.
        Assert.Equal(5f, part.localPosition.X, 4);
    }

    [Fact]
    public void InterfaceAnimatorsRunOnRealTimeWhileTheGameIsPaused()
    {
        using var host = new TestHost();
        var (game, gamePart, _) = AnimationFixtures.Rig();
        var (ui, uiPart, _) = AnimationFixtures.Rig();
        ui.useUnscaledTime = true;
        game.AddState("Ramp", AnimationFixtures.Ramp("ramp", loop: false));
        ui.AddState("Ramp", AnimationFixtures.Ramp("ramp", loop: false));
        // With the scale at zero, scaled time stands still; the interface rig still covers half of
        // its one-second ramp, from 0 to 5.
        Time.timeScale = 0f;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, gamePart.localPosition.X, 4);
        Assert.Equal(5f, uiPart.localPosition.X, 1);
    }

    [Fact]
    public void PlayContinuesTheCurrentStateAndPlayWithATimeRestartsIt()
    {
        using var host = new TestHost();
        var (animator, part, _) = AnimationFixtures.Rig();
        animator.AddState("Ramp", AnimationFixtures.Ramp("ramp"));
        animator.Play("Ramp");
        host.StepSeconds(0.5f);
        // Naming the current state without a time must not rewind it, so progress goes beyond 0.5
        // on the next step.
        animator.Play("Ramp");
        host.Step();
        Assert.True(animator.normalizedTime > 0.5f);
        animator.Play("Ramp", 0f);
        host.Step();
        // After the restart one step of 1/30 s has been played, which on a ramp of 10 units per
        // second gives 10/30.
        Assert.Equal(10f / 30f, part.localPosition.X, 3);
        animator.Play("Missing"); // ignored
        Assert.Equal("Ramp", animator.GetCurrentStateName());
    }
}
