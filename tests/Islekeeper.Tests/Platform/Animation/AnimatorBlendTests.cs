/*
 * Checks the poses an animator writes to its parts: holding, switching, cross-fading, returning to
 * rest and blending by a parameter. The tests build a small rig, add states made from clips with
 * constant or linear motion, step the host and compare local transforms with values worked out by
 * hand. State order matters, because the first state added starts playing without a call to Play.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimatorBlendTests
{
    [Fact]
    public void AHeldPoseLeavesThePartUntouchedButAPartMovedFromOutsideIsPutBack()
    {
        using var host = new TestHost();
        var (animator, part, _) = AnimationFixtures.Rig();
        var child = new GameObject("Tool", part).transform;
        animator.AddState("Hold", AnimationFixtures.Hold("hold", 3f, 45f));
        animator.AddState("Ramp", AnimationFixtures.Ramp("ramp"));
        host.Step();
        Assert.Equal(3f, part.localPosition.X, 4);
        // Version numbers reveal writes that leave the pose equal: an animator that rewrote the
        // same position each frame would still raise them, and the child's would follow its
        // parent's.
        int partVersion = part.version, childVersion = child.version;
        host.Step(3);
        // Nothing changed, so nothing below the part has to be worked out again.
        Assert.Equal(partVersion, part.version);
        Assert.Equal(childVersion, child.version);

        // The outside move also changes y, which must return to 0, so the whole position is
        // restored and not just the x that the clip holds away from zero.
        part.localPosition = new Vector3(7, 1, 0);
        part.localRotation = Quaternion.Identity;
        host.Step();
        Assert.Equal(new Vector3(3, 0, 0), part.localPosition);
        Assert.Equal(45f, AnimationFixtures.Yaw(part), 3);

        animator.Play("Ramp");
        host.Step();
        // The tool itself is not animated; its version changes because its parent moves along the
        // ramp.
        int moving = child.version;
        host.Step();
        Assert.NotEqual(moving, child.version);
    }

    [Fact]
    public void CrossFadeBlendsFromTheShownPoseWhilePlaySwitchesAtOnce()
    {
        using var host = new TestHost();
        var (animator, part, _) = AnimationFixtures.Rig();
        animator.AddState("A", AnimationFixtures.Hold("a", 0f, 0f));
        animator.AddState("B", AnimationFixtures.Hold("b", 10f, 90f));
        host.Step();

        animator.CrossFade("B", 1f);
        // Half of a one-second fade gives equal weights: x is halfway from 0 to 10, and yaw
        // halfway from 0 to 90 degrees.
        host.StepSeconds(0.5f);
        Assert.True(animator.isInTransition);
        Assert.Equal(5f, part.localPosition.X, 3);
        Assert.Equal(45f, AnimationFixtures.Yaw(part), 1);

        // The total is now 1.1 s, past the fade's end, so only B contributes.
        host.StepSeconds(0.6f);
        Assert.False(animator.isInTransition);
        Assert.Equal(10f, part.localPosition.X, 4);

        animator.Play("A");
        host.Step();
        Assert.Equal(0f, part.localPosition.X, 4);
    }

    [Fact]
    public void ACrossFadeStartedMidFadeBeginsFromTheBlendedPose()
    {
        using var host = new TestHost();
        var (animator, part, _) = AnimationFixtures.Rig();
        animator.AddState("A", AnimationFixtures.Hold("a", 0f));
        animator.AddState("B", AnimationFixtures.Hold("b", 10f));
        animator.AddState("C", AnimationFixtures.Hold("c", 0f));
        host.Step();
        animator.CrossFade("B", 1f);
        host.StepSeconds(0.5f);
        // The pose is near 5 when this second fade begins. The accepted range leaves room for one
        // frame of movement towards C's 0, while a restart from A or B would land well outside it.
        animator.CrossFade("C", 1f);
        host.Step();
        // Starts from about 5, not from A's 0 nor B's 10.
        Assert.InRange(part.localPosition.X, 4.5f, 5.01f);
    }

    [Fact]
    public void PartsTheNewClipDoesNotAnimateReturnToTheirRestPose()
    {
        using var host = new TestHost();
        var root = new GameObject("Rig");
        var arm = new GameObject("Arm", root.transform).transform;
        var leg = new GameObject("Leg", root.transform).transform;
        // The rest position is set before the animator is added and is not zero, so the test can
        // tell a return to rest from a reset to the origin.
        arm.localPosition = new Vector3(0.4f, 1, 0);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Chop", AnimationClip.Create("chop", 1f, loop: true)
            .Position("Arm", 0, new Vector3(0.4f, 2, 0)).Rotation("Arm", 0, -120, 0, 0).Build());
        animator.AddState("Walk", AnimationClip.Create("walk", 1f, loop: true).Rotation("Leg", 0, 30, 0, 0).Build());
        host.Step();
        Assert.Equal(2f, arm.localPosition.Y, 4);
        animator.Play("Walk");
        host.Step();
        Assert.Equal(new Vector3(0.4f, 1, 0), arm.localPosition);
        Assert.True(MathUtil.Angle(Quaternion.Identity, arm.localRotation) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(30, 0, 0), leg.localRotation) < 0.01f);
    }

    // Idle holds x = 0 (2 s long), walk holds x = 10 (1 s long); "Speed" places the blend between thresholds 0 and 1.
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.25f, 2.5f, 1.75f)]
    [InlineData(0.5f, 5f, 1.5f)]
    [InlineData(1f, 10f, 1f)]
    [InlineData(3f, 10f, 1f)]
    [InlineData(-1f, 0f, 2f)]
    public void TheSpeedParameterBlendsIdleAndWalk(float speedParameter, float expectedX, float expectedLength)
    {
        using var host = new TestHost();
        var (animator, part, _) = AnimationFixtures.Rig();
        // Walk is listed before idle, so the higher threshold comes first and the result must not
        // depend on ascending order. Length is blended like the pose: at 0.25 it is 0.75 × 2 +
        // 0.25 × 1 = 1.75 s. Values of 3 and -1 give the same result as the end thresholds.
        animator.AddBlendState("MOVING", "Speed", (AnimationFixtures.Hold("walk", 10f), 1f), (AnimationFixtures.Hold("idle", 0f, length: 2f), 0f));
        animator.SetFloat("Speed", speedParameter);
        host.Step();
        Assert.Equal(expectedX, part.localPosition.X, 3);
        Assert.Equal(expectedLength, animator.currentStateLength, 3);
    }

    [Fact]
    public void ABlendSendsTheEventsOfTheClipThatWeighsMore()
    {
        using var host = new TestHost();
        var (animator, _, recorder) = AnimationFixtures.Rig();
        var idle = AnimationClip.Create("idle", 1f, loop: true).Position("Part", 0, Vector3.Zero).Build();
        var walk = AnimationClip.Create("walk", 1f, loop: true).Position("Part", 0, Vector3.One).Event(0.5f, "OnFootstep").Build();
        animator.AddBlendState("MOVING", "Speed", (idle, 0f), (walk, 1f));
        animator.SetFloat("Speed", 0.3f);
        // At 0.3 idle weighs 0.7, so two passes of walk's footstep stay silent. At 0.7 walk
        // dominates, and two more seconds cross its 0.5 mark twice.
        host.StepSeconds(2f);
        Assert.Equal(0, recorder.steps);
        animator.SetFloat("Speed", 0.7f);
        host.StepSeconds(2f);
        Assert.Equal(2, recorder.steps);
    }
}
