/*
 * Checks how animation clips are authored and sampled: interpolation between keys, looping,
 * rotation, events and the refusal of bad input. The tests build small clips with the fluent
 * builder, then either evaluate a track's curve directly or sample the clip onto a GameObject,
 * which needs a TestHost. Expected values are worked out by hand from simple ramps, mostly from 0
 * to 10.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Tests.Platform.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The mode is given with the second key only, because a segment is shaped by the key it
    /// arrives at.
    /// </summary>
    static KeyframeCurve Curve(AnimationInterpolation mode, float t0 = 0, float t1 = 1) =>
        AnimationClip.Create("c", 2f).Position("Part", t0, Vector3.Zero).Position("Part", t1, new Vector3(10, 0, 0), mode)
            .Build().FindTrack("Part", AnimationChannel.LocalPosition)!.curve;

    // From 0 to 10 between keys at 0 and 1 (or 0.2 and 0.8: held outside the keys).
    [Theory]
    [InlineData(AnimationInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(AnimationInterpolation.Linear, 1f, 10f)]
    [InlineData(AnimationInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(AnimationInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(AnimationInterpolation.EaseIn, 0.25f, 0.625f)]
    [InlineData(AnimationInterpolation.EaseOut, 0.25f, 4.375f)]
    [InlineData(AnimationInterpolation.Spline, 0.25f, 1.5625f)] // open ends settle: a lone spline segment eases like smoothstep
    public void CurvesInterpolateByTheModeOfTheKeyTheyArriveAt(AnimationInterpolation mode, float t, float expected)
    {
        // At a quarter of the way, Smooth gives 3t² - 2t³ = 0.15625, EaseIn t² = 0.0625 and
        // EaseOut 1 - (1 - t)² = 0.4375, each times 10.
        Assert.Equal(expected, Curve(mode).Evaluate(t).X, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.9f, 10f)]
    [InlineData(1f, 10f)]
    public void CurvesHoldTheirEndValuesOutsideTheKeys(float t, float expected)
    {
        // With keys at 0.2 and 0.8, time 0.5 is halfway and gives 5; 0.1 and 0.9 lie outside and
        // take the nearest key's value instead of being extrapolated.
        Assert.Equal(expected, Curve(AnimationInterpolation.Linear, 0.2f, 0.8f).Evaluate(t).X, 4);
    }

    [Fact]
    public void ALoopingSplineRunsSmoothlyAcrossTheSeam()
    {
        // A swing -30 → 30 → -30 with an extra key, so the seam slope is not zero by symmetry alone.
        var curve = AnimationClip.Create("swing", 1f, loop: true).Interpolation(AnimationInterpolation.Spline)
            .Position("P", 0, new Vector3(-30, 0, 0)).Position("P", 0.3f, new Vector3(10, 0, 0))
            .Position("P", 0.6f, new Vector3(30, 0, 0)).Position("P", 1, new Vector3(-30, 0, 0))
            .Build().tracks[0].curve;
        // Slopes are measured over this small step on either side of the seam. They should come
        // out near -20 / 0.7, about -28.6; ends that settled on their own would be close to 0.
        const float h = 1e-4f;
        float slopeAtEnd = (curve.Evaluate(1f).X - curve.Evaluate(1f - h).X) / h;
        float slopeAtStart = (curve.Evaluate(h).X - curve.Evaluate(0f).X) / h;
        Assert.InRange(MathF.Abs(slopeAtEnd - slopeAtStart), 0f, 1f);
        // Catmull-Rom: the slope at the seam comes from the keys on both sides of it (30 at 0.6, 10 at 1.3).
        Assert.InRange(slopeAtStart, (10f - 30f) / 0.7f - 1f, (10f - 30f) / 0.7f + 1f);
    }

    [Fact]
    public void RotationKeysAreEulerDegreesAndMayTurnPastHalfAWay()
    {
        using var host = new TestHost();
        var clip = AnimationClip.Create("spin", 1f).Interpolation(AnimationInterpolation.Linear)
            .Rotation("", 0, 0, 0, 0).Rotation("", 1, 0, 270, 0).Build();
        var go = new GameObject("spinner");
        // Halfway to 270 is 135. Blending the two end rotations by the shortest way would turn
        // backwards instead and reach -45. The empty path addresses the sampled object itself.
        clip.SampleAnimation(go, 0.5f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 135, 0), go.transform.localRotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.25f, 2.5f)]
    [InlineData(3.75f, 7.5f)]
    public void SamplingALoopWrapsTimeIntoTheClip(float seconds, float expectedX)
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var part = new GameObject("Part", root.transform).transform;
        // Whole loops are dropped before the curve is read: 3.75 seconds becomes 0.75 and gives
        // 7.5.
        AnimationFixtures.Ramp("ramp").SampleAnimation(root, seconds);
        Assert.Equal(expectedX, part.localPosition.X, 3);
    }

    /// <summary>
    /// Events at the same time keep the order they were added in, so B stays ahead of C at 0.9. The
    /// position keys are given back to front and must still form a ramp from 0 to 1.
    /// </summary>
    [Fact]
    public void EventsAreSortedAndKeysMayBeAddedInAnyOrder()
    {
        var clip = AnimationClip.Create("c", 1f)
            .Position("P", 1, new Vector3(1, 0, 0), AnimationInterpolation.Linear).Position("P", 0, Vector3.Zero)
            .Event(0.9f, "B").Event(0.1f, "A").Event(0.9f, "C").Build();
        Assert.Equal(new[] { "A", "B", "C" }, clip.events.Select(e => e.name));
        Assert.Equal(0.5f, clip.tracks[0].curve.Evaluate(0.5f).X, 4);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(1f, -0.1f)]
    [InlineData(1f, 1.5f)]
    [InlineData(1f, float.NaN)]
    public void AuthoringMistakesFailWhenTheClipIsBuilt(float length, float keyTime)
    {
        // Each row breaks one rule: a length that is not positive, or a time before the start,
        // past the end or not a number. ThrowsAny also accepts exceptions derived from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() =>
            AnimationClip.Create("bad", length).Position("P", keyTime, Vector3.One).Event(keyTime, "E").Build());
    }
}
