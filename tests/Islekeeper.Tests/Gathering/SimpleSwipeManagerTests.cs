using Islekeeper.Gathering;
using Islekeeper.Platform;
using Swipe = Islekeeper.Gathering.SimpleSwipeManager.Swipe;

namespace Islekeeper.Tests.Gathering;

/// <summary>The swipe detector on a 540 x 960 window: thresholds along its own axis only, and no swipe on release.</summary>
public class SimpleSwipeManagerTests
{
    private static (TestHost host, SimpleSwipeManager swipes, List<float> seen) Rig(Swipe type)
    {
        var host = new TestHost();
        var swipes = new GameObject("Swipes").AddComponent<SimpleSwipeManager>();
        swipes.swipeType = type;
        swipes.alwaysMeasure = true;
        var seen = new List<float>();
        SimpleSwipeManager.onSwipe += seen.Add;
        host.Step();
        return (host, swipes, seen);
    }

    [Theory]
    // axis, drag across and up as fractions of the window, the swipe expected (0: none)
    [InlineData(Swipe.HORIZONTAL, 0.06f, 0f, 0.06f)]
    [InlineData(Swipe.HORIZONTAL, -0.07f, 0f, -0.07f)]
    [InlineData(Swipe.HORIZONTAL, 0.04f, 0f, 0f)]
    [InlineData(Swipe.HORIZONTAL, 0.01f, 0.3f, 0f)]
    [InlineData(Swipe.VERTICAL, 0f, 0.06f, 0.06f)]
    [InlineData(Swipe.VERTICAL, 0f, -0.08f, -0.08f)]
    [InlineData(Swipe.VERTICAL, 0.3f, 0.04f, 0f)]
    public void A_drag_swipes_once_it_passes_the_threshold_along_the_detectors_axis(Swipe type, float across, float up, float expected)
    {
        var (host, _, seen) = Rig(type);
        using var _h = host;
        host.Press(0.5f, 0.5f);
        host.Step();
        // window fractions from the top left: up is a smaller y
        host.PointerAt(0.5f + across, 0.5f - up);
        host.Step();
        host.Release();
        host.Step();
        if (expected == 0) Assert.Empty(seen);
        else Assert.Equal(expected, Assert.Single(seen), 3);
    }

    [Fact]
    public void A_release_never_swipes_and_a_reset_measures_again_from_the_finger()
    {
        var (host, swipes, seen) = Rig(Swipe.HORIZONTAL);
        using var _h = host;
        host.Press(0.5f, 0.5f);
        host.Step();
        host.PointerAt(0.54f, 0.5f);
        host.Release();
        host.Step();
        Assert.Empty(seen);

        host.Press(0.2f, 0.5f);
        host.Step();
        host.PointerAt(0.3f, 0.5f);
        host.Step();
        Assert.Single(seen);
        // measuring stopped with that swipe: moving on swipes again only after a reset
        host.PointerAt(0.4f, 0.5f);
        host.Step();
        Assert.Single(seen);
        swipes.ResetSwipe();
        host.PointerAt(0.34f, 0.5f);
        host.Step();
        Assert.Equal(2, seen.Count);
        Assert.True(seen[1] < 0);
        host.Release();
        host.Step();

        // the keys swipe left and right past the threshold
        host.Key(KeyCode.A);
        host.Key(KeyCode.RightArrow);
        Assert.Equal(4, seen.Count);
        Assert.True(seen[2] < -swipes.swipeThreshhold && seen[3] > swipes.swipeThreshhold);

        // outside the minigames the finger steers the joystick: no swipes
        swipes.alwaysMeasure = false;
        host.Press(0.2f, 0.5f);
        host.Step();
        host.PointerAt(0.5f, 0.5f);
        host.Step();
        host.Release();
        host.Key(KeyCode.D);
        Assert.Equal(4, seen.Count);
    }
}
