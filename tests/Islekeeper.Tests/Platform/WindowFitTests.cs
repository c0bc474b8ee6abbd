/*
 * Tests that FitInCanvas keeps a window and all it draws inside the game window, and that UiDump
 * describes the same interface in pixels. Window() builds one canvas with a fitted window, its
 * ribbon and a button; a test then steps the host so that layout runs before anything is read.
 * Sizes are set in canvas units while the checks on drawing, dump and dragging are in pixels, so
 * most expected numbers pass through the canvas scale and sometimes fitScale as well.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Platform;

/// <summary>Windows kept inside the game window at any shape, and the interface dump scripts read.</summary>
public class WindowFitTests
{
    /// <summary>A window low on the canvas with a title ribbon sticking out of its top and a button inside.</summary>
    private static (RectTransform window, FitInCanvas fit, Button ok) Window(float height, bool capHeight)
    {
        var canvas = UiBuilder.CreateCanvas("c");
        var frame = UiBuilder.Node(canvas.transform, "Fit");
        // Anchored at 0.3 of the canvas height, so a tall window runs off the bottom before it is
        // too tall to fit. On 1920 units the centre is at 576, and a 1240-tall window would reach
        // 44 units below the edge.
        var window = UiBuilder.Solid(frame.transform, "Window", Color.white).rectTransform
            .Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(860, height), new Vector2(0.5f, 0.5f));
        // Centred on the window's top edge, so 70 of its 140 units stick out. Fitting has to
        // measure this child as well as the window's own rectangle.
        UiBuilder.Solid(window.transform, "Ribbon", Color.white).rectTransform
            .Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(500, 140), new Vector2(0.5f, 0.5f));
        var ok = UiBuilder.PillButton(window.transform, "OkButton", "<color=#FF0000>好</color>", ButtonStyle.Buy, new Vector2(300, 100));
        // Hangs from the middle of the window's bottom edge with its centre 80 units up; the dump
        // test derives its expected position from this.
        ok.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100), new Vector2(0.5f, 0.5f));
        // The component sits on the parent frame and is pointed at the window, so both fields must
        // be set before the first step.
        var fit = frame.gameObject.AddComponent<FitInCanvas>();
        fit.window = window;
        fit.windowName = "TestWindow";
        fit.capHeight = capHeight;
        return (window, fit, ok);
    }

    /// <summary>
    /// Goes through the whole draw list, so a ribbon or button that leaves the screen fails just as
    /// the window would. Half a pixel of slack absorbs rounding from the scaling.
    /// </summary>
    private static void AssertAllDrawnInside(int w, int h)
    {
        foreach (var item in UiDrawList.Current(force: true))
        {
            var r = item.rect;
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f,
                $"{item.graphic.gameObject.name} at {r} leaves the {w}x{h} window");
        }
    }

    /// <summary>
    /// In the two portrait shapes the window and ribbon need 1310 of 1920 units, so moving up is
    /// enough. In the others the canvas is too short for them and only a smaller scale helps.
    /// </summary>
    [Theory]
    // window shape, whether the 1240-tall window (and its ribbon) must shrink to fit
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1440, true)]
    [InlineData(1000, 1000, true)]
    public void A_window_too_tall_or_too_low_for_the_canvas_moves_and_shrinks_inside_it(int w, int h, bool shrinks)
    {
        using var host = new TestHost(width: w, height: h);
        var (_, fit, _) = Window(1240, capHeight: false);
        host.Step();
        Assert.Equal(shrinks, fit.fitScale < 0.999f);
        AssertAllDrawnInside(w, h);
    }

    [Fact]
    public void A_capped_window_gives_up_height_first_and_takes_what_its_owner_asks_again()
    {
        using var host = new TestHost(width: 1280, height: 720);
        var (window, fit, _) = Window(1400, capHeight: true);
        host.Step();
        // 1080 canvas units, less the margins and the ribbon's 70 above the window
        Assert.Equal(1080 - 2 * fit.margin - 70, window.sizeDelta.Y, 1);
        // Cutting the height already made room, so the scale must stay at exactly 1.
        Assert.Equal(1f, fit.fitScale);
        AssertAllDrawnInside(1280, 720);

        // The owner writes a new size over the capped one. The fit must take it as the new request
        // and neither restore the earlier cap nor stretch the window back.
        window.sizeDelta = new Vector2(860, 600);
        host.Step();
        Assert.Equal(600, window.sizeDelta.Y, 1);

        // The same 1400 that was cut before now fits, since 1400 plus the ribbon's 70 is below
        // 1920 units. The full height must therefore come through after the screen changes shape.
        window.sizeDelta = new Vector2(860, 1400);
        Screen.width = 540;
        Screen.height = 960;
        host.Step();
        Assert.Equal(1400, window.sizeDelta.Y, 1);
        AssertAllDrawnInside(540, 960);
    }

    [Fact]
    public void The_dump_gives_windows_buttons_and_texts_in_pixels_from_the_top_left()
    {
        using var host = new TestHost(width: 540, height: 960);
        var (_, _, ok) = Window(600, capHeight: false);
        host.Step();
        var ui = UiDump.Build();
        Assert.Equal(540, ui["width"]!.GetValue<int>());
        // 540 pixels show 1080 canvas units, hence half scale.
        Assert.Equal(0.5, ui["scale"]!.GetValue<double>(), 3);
        var window = Assert.Single(ui["windows"]!.AsArray())!;
        Assert.Equal("TestWindow", window["name"]!.GetValue<string>());

        var button = Assert.Single(ui["buttons"]!.AsArray())!;
        Assert.Equal("OkButton", button["name"]!.GetValue<string>());
        // The label was built with a colour tag around it; the dump must give only the characters
        // a player sees.
        Assert.Equal("好", button["text"]!.GetValue<string>());
        Assert.Equal("TestWindow", button["window"]!.GetValue<string>());
        // its centre, from the top: the window's centre at 0.3 of 1920 units, 300 below it and 80 up, at half scale
        var r = ok.GetComponent<RectTransform>()!.screenRect;
        // screenRect counts y upwards from the bottom and the dump counts downwards from the top,
        // so the dump's y is the distance from the screen's top to the button's upper edge.
        Assert.Equal(960 - r.yMax, button["rect"]!["y"]!.GetValue<double>(), 1);
        // In numbers: 576 - 300 + 80 = 356 units, 178 pixels from the bottom, so 782 from the top.
        // The 600-tall window already fits at its anchor, so no shift enters the sum.
        Assert.Equal(960 - (0.3 * 1920 - 300 + 80) * 0.5, button["rect"]!["y"]!.GetValue<double>() + button["rect"]!["height"]!.GetValue<double>() * 0.5, 1);
        Assert.Equal("好", Assert.Single(ui["texts"]!.AsArray())!["text"]!.GetValue<string>());

        // An inactive button must drop out of the dump, or a script could try to press something
        // that is not on screen.
        ok.gameObject.SetActive(false);
        host.Step();
        Assert.Empty(UiDump.Build()["buttons"]!.AsArray());
    }

    [Theory]
    // window shape; at 1280x720 the 1400-tall window is scaled to fit, so drag pixels must be undone by that scale too
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_list_in_a_fitted_window_follows_the_finger_pixel_for_pixel(int w, int h)
    {
        using var host = new TestHost(width: w, height: h);
        var (window, fit, _) = Window(1400, capHeight: false);
        var content = Islekeeper.UI.UiKit.ScrollList(window.transform, 20, 200, 160, out var scroll);
        var row = UiBuilder.Solid(content.transform, "Row", Color.white).rectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 80), new Vector2(0.5f, 0.5f));
        // Much taller than the window, so the list has room to move the full 60 pixels.
        scroll.contentHeight = 4000;
        host.Step();
        float before = row.screenRect.y;
        // At 540x960 these 60 pixels are 120 canvas units. At 1280x720 they are 90 units, divided
        // again by fitScale because the list lies inside the shrunken window.
        scroll.OnDrag(new PointerEventData { delta = new Vector2(0, 60) });
        host.Step();
        Assert.Equal(60, row.screenRect.y - before, 1);
        Assert.Equal(w == 1280, fit.fitScale < 0.999f);
    }
}
