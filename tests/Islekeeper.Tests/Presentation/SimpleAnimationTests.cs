/*
 * Checks the timing and clean-up of tweens by stepping a test host frame by frame. A test makes
 * the host first, starts a tween, steps a known number of frames and then reads what the callbacks
 * recorded or where the moved object stands. Most expected numbers follow from the step length:
 * 0.25 s or 0.1 s where given, otherwise 1/30 s, as the moving-target test shows. A tween lives on
 * an object of its own, so counting those objects tells whether it has removed itself.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Tests.Presentation;

public class SimpleAnimationTests
{
    /// <summary>Frame calls and the completion, each stamped with the frame it happened in.</summary>
    sealed class Recorder
    {
        public readonly List<(int frame, float v)> calls = new();
        /// <summary>
        /// Stays at -1 until the completion runs, so -1 in an assertion means the tween never
        /// completed.
        /// </summary>
        public int completedAt = -1;
        public void Frame(float v) => calls.Add((Time.frameCount, v));
        public void Complete() => completedAt = Time.frameCount;
    }

    /// <summary>
    /// Looks at root objects by the tween's own name and skips destroyed ones, so an object already
    /// destroyed but still listed does not count as left behind.
    /// </summary>
    static int AnimationObjects()
    {
        int n = 0;
        foreach (var r in Engine.rootObjects)
            if (r.name == SimpleAnimation.ObjectName && !r.isDestroyed) n++;
        return n;
    }

    /// <summary>
    /// A one second tween at 0.25 s a frame reaches progress 0.25, 0.5, 0.75 and 1. SMOOTH maps p
    /// to 3p² - 2p³, so 0.25 gives 0.1875 - 0.03125 = 0.15625; LINEAR passes p through.
    /// </summary>
    [Theory]
    [InlineData(SimpleAnimation.TimeStep.SMOOTH, new[] { 0.15625f, 0.5f, 0.84375f, 1f })]
    [InlineData(SimpleAnimation.TimeStep.LINEAR, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    public void Runs_one_call_per_frame_ending_on_one_then_completes_and_removes_itself(SimpleAnimation.TimeStep step, float[] expected)
    {
        using var host = new TestHost(step: 0.25f);
        var rec = new Recorder();
        SimpleAnimation.Animate(1f, 0f, step, rec.Frame, rec.Complete);
        Assert.Empty(rec.calls); // nothing moves during the call itself
        Assert.Equal(1, AnimationObjects());

        // Two frames more than the tween needs, so an extra call after the end would show up in
        // the lists.
        host.Step(6);
        Assert.Equal(expected, rec.calls.Select(c => c.v).ToArray());
        Assert.Equal(new[] { 1, 2, 3, 4 }, rec.calls.Select(c => c.frame).ToArray());
        Assert.Equal(4, rec.completedAt); // at the end of the frame of the last call
        Assert.Equal(0, AnimationObjects());
    }

    [Fact]
    public void Zero_length_tween_makes_a_single_call_with_one()
    {
        using var host = new TestHost();
        var rec = new Recorder();
        SimpleAnimation.AnimateLinear(0f, rec.Frame, rec.Complete);
        host.Step(3);
        // A zero duration must still deliver the final value 1 in the first frame, so callers that
        // only set an end state can rely on it.
        Assert.Equal(new[] { (1, 1f) }, rec.calls);
        Assert.Equal(1, rec.completedAt);
        Assert.Equal(0, AnimationObjects());
    }

    [Fact]
    public void Stop_ends_a_running_tween_without_completion()
    {
        using var host = new TestHost();
        var rec = new Recorder();
        var anim = SimpleAnimation.AnimateLinear(1f, rec.Frame, rec.Complete);
        host.Step(3);
        anim.Stop();
        host.Step(5);
        Assert.Equal(3, rec.calls.Count);
        Assert.Equal(-1, rec.completedAt);
        Assert.True(anim.gameObject.isDestroyed);
    }

    [Fact]
    public void Stop_during_the_delay_makes_no_call_and_removes_it_at_once()
    {
        using var host = new TestHost();
        var rec = new Recorder();
        // The second number is the delay. Five frames are far less than 2 s, so the stop falls
        // inside it.
        var anim = SimpleAnimation.AnimateLinear(0.5f, 2f, rec.Frame, rec.Complete);
        host.Step(5);
        anim.Stop();
        host.Step(2);
        Assert.True(anim.gameObject.isDestroyed);
        // Runs past the 2.5 s at which the delay and the tween would have ended, so a tween that
        // survived the stop would have called back by now.
        host.StepSeconds(3f);
        Assert.Empty(rec.calls);
        Assert.Equal(-1, rec.completedAt);
    }

    [Fact]
    public void Delay_counts_real_time_while_progress_waits_for_game_time()
    {
        using var host = new TestHost(step: 0.1f);
        Time.timeScale = 0f;
        var rec = new Recorder();
        SimpleAnimation.AnimateLinear(0.5f, 0.55f, rec.Frame, rec.Complete);
        // Five frames of 0.1 s make 0.5 s of real time, just short of the 0.55 s delay; the next
        // five carry it past.
        host.Step(5);
        Assert.Empty(rec.calls);
        host.Step(5);
        // The delay ran out although the game is paused; progress stands still.
        Assert.NotEmpty(rec.calls);
        Assert.All(rec.calls, c => Assert.Equal(0f, c.v));
        Time.timeScale = 1f;
        host.Step(5);
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f }, rec.calls.Skip(rec.calls.Count - 5).Select(c => MathF.Round(c.v, 4)));
        Assert.Equal(Time.frameCount, rec.completedAt);
    }

    [Fact]
    public void Position_towards_a_moving_object_arrives_where_the_object_is_at_the_end()
    {
        using var host = new TestHost();
        var mover = new GameObject("mover");
        var target = new GameObject("target");
        target.transform.position = new Vector3(0, 0, 10);
        SimpleAnimation.AnimatePosition(0.5f, mover.transform, target.transform);
        for (int i = 0; i < 30; i++)
        {
            // The target moves before the frame is stepped, so call n sees it at x = n * 0.5. The
            // 0.5 s tween ends with call 15, at 7.5.
            target.transform.position += new Vector3(0.5f, 0, 0);
            host.Step();
        }
        Assert.Equal(0, AnimationObjects());
        // The last frame call saw the target 15 frames in; it moved on afterwards, the tween did not follow.
        Assert.Equal(new Vector3(7.5f, 0, 10), mover.transform.position);
    }

    [Fact]
    public void Height_curve_with_rotation_lifts_the_middle_and_lands_on_the_target()
    {
        using var host = new TestHost(step: 0.25f);
        var t = new GameObject("t");
        t.transform.position = new Vector3(0, 1, 0);
        var end = new GameObject("end");
        end.transform.position = new Vector3(4, 1, 0);
        var toRot = MathUtil.Euler(0, 90, 0);
        SimpleAnimation.AnimatePositionRotationHeightCurve(1f, t.transform, end.transform, toRot, 2f);
        host.Step(2); // p = 0.5
        // Halfway, x is the mean of 0 and 4, and y is the base height 1 plus the full lift of 2.
        // The lift is back to zero at the end.
        Assert.Equal(new Vector3(2, 3, 0), t.transform.position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), t.transform.rotation) < 0.01f);
        host.Step(2);
        Assert.Equal(new Vector3(4, 1, 0), t.transform.position);
        Assert.True(MathUtil.Angle(toRot, t.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_throwing_callback_ends_its_tween_instead_of_leaving_it_behind()
    {
        using var host = new TestHost();
        bool completed = false;
        SimpleAnimation.AnimateLinear(1f, _ => throw new InvalidOperationException("boom"), () => completed = true);
        // The exception must not escape the step either, or the test would fail here.
        host.Step(3);
        Assert.Equal(0, AnimationObjects());
        Assert.False(completed);
    }
}
