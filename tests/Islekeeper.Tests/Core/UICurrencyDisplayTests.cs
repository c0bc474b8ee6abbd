/*
 * Checks how currency counters move from an old amount to a new one: at once or by counting over
 * frames, depending on their mode. Counter builds a configured display with its label, tests
 * change the static Currencies.money, and host steps drive the animation. The last test covers the
 * HUD variants, which find currency and label without being configured.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Mode = Islekeeper.Core.UIBaseCurrencyDisplay.NumberBehaviour;

namespace Islekeeper.Tests.Core;

public class UICurrencyDisplayTests
{
    /// <summary>
    /// Sets the starting amount before the display is switched on, so the first step shows it
    /// without counting.
    /// </summary>
    private static (UIBaseCurrencyDisplay display, Text label) Counter(Mode mode, double start)
    {
        Currencies.money.Set(start);
        var go = new GameObject("Counter");
        // Built switched off so it is configured before its creation step, as a scene builder does.
        go.SetActive(false);
        var label = new GameObject("Amount", go.transform).AddComponent<Text>();
        var display = go.AddComponent<UIBaseCurrencyDisplay>();
        display.currency = Currencies.money;
        display.numberBehaviour = mode;
        go.SetActive(true);
        return (display, label);
    }

    /// <summary>
    /// The counting modes are one-sided: COUNT_WHEN_ADDING counts 50 up to 150 but jumps from 150
    /// to 50, and COUNT_WHEN_SPENDING does the reverse.
    /// </summary>
    [Theory]
    [InlineData(Mode.INSTANT, 150d, 50d, true)]
    [InlineData(Mode.COUNT_BOTH, 150d, 50d, false)]
    [InlineData(Mode.COUNT_WHEN_ADDING, 150d, 50d, true)]
    [InlineData(Mode.COUNT_WHEN_SPENDING, 150d, 50d, false)]
    [InlineData(Mode.INSTANT, 50d, 150d, true)]
    [InlineData(Mode.COUNT_BOTH, 50d, 150d, false)]
    [InlineData(Mode.COUNT_WHEN_ADDING, 50d, 150d, false)]
    [InlineData(Mode.COUNT_WHEN_SPENDING, 50d, 150d, true)]
    public void EachModeEitherJumpsOrCountsAndEndsOnTheAmount(Mode mode, double from, double to, bool jumps)
    {
        using var host = new TestHost();
        var (display, label) = Counter(mode, from);
        host.Step();
        Assert.Equal(Currency.Format(from), label.text);

        Currencies.money.Set(to);
        host.Step();
        // After one frame a jumping display already equals the target, while a counting one must
        // still be on its way.
        Assert.Equal(jumps, display.displayMoney == to);

        host.StepSeconds(3f);
        Assert.Equal(Currency.Format(to), label.text);
    }

    [Fact]
    public void FallingCounterApproachesFromAboveAndNeverUndershoots()
    {
        using var host = new TestHost();
        var (display, label) = Counter(Mode.COUNT_BOTH, 150);
        host.Step();
        Currencies.money.Set(50);

        double last = 150;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            Assert.True(display.displayMoney <= last);
            Assert.True(display.displayMoney >= 50);
            last = display.displayMoney;
            // Within half a unit the label must already show the final amount, although
            // displayMoney may still be slightly above it.
            if (display.displayMoney - 50 <= 0.5) Assert.Equal("50", label.text);
        }
        Assert.True(last - 50 <= 0.5);
    }

    [Fact]
    public void InstantModeFollowsTheChangeEventAtOnce()
    {
        using var host = new TestHost();
        var (_, label) = Counter(Mode.INSTANT, 1000);
        host.Step();
        Assert.Equal("1k", label.text);

        // No host step follows, so the label can change only through the currency's change event.
        // 1234 is shown as 1.23k.
        Currencies.money.Add(234);
        Assert.Equal("1.23k", label.text);
    }

    [Fact]
    public void HudCountersBindTheirCurrency()
    {
        using var host = new TestHost();
        Currencies.money.Set(1500000);
        Currencies.gems.Set(12);
        var m = new GameObject("Money");
        // The child text is created before the display component is added, so it is there when the
        // component starts up.
        var mt = new GameObject("Text", m.transform).AddComponent<Text>();
        m.AddComponent<UIMoneyDisplay>();
        var g = new GameObject("Gems");
        var gt = new GameObject("Text", g.transform).AddComponent<Text>();
        g.AddComponent<UIGemDisplay>();
        host.Step();

        Assert.Equal("1.5M", mt.text);
        Assert.Equal("12", gt.text);
    }
}
