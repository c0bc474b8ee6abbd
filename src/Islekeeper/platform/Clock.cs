namespace Islekeeper.Platform;

/// <summary>The local date-time used for stored dates; shifted for time-away runs.</summary>
public static class Clock
{
    public static TimeSpan offset = TimeSpan.Zero;
    /// <summary>When set, replaces the system clock (tests).</summary>
    public static Func<DateTime>? source;

    public static DateTime Now => (source?.Invoke() ?? DateTime.Now) + offset;
    public static DateTime Today => Now.Date;

    public static void Reset() { offset = TimeSpan.Zero; source = null; }
}
