using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Core;

/// <summary>
/// One timed boost ("income", "harvest_ALL", "harvest_WOOD", "speed", ...). It runs down in game time; the
/// manager counts it down, stores it and raises its events.
/// </summary>
public sealed class TimedUpgrade
{
    /// <summary>Extensions may fill up to this many seconds by default.</summary>
    public const double DefaultMaxSeconds = 600;

    public string id = "";
    public string name = "";
    public string longDescription = "";
    /// <summary>The short effect line of the HUD rows ("木头 收获x2 ").</summary>
    public string affectDescription = "";
    public Sprite? icon;
    /// <summary>The most that extensions fill up to; 0 leaves extensions unbounded.</summary>
    public double maxSeconds = DefaultMaxSeconds;
    public bool isActive;
    /// <summary>Never expires and shows no time.</summary>
    public bool isPermament;
    /// <summary>The end moment as text; informative only, the countdown is <see cref="remainingTime"/>.</summary>
    public string endTime = "";
    /// <summary>Game seconds left.</summary>
    public double remainingTime;

    public event Action? onBegin;
    public event Action? onExpire;
    public event Action? onValueChanged;

    internal void RaiseBegin() => onBegin?.Invoke();
    internal void RaiseExpire() => onExpire?.Invoke();
    internal void RaiseValueChanged() => onValueChanged?.Invoke();

    /// <summary>Minutes and seconds of the time left, "2:05"; hours are not shown (3725 s reads 2:05 too).</summary>
    public string GetTimeLeftString()
    {
        double left = remainingTime;
        // Whole seconds as a time span shows them; a clamp keeps odd stored values from overflowing.
        long total = double.IsFinite(left) && left > 0 ? (long)Math.Min(Math.Floor(left), long.MaxValue / 2) : 0;
        int minutes = (int)(total / 60 % 60);
        int seconds = (int)(total % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:D1}:{1:D2}", minutes, seconds);
    }

    public double GetSecondsLeft() => remainingTime > 0 ? remainingTime : 0;

    /// <summary>The stored end moment; a missing or unreadable one counts from now by the time left.</summary>
    public DateTime GetEndTime() => TryParseTime(endTime, out var end) ? end : AddSeconds(Clock.Now, GetSecondsLeft());

    /// <summary>A moment later by some seconds, held inside the calendar for absurd amounts.</summary>
    public static DateTime AddSeconds(DateTime moment, double seconds)
    {
        if (!double.IsFinite(seconds)) seconds = seconds > 0 ? double.MaxValue : 0;
        double max = (DateTime.MaxValue - moment).TotalSeconds, min = (DateTime.MinValue - moment).TotalSeconds;
        return moment.AddSeconds(Math.Clamp(seconds, min + 1, max - 1));
    }

    /// <summary>The general date-and-time format, invariant so that stores read back on any machine.</summary>
    public static string FormatTime(DateTime moment) => moment.ToString("G", CultureInfo.InvariantCulture);

    public static bool TryParseTime(string? text, out DateTime moment)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            moment = default;
            return false;
        }
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment) ||
               DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out moment);
    }
}
