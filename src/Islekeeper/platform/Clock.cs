namespace Islekeeper.Platform;

/// <summary>The local date-time used for stored dates; shifted for time-away runs.</summary>
public static class Clock
{
    public static TimeSpan offset = TimeSpan.Zero;
    /// <summary>When set, replaces the system clock (tests).</summary>
    public static Func<DateTime>? source;

    public static DateTime Now
    {
        get
        {
            // Saturates at the ends of the calendar: a far offset gives the last (or first) moment, never a throw.
            var now = source?.Invoke() ?? DateTime.Now;
            long ticks = now.Ticks, shift = offset.Ticks;
            if (shift > 0 && ticks > DateTime.MaxValue.Ticks - shift) return new DateTime(DateTime.MaxValue.Ticks, now.Kind);
            if (shift < 0 && ticks < DateTime.MinValue.Ticks - shift) return new DateTime(DateTime.MinValue.Ticks, now.Kind);
            return new DateTime(ticks + shift, now.Kind);
        }
    }
    public static DateTime Today => Now.Date;

    public static void Reset() { offset = TimeSpan.Zero; source = null; }
}
