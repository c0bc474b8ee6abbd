/*
 * Checks how an animator leaves one state for another by rules instead of direct calls: parameter
 * conditions, triggers, any-state transitions and exit times. Each test takes the same three-state
 * animator, adds transitions, sets parameters and steps the host, since transitions are evaluated
 * as frames advance. The last test covers the parameter store alone, without stepping.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Idle is added first and is therefore the starting state. Idle and Walk loop over one second,
    /// while Jump plays once for half a second; the exit-time figures rely on these lengths.
    /// </summary>
    static Animator ThreeStates(TestHost host)
    {
        var (animator, _, _) = AnimationFixtures.Rig();
        animator.AddState("Idle", AnimationFixtures.Hold("idle", 0f));
        animator.AddState("Walk", AnimationFixtures.Hold("walk", 1f));
        animator.AddState("Jump", AnimationFixtures.Hold("jump", 2f, loop: false, length: 0.5f));
        return animator;
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.4f, false)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.1f, 0.05f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.1f, 0.1f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void ATransitionFiresWhenItsConditionHolds(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        using var host = new TestHost();
        var animator = ThreeStates(host);
        animator.AddTransition("Idle", "Walk", 0.2f).When("p", mode, threshold);
        animator.SetFloat("p", value);
        // Two frames are far shorter than the 0.2 s fade, so a transition that fired is still in
        // progress. Equal values satisfy neither Less nor, by its name, a changed state: the row
        // with 0.1 against 0.1 must stay in Idle.
        host.Step(2);
        Assert.Equal(fires ? "Walk" : "Idle", animator.GetCurrentStateName());
        Assert.Equal(fires, animator.isInTransition);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFires()
    {
        using var host = new TestHost();
        var animator = ThreeStates(host);
        animator.AddAnyStateTransition("Jump", 0f).WhenTrigger("jump");
        animator.SetTrigger("jump");
        host.Step();
        Assert.Equal("Jump", animator.GetCurrentStateName());
        // A trigger is readable as a bool, which shows here that firing cleared it. Had it stayed
        // set, the five steps after returning to Idle would jump again.
        Assert.False(animator.GetBool("jump"));

        animator.Play("Idle");
        host.Step(5);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.SetTrigger("jump");
        // Resetting before a frame runs withdraws the trigger before a transition can see it.
        animator.ResetTrigger("jump");
        host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    [Fact]
    public void AnAnyStateTransitionDoesNotRestartItsOwnTargetUnlessAllowed()
    {
        using var host = new TestHost();
        var animator = ThreeStates(host);
        animator.AddAnyStateTransition("Walk", 0f).WhenBool("walking", true);
        animator.SetBool("walking", true);
        host.StepSeconds(1.5f);
        Assert.Equal("Walk", animator.GetCurrentStateName());
        // Normalized time keeps counting across loops, so 1.5 s of a one-second clip passes 1. A
        // restart each frame would hold it near zero.
        Assert.True(animator.normalizedTime > 1f, "kept playing instead of restarting every frame");
    }

    [Fact]
    public void ExitTimeHoldsATransitionUntilTheSourceHasPlayedThatFar()
    {
        using var host = new TestHost();
        var animator = ThreeStates(host);
        animator.AddTransition("Jump", "Idle", 0f);                        // no conditions: leaves at the end
        animator.AddTransition("Walk", "Jump", 0f).ExitTime(1.5f).WhenBool("go", true);
        animator.Play("Jump", 0f);
        // Jump lasts 0.5 s: at 0.4 s it has played 0.8 of its length and must stay, at 0.6 s it
        // has passed the end and leaves.
        host.StepSeconds(0.4f);
        Assert.Equal("Jump", animator.GetCurrentStateName());
        host.StepSeconds(0.2f);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.Play("Walk", 0f);
        animator.SetBool("go", true);
        // The condition is true from the start, so only the exit time of 1.5 passes holds Walk:
        // 1.3 s is too early, 1.6 s is enough. Jump has then run for about 0.1 s, too short to
        // leave for Idle.
        host.StepSeconds(1.3f);
        Assert.Equal("Walk", animator.GetCurrentStateName());
        host.StepSeconds(0.3f);
        Assert.Equal("Jump", animator.GetCurrentStateName());
    }

    [Fact]
    public void IntegerAndBoolParametersReadBackWhatWasSet()
    {
        using var host = new TestHost();
        var animator = ThreeStates(host);
        animator.SetInteger("Animation", 7);
        animator.SetBool("Shake", true);
        animator.SetFloat("Speed", 0.25f);
        Assert.Equal((7, true, 0.25f), (animator.GetInteger("Animation"), animator.GetBool("Shake"), animator.GetFloat("Speed")));
        // Reading a name that was never set yields zero or false.
        Assert.Equal((0, false), (animator.GetInteger("unknown"), animator.GetBool("unknown")));
    }
}
