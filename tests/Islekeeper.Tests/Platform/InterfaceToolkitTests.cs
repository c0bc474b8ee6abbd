/*
 * Checks the interface layer through a headless TestHost of a chosen window size: canvas scaling,
 * layout in window pixels, pointer routing and button feedback. Layout tests read the results
 * straight after building the nodes, while pointer tests step the host first and then tap or press
 * at fractions of the window. In a 540 x 960 window the canvas scale is 0.5, which is why expected
 * pixel values are half the units passed to UiBuilder.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Platform;

public class InterfaceToolkitTests
{
    [Theory]
    // window, short-side match, expected scale of the 1080 x 1920 reference (a blend of 0.5 mixes in log space)
    [InlineData(1080, 1920, true, 1f)]
    [InlineData(540, 960, true, 0.5f)]
    [InlineData(1280, 720, true, 0.6667f)]
    [InlineData(1920, 1080, true, 1f)]
    [InlineData(2560, 1440, true, 1.3333f)]
    [InlineData(1080, 960, true, 0.8889f)]
    [InlineData(1080, 960, false, 0.7071f)]
    public void CanvasScalesTheReferenceToTheWindow(int w, int h, bool shortSide, float scale)
    {
        using var host = new TestHost(width: w, height: h);
        var canvas = UiBuilder.CreateCanvas("c");
        canvas.matchShortSide = shortSide;
        // Matching the short side divides it by 1080: 1280 x 720 gives 720 / 1080 = 0.6667. The
        // blend takes the geometric mean of both ratios: 1080 x 960 gives sqrt(1 * 0.5) = 0.7071.
        Assert.Equal(scale, canvas.scaleFactor, 3);
        Assert.Equal(w, canvas.size.X * canvas.scaleFactor, 1);
    }

    [Fact]
    public void AnchorsPivotAndScaleLayOutChildrenInWindowPixels()
    {
        using var host = new TestHost(width: 540, height: 960);
        var canvas = UiBuilder.CreateCanvas("c");
        // a 400 x 100 box whose top-left corner sits 40 units in from the canvas' top-left
        var box = UiBuilder.Node(canvas.transform, "box", new Vector2(0, 1), new Vector2(40, -40), new Vector2(400, 100));
        // With the pivot in the top-left corner, the (40, -40) offset places that corner and not
        // the box's centre.
        box.pivot = new Vector2(0, 1);
        var r = box.screenRect;
        Assert.Equal(20, r.x, 3);
        // Window y grows upward and r.y is the lower edge: 960 less the 20 pixel gap less the 50
        // pixel height is 890.
        Assert.Equal(960 - 20 - 50, r.y, 3);
        Assert.Equal(200, r.width, 3);

        var child = UiBuilder.Node(box.transform, "child").Stretch(10, 10, 10, 10);
        // Insets of 10 units are 5 pixels per side: 20 + 5, 890 + 5, 200 - 10 and 50 - 10.
        Assert.Equal(new Rect(25, 895, 190, 40).ToString(), child.screenRect.ToString());

        box.transform.localScale = new Vector3(2, 2, 1); // scales around the pivot (top-left)
        // The top-left corner stays at (20, 940) while the box grows to 400 x 100, so its lower
        // edge drops to 840. The insets double to 10 pixels as well.
        Assert.Equal(new Rect(30, 850, 380, 80).ToString(), child.screenRect.ToString());
    }

    [Fact]
    public void ClicksGoToTheTopmostTargetUnlessItLetsThePointerThrough()
    {
        using var host = new TestHost(width: 540, height: 960);
        var canvas = UiBuilder.CreateCanvas("c");
        int under = 0, over = 0;
        // In pixels this button spans x 120 to 420 and the later one 195 to 345, both centred on
        // 270. A tap at 0.3 lands on x = 162, inside the wide one alone.
        var a = UiBuilder.PillButton(canvas.transform, "under", "A", ButtonStyle.Buy, new Vector2(600, 200));
        a.onClick.AddListener(() => under++);
        var b = UiBuilder.PillButton(canvas.transform, "over", "B", ButtonStyle.Video, new Vector2(300, 200));
        b.onClick.AddListener(() => over++);
        host.Step();

        host.Tap(0.5f, 0.5f);
        Assert.Equal((0, 1), (under, over));
        host.Tap(0.3f, 0.5f); // only the wide button is there
        Assert.Equal((1, 1), (under, over));

        b.interactable = false;
        host.Tap(0.5f, 0.5f); // the disabled button still covers the one below
        Assert.Equal((1, 1), (under, over));

        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        host.Tap(0.5f, 0.5f); // now the pointer falls through
        Assert.Equal((2, 1), (under, over));
        // The buttons are 100 pixels high around y = 480, so y = 100 lies clear of both. The wide
        // button still counts as UI here although the upper one no longer blocks.
        Assert.True(EventSystem.IsOverUI(new Vector2(270, 480)));
        Assert.False(EventSystem.IsOverUI(new Vector2(270, 100)));
    }

    [Fact]
    public void PressedButtonsShrinkAndComeBack()
    {
        using var host = new TestHost(width: 540, height: 960);
        var canvas = UiBuilder.CreateCanvas("c");
        var button = UiBuilder.PillButton(canvas.transform, "b", "B", ButtonStyle.Buy, new Vector2(300, 200));
        host.Step();
        host.Press(0.5f, 0.5f);
        host.Step();
        // The scale is read one step after the press, and again one step after the release.
        Assert.Equal(button.pressedScale, button.transform.localScale.X, 3);
        host.Release();
        host.Step();
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    /// <summary>
    /// A "&lt;" that opens no complete tag is ordinary text and has to survive, or the measured
    /// width would come out too small.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>12</color> 木头", "12 木头")]
    [InlineData("plain < text", "plain < text")]
    [InlineData("<b>big</b>", "big")]
    public void RichTextTagsAreStrippedForMeasuring(string input, string expected) =>
        Assert.Equal(expected, Text.StripTags(input));
}
