/*
 * Checks that Clock.Now is its source shifted by its offset and stops at the calendar's ends. Both
 * are static, so Dispose resets them after each test.
 */
using Islekeeper.Platform;

namespace Islekeeper.Tests.Platform;

public sealed class ClockTests : IDisposable
{
    public void Dispose() => Clock.Reset();

    /// <summary>
    /// Either way 7e7 hours is nearly 8000 years, too far for DateTime; 2.5e8 still just fits in a
    /// TimeSpan.
    /// </summary>
    [Theory]
    [InlineData(7e7)]
    [InlineData(-7e7)]
    [InlineData(2.5e8)]
    public void AnOffsetPastTheCalendarSaturatesInsteadOfThrowing(double hours)
    {
        Clock.offset = TimeSpan.FromHours(hours);
        var now = Clock.Now;
        Assert.Equal(hours > 0 ? DateTime.MaxValue.Ticks : DateTime.MinValue.Ticks, now.Ticks);
        Assert.Equal(now.Date, Clock.Today);
    }

    [Fact]
    public void AnOrdinaryOffsetShiftsTheSource()
    {
        Clock.source = () => new DateTime(2026, 1, 2, 3, 4, 5);
        Clock.offset = TimeSpan.FromHours(-1.5);
        Assert.Equal(new DateTime(2026, 1, 2, 1, 34, 5), Clock.Now);
    }
}
