using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Platform;

/// <summary>Best fit in the toolkit's text, measured with the estimate (a Chinese character is as wide as the size).</summary>
public class TextFitTests
{
    private static Text Label(string s, float size, bool wrap, bool fit = true, float min = 18f)
    {
        var t = new GameObject("t").AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        t.wrap = wrap;
        t.bestFit = fit;
        t.minFontSize = min;
        return t;
    }

    [Theory]
    // 12 characters: one line needs 12 × size of width; wrapped, two lines need 2 × 1.2 × size of height.
    [InlineData("解锁鱼类商店解锁鱼类商店", 60f, false, 400f, 100f, 33.4f, 30.7f)]
    [InlineData("解锁鱼类商店解锁鱼类商店", 60f, true, 400f, 100f, 41.7f, 38.3f)]
    // What fits stays as asked.
    [InlineData("免费", 60f, false, 400f, 100f, 60f, 60f)]
    // Colour tags take no room.
    [InlineData("<color=#FF0000>解锁鱼类商店</color>", 60f, false, 300f, 100f, 50f, 46f)]
    public void A_long_line_shrinks_until_it_fits_its_box_and_no_further(string s, float size, bool wrap, float w, float h,
        float atMost, float atLeast)
    {
        using var host = new TestHost();
        var t = Label(s, size, wrap);
        float fitted = t.FitFontSize(new Vector2(w, h));
        Assert.InRange(fitted, atLeast, atMost);
        Assert.Equal(size, t.fontSize); // the asked size is kept for the next box
    }

    [Fact]
    public void Best_fit_stops_at_the_minimum_and_is_off_unless_asked()
    {
        using var host = new TestHost();
        Assert.Equal(24f, Label("解锁鱼类商店解锁鱼类商店", 60f, true, min: 24f).FitFontSize(new Vector2(50, 20)));
        Assert.Equal(60f, Label("解锁鱼类商店解锁鱼类商店", 60f, true, fit: false).FitFontSize(new Vector2(50, 20)));
    }
}
