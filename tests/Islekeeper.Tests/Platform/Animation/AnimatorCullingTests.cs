using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimatorCullingTests
{
    private static readonly Vector3 Behind = new(0, 0, -50), InFront = new(0, 0, 10);

    /// <summary>"Part" slides from x = 0 to 10 each second, with a hit half way.</summary>
    private static AnimationClip Slide() =>
        AnimationClip.Create("slide", 1f, loop: true).Interpolation(AnimationInterpolation.Linear)
            .Position("Part", 0, Vector3.Zero).Position("Part", 1, new Vector3(10, 0, 0))
            .Event(0.5f, "OnAnimationHit").Build();

    private static (Animator animator, Transform part, EventRecorder recorder) Rig(AnimatorCullingMode mode)
    {
        var rig = AnimationFixtures.Rig();
        rig.animator.cullingMode = mode;
        rig.animator.AddState("Slide", Slide());
        rig.animator.AddState("Hold", AnimationFixtures.Hold("hold", 3f, 45f));
        rig.animator.transform.position = Behind;
        return rig;
    }

    private static void AssertSamePose(Transform expected, Transform actual)
    {
        Assert.True(Vector3.Distance(expected.localPosition, actual.localPosition) < 1e-4f,
            expected.localPosition + " against " + actual.localPosition);
        Assert.Equal(AnimationFixtures.Yaw(expected), AnimationFixtures.Yaw(actual), 3);
    }

    // A culled figure behind the camera is compared with one that always animates: the same events while unseen,
    // and the same pose (a fade begun unseen included) from the frame it comes into view.
    [Theory]
    [InlineData("walks into view")]
    [InlineData("camera turns to it")]
    [InlineData("animator switched off")]
    public void AnUnseenAnimatorSendsItsEventsAndPosesRightOnceSeen(string how)
    {
        using var host = new TestHost();
        var camera = new GameObject("eye").AddComponent<Camera>();
        var (culled, culledPart, culledEvents) = Rig(AnimatorCullingMode.CullUpdateTransforms);
        var (always, alwaysPart, alwaysEvents) = Rig(AnimatorCullingMode.AlwaysAnimate);
        host.Step(20);
        Assert.Equal(Vector3.Zero, culledPart.localPosition); // never written while unseen
        Assert.NotEqual(Vector3.Zero, alwaysPart.localPosition);
        Assert.True(alwaysEvents.hits > 0);
        Assert.Equal(alwaysEvents.hits, culledEvents.hits);

        culled.CrossFade("Hold", 0.5f);
        always.CrossFade("Hold", 0.5f);
        host.Step(4); // half way through the fade
        Assert.Equal(Vector3.Zero, culledPart.localPosition);
        switch (how)
        {
            case "walks into view":
                culled.transform.position = always.transform.position = InFront;
                host.Step();
                break;
            case "camera turns to it":
                camera.transform.rotation = MathUtil.Euler(0, 180, 0);
                host.Step();
                break;
            case "animator switched off":
                culled.enabled = always.enabled = false;
                break;
        }
        Assert.InRange(AnimationFixtures.Yaw(alwaysPart), 1f, 44f); // still fading from the slide

        AssertSamePose(alwaysPart, culledPart);
    }
}
