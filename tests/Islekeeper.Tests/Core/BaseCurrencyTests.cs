/*
 * Checks how currency amounts are rounded, cached and kept as text in Preferences. Tests change
 * the shared Currencies.money or build new Money, Gems and Energy objects, which read the store as
 * a later run would. The host is created before any currency or preference is touched.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Core;

public class BaseCurrencyTests
{
    /// <summary>
    /// The sum is rounded up, not the added amount: 100 - 0.8 = 99.2 gives 100 and 100 - 12.5 =
    /// 87.5 gives 88. The text keeps 15 significant digits, so the last row reads back slightly
    /// different from what was added.
    /// </summary>
    [Theory]
    [InlineData(100d, 0.2d, 101d, "101")]
    [InlineData(100d, -0.8d, 100d, "100")]
    [InlineData(100d, -12.5d, 88d, "88")]
    [InlineData(0d, 1250d, 1250d, "1250")]
    [InlineData(0d, 123456789012345678d, 1.23456789012346E+17, "1.23456789012346E+17")]
    public void AddRoundsUpAndStoresGeneralFormatText(double start, double add, double expected, string stored)
    {
        using var host = new TestHost();
        Currencies.money.Set(start);
        Currencies.money.Add(add);

        Assert.Equal(stored, Preferences.GetString("money"));
        // What a later run reads back from the store.
        Assert.Equal(expected, new Money().amount);
    }

    /// <summary>
    /// A price of 99.1 counts as 100, so 99 is not enough, while an exact match is.
    /// </summary>
    [Theory]
    [InlineData(100d, 99.1d, true)]
    [InlineData(99d, 99.1d, false)]
    [InlineData(100d, 100d, true)]
    public void CanAffordComparesWithTheRoundedUpPrice(double money, double price, bool expected)
    {
        using var host = new TestHost();
        Currencies.money.Set(money);
        Assert.Equal(expected, Currencies.money.CanAfford(price));
    }

    [Fact]
    public void FirstReadParsesTheStoreThenTheCacheRules()
    {
        using var host = new TestHost();
        Preferences.SetString("gems", "42");
        var gems = new Gems();
        // Construction leaves the amount unparsed; the first read of amount parses the text and
        // clears dirty.
        Assert.True(gems.dirty);
        Assert.Equal(42d, gems.amount);
        Assert.False(gems.dirty);

        // Writing to the store behind the object's back goes unseen once it is cached: Add works
        // from 42, so 43 replaces the 7.
        Preferences.SetString("gems", "7");
        Assert.Equal(42d, gems.amount);
        gems.Add(1);
        Assert.Equal("43", Preferences.GetString("gems"));
    }

    [Fact]
    public void ConstructionWritesTheDefaultOnlyWhenTheKeyIsAbsent()
    {
        using var host = new TestHost();
        // Only the constructor's effect on the store matters here, so the object itself is
        // dropped.
        _ = new Energy();
        Assert.Equal("0", Preferences.GetString("energy"));

        Preferences.SetString("money", "500");
        _ = new Money();
        Assert.Equal("500", Preferences.GetString("money"));
        Assert.Equal(0d, new Gems().amount);
    }

    [Fact]
    public void ChangesRaiseTheEventUnlessSuppressedAndIgnoreNonFiniteAmounts()
    {
        using var host = new TestHost();
        var money = Currencies.money;
        int raised = 0;
        money.onChanged += () => raised++;

        // The amount runs 10, 20, 25, 30. Only the first Add and the last plain Set raise the
        // event; NaN and infinity change neither the amount nor the stored text.
        money.Add(10);
        money.Set(20, noEvent: true);
        money.Add(5, noEvent: true);
        money.Set(30);
        money.Add(double.NaN);
        money.Set(double.PositiveInfinity);

        Assert.Equal(2, raised);
        Assert.Equal(30d, money.amount);
        Assert.Equal("30", Preferences.GetString("money"));
    }

    [Fact]
    public void UnreadableStoredTextReadsAsZeroWithAWarning()
    {
        using var host = new TestHost();
        Preferences.SetString("money", "lots");
        // Capture has to start before the read, since the warning comes while the text is being
        // parsed.
        using var log = new LogCapture();
        Assert.Equal(0d, new Money().amount);
        Assert.Single(log.lines, l => l.level == LogLevel.Warn);
    }

    /// <summary>
    /// Anything below zero becomes 0 and anything above the ceiling becomes MaxAmount.
    /// </summary>
    [Theory]
    [InlineData("-5000", 0d)]
    [InlineData("1e300", BaseCurrency.MaxAmount)]
    [InlineData("-1e300", 0d)]
    public void StoredMoneyOutsideWhatTheGameCanReachIsClampedWithAWarning(string stored, double expected)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Preferences.SetString("money", stored);

        Assert.Equal(expected, new Money().amount);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warn && l.text.Contains("money") && l.text.Contains("clamped"));
        // The clamped value is also written back, so the out-of-range text does not stay in the
        // store.
        Assert.Equal(expected, double.Parse(Preferences.GetString("money"), System.Globalization.CultureInfo.InvariantCulture));
    }
}
