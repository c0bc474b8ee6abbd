/*
 * Pins the text Currency.Format gives for an amount: plain digits with separators, a suffix per
 * power of a thousand, or an exponent beyond the last suffix. The rows sit mostly on the borders
 * between these forms and on rounding.
 */
using Islekeeper.Core;

namespace Islekeeper.Tests.Core;

public class CurrencyFormatTests
{
    /// <summary>
    /// The form is chosen before rounding: 999999 is 999.999k and becomes 1000k, not 1M, while
    /// 999.5 is still below a thousand and rounds to 1,000. Negative amounts take separators
    /// instead of suffixes.
    /// </summary>
    [Theory]
    [InlineData(999d, 2, false, "999")]
    [InlineData(1234d, 2, false, "1.23k")]
    [InlineData(1500000d, 2, false, "1.5M")]
    [InlineData(12345.678d, 2, false, "12.35k")]
    [InlineData(999999d, 2, false, "1000k")]
    [InlineData(2e63, 2, false, "2000Nod")]
    [InlineData(-5000d, 2, false, "-5,000")]
    [InlineData(999.5d, 2, false, "1,000")]
    [InlineData(1000d, 2, false, "1k")]
    [InlineData(0d, 2, false, "0")]
    [InlineData(1e30, 2, false, "1No")]
    [InlineData(1234d, 2, true, "$1.23k")]
    [InlineData(250d, 2, true, "$250")]
    // Halves go to the even neighbour in the suffixed branch.
    [InlineData(2500d, 0, false, "2k")]
    [InlineData(3500d, 0, false, "4k")]
    [InlineData(1125d, 2, false, "1.12k")]
    [InlineData(12345d, 1, false, "12.3k")]
    public void FormatsAsTheHudShowsIt(double value, int decimals, bool symbol, string expected)
    {
        Assert.Equal(expected, Currency.Format(value, decimals, symbol));
    }

    [Fact]
    public void HasTwentySuffixesEndingInNod()
    {
        // The first suffix stands for 10^3 and each next one for a thousand times more, so the
        // twentieth, Nod, stands for 10^60.
        Assert.Equal(20, Currency.suffixes.Length);
        Assert.Equal("Qud", Currency.suffixes[14]);
        Assert.Equal("Nod", Currency.suffixes[19]);
    }

    /// <summary>
    /// A mantissa that rounds up to 10 moves into the exponent: 9.999e66 gives 1e67. Negative
    /// amounts keep separators below 10^15 in size and switch to an exponent above that.
    /// </summary>
    [Theory]
    [InlineData(1e300, "1e300")]
    [InlineData(1.234e70, "1.23e70")]
    [InlineData(9.999e66, "1e67")]
    [InlineData(double.MaxValue, "1.8e308")]
    [InlineData(-1e300, "-1e300")]
    [InlineData(-2.5e15, "-2.5e15")]
    [InlineData(999999e60, "999999Nod")]
    [InlineData(-999999999999999d, "-999,999,999,999,999")]
    [InlineData(double.Epsilon, "0")]
    public void AnyFiniteValueReadsSensibly(double value, string expected)
    {
        string text = Currency.Format(value, 2, false);
        Assert.Equal(expected, text);
        // The longest row, fifteen nines with sign and separators, takes 20 characters.
        Assert.True(text.Length <= 24, text);
        Assert.DoesNotContain("E+", text);
    }
}
