/*
 * Checks the fishing minigame's formulas for depth, pay and cast rating with plain numbers, then
 * the two finger detectors. DeltaSwipeManager is tested both as a pure calculation and as a
 * component that reports through onSwipe. PointerGesture is no component: the tests create it and
 * must call Update themselves after each host frame, which the Gesture helper does for a whole
 * press, move and release.
 */
using System.Numerics;
using Islekeeper.Minigames;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Swipe = Islekeeper.Minigames.DeltaSwipeManager.Swipe;

namespace Islekeeper.Tests.Minigames;

/// <summary>The fishing formulas and the finger's detectors.</summary>
public class FishingRulesTests
{
    /// <summary>
    /// A tenth of the maximum depth plus 1.35 per owned segment, limited to 60: 115 with 10
    /// segments is 11.5 + 13.5 = 25, while 150 with 34 would be 60.9 and is cut.
    /// </summary>
    [Theory]
    [InlineData(150f, 0, 15f)]
    [InlineData(150f, 1, 16.35f)]
    [InlineData(150f, 33, 59.55f)]
    [InlineData(150f, 34, 60f)]
    [InlineData(150f, 40, 60f)]
    [InlineData(115f, 10, 25f)]
    public void The_hook_turns_deeper_with_every_owned_segment_up_to_sixty(float maxDepth, int owned, float depth) =>
        Assert.Equal(depth, FishingGame.TargetDepth(maxDepth, owned), 3);

    /// <summary>
    /// FishValue is per fish, so it is multiplied by the catch. Up to 25 fish each is worth 0.0096
    /// of the highest value, here 48. From 26 on the total is fixed at 0.48, or 2400, so each fish
    /// is worth less as the catch grows. The video doubles a catch of 25 but adds nothing at 26.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.0096)]
    [InlineData(25, false, 0.24)]
    [InlineData(25, true, 0.48)]
    [InlineData(26, false, 0.48)]
    [InlineData(26, true, 0.48)]
    [InlineData(100, false, 0.48)]
    public void A_catch_pays_a_share_of_the_highest_unlock_value(int caught, bool video, double share)
    {
        const double highest = 5000;
        Assert.Equal(share * highest, FishingGame.FishValue(highest, caught, video) * caught, 6);
    }

    /// <summary>
    /// The bands mirror each other around 0.5, and each edge belongs to the worse band: 0.4 and 0.6
    /// miss the best rating, 0.25 and 0.75 miss the middle one.
    /// </summary>
    [Theory]
    [InlineData(0f, "糟糕投线！")]
    [InlineData(0.25f, "糟糕投线！")]
    [InlineData(0.26f, "优秀投线！")]
    [InlineData(0.4f, "优秀投线！")]
    [InlineData(0.41f, "完美投线！")]
    [InlineData(0.59f, "完美投线！")]
    [InlineData(0.6f, "优秀投线！")]
    [InlineData(0.74f, "优秀投线！")]
    [InlineData(0.75f, "糟糕投线！")]
    [InlineData(1f, "糟糕投线！")]
    public void The_cast_is_rated_by_how_near_the_middle_it_was_let_go(float strength, string rating) =>
        Assert.Equal(rating, FishingGame.CastRating(strength));

    /// <summary>
    /// The movement is divided by threshold × window size along the detector's axis and clamped to
    /// one: -10.8 / (0.05 × 540) = -0.4, while 200 / 27 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(27f, 0f, Swipe.HORIZONTAL, 0.05f, 1f)]     // 5 % of 540 is exactly the threshold
    [InlineData(-10.8f, 0f, Swipe.HORIZONTAL, 0.05f, -0.4f)]
    [InlineData(200f, 0f, Swipe.HORIZONTAL, 0.05f, 1f)]
    [InlineData(0f, 96f, Swipe.HORIZONTAL, 0.05f, 0f)]     // up and down does not count across
    [InlineData(0f, 48f, Swipe.VERTICAL, 0.1f, 0.5f)]      // a tenth of 960 high
    [InlineData(54f, 0f, Swipe.HORIZONTAL, 0.2f, 0.5f)]
    public void A_swipe_is_measured_in_thresholds_of_the_window(float dx, float dy, Swipe type, float threshold, float value) =>
        Assert.Equal(value, DeltaSwipeManager.SwipeValue(new Vector2(dx, dy), type, threshold, 540, 960), 4);

    [Fact]
    public void A_swipe_reports_while_held_and_ends_past_its_threshold()
    {
        using var host = new TestHost();
        var swipe = new GameObject("Swipe").AddComponent<DeltaSwipeManager>();
        var values = new List<float>();
        swipe.onSwipe += values.Add;
        host.Press(0.5f, 0.5f);
        host.Step();
        Assert.True(swipe.isSwiping);
        // 0.02 of the width against a threshold of 0.05 gives the 0.4 expected.
        host.PointerAt(0.52f, 0.5f);
        host.Step();
        Assert.Equal(0.4f, values[^1], 3);
        host.PointerAt(0.6f, 0.5f);
        host.Step();
        Assert.Equal(1f, values[^1]);
        Assert.False(swipe.isSwiping);
        // The finger stays down and moves on, but the finished swipe must add no further values.
        int heard = values.Count;
        host.PointerAt(0.7f, 0.5f);
        host.Step(2);
        Assert.Equal(heard, values.Count);
        host.Release();
        host.Step();
    }

    /// <summary>Press, move to <paramref name="to"/> over <paramref name="frames"/> frames, release; what the detector saw.</summary>
    private static (bool tapped, Vector2 swipe, bool released) Gesture(TestHost host, Vector2 to, int frames)
    {
        var g = new PointerGesture();
        bool tapped = false, released = false;
        var swiped = Vector2.Zero;
        void Frame()
        {
            host.Step();
            g.Update(Time.deltaTime);
            // Collected over all frames, because a tap, release or swipe may show for one frame
            // and be gone at the next update.
            tapped |= g.tapped;
            released |= g.released;
            if (g.swipe != Vector2.Zero) swiped = g.swipe;
        }
        host.Press(0.5f, 0.5f);
        Frame();
        // Moves in equal steps, the last one landing exactly on the target, so the frame count
        // alone sets the speed.
        for (int i = 1; i <= frames; i++)
        {
            host.PointerAt(0.5f + (to.X - 0.5f) * i / frames, 0.5f + (to.Y - 0.5f) * i / frames);
            Frame();
        }
        host.Release();
        Frame();
        return (tapped, swiped, released);
    }

    /// <summary>
    /// Moving to y = 0.36 covers 0.14 of the height, above the eighth (0.125) needed, while 0.6
    /// across covers only 0.1. The 60-frame row goes far enough but takes too long.
    /// </summary>
    [Theory]
    // a quick press in place is a tap; a slow one or one that wanders is not
    [InlineData(0.5f, 0.5f, 2, true, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 15, false, 0f, 0f)]
    [InlineData(0.54f, 0.5f, 2, false, 0f, 0f)]
    // a swipe travels an eighth of the window within 0.6 s; up on the screen is +y
    [InlineData(0.65f, 0.5f, 4, false, 1f, 0f)]
    [InlineData(0.5f, 0.36f, 4, false, 0f, 1f)]
    [InlineData(0.6f, 0.5f, 4, false, 0f, 0f)]
    [InlineData(0.8f, 0.5f, 60, false, 0f, 0f)]
    public void Taps_and_swipes_have_window_relative_thresholds(float toX, float toY, int frames, bool tap, float sx, float sy)
    {
        using var host = new TestHost();
        var (tapped, swipe, released) = Gesture(host, new Vector2(toX, toY), frames);
        Assert.True(released);
        Assert.Equal(tap, tapped);
        Assert.Equal(new Vector2(sx, sy), swipe);
    }

    [Fact]
    public void Space_holds_and_lets_go_like_the_finger()
    {
        using var host = new TestHost();
        var g = new PointerGesture();
        host.input.keys.Add(KeyCode.Space);
        host.Step();
        g.Update(Time.deltaTime);
        // The key sets the same flags as a finger; byPointer tells the two apart.
        Assert.True(g.pressed && g.held && !g.byPointer);
        host.Step(20);
        for (int i = 0; i < 20; i++) g.Update(Time.deltaTime);
        Assert.True(g.held);
        host.input.keys.Remove(KeyCode.Space);
        host.Step();
        g.Update(Time.deltaTime);
        Assert.True(g.released);
        Assert.False(g.tapped); // held far too long for a tap
        Assert.InRange(g.heldSeconds, 0.6f, 0.8f);
    }
}
