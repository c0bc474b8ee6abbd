using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Away;

/// <summary>
/// Measures how long the game was away: the last-seen moment is stored under "offlineTime-" + id, and a check
/// that finds at least <see cref="minOfflineTime"/> hours since then reports the time, capped at
/// <see cref="maxOfflineTime"/>, through <see cref="onOfflineEarnings"/>.
/// </summary>
public sealed class SimpleOfflineEarnings
{
    public const string KeyPrefix = "offlineTime-";
    public const float DefaultMinOfflineTime = 0.01f;
    public const float DefaultMaxOfflineTime = 12f;

    /// <summary>The last hours any tracker measured (before the cap, 0 when none has checked), for the dump.</summary>
    public static double lastMeasuredHours { get; private set; }
    /// <summary>The id of that tracker.</summary>
    public static string lastMeasuredId { get; private set; } = "";

    private static readonly Dictionary<string, double> measured = new(StringComparer.Ordinal);

    /// <summary>The hours each tracker's last check measured, by id, for the dump.</summary>
    public static IReadOnlyDictionary<string, double> measuredHours => measured;

    static SimpleOfflineEarnings() => ResetHooks.Register(() =>
    {
        lastMeasuredHours = 0;
        lastMeasuredId = "";
        measured.Clear();
    });

    public readonly string id;
    /// <summary>Hours; shorter absences are not reported.</summary>
    public float minOfflineTime = DefaultMinOfflineTime;
    /// <summary>Hours; longer absences are reported as this.</summary>
    public float maxOfflineTime = DefaultMaxOfflineTime;
    /// <summary>Raised with the (capped) hours away.</summary>
    public event Action<double> onOfflineEarnings = Nothing;
    /// <summary>The hours the last check of this tracker measured, before the cap.</summary>
    public double lastHours { get; private set; }

    public SimpleOfflineEarnings(string id)
    {
        this.id = id ?? "";
    }

    public string key => KeyPrefix + id;

    private static void Nothing(double hours) { }

    /// <summary>The game going away (paused) saves the moment; coming back checks the time away.</summary>
    public void OnPause(bool paused)
    {
        if (paused) SaveOfflineTime();
        else CheckOfflineTime();
    }

    /// <summary>Focus gained checks the time away, focus lost saves the moment.</summary>
    public void OnFocus(bool focused)
    {
        if (focused) CheckOfflineTime();
        else SaveOfflineTime();
    }

    public void SaveOfflineTime() => Preferences.SetString(key, TimedUpgrade.FormatTime(Clock.Now));

    /// <summary>
    /// Hours since the stored moment (none stored: zero), then the moment is stored again; a report follows
    /// when the hours reach the minimum. A clock set back gives negative hours and no report.
    /// </summary>
    public void CheckOfflineTime()
    {
        var now = Clock.Now;
        string stored = Preferences.GetString(key, "");
        double hours = 0;
        if (stored.Length > 0)
        {
            // The game writes the moment itself; one it cannot read counts as no time away rather than a guess.
            if (TimedUpgrade.TryParseTime(stored, out var then)) hours = (now - then).TotalHours;
            else Log.Warn("Stored " + key + " could not be read: \"" + Platform.Automation.Excerpt.Of(stored, 40) + "\"");
        }
        Preferences.SetString(key, TimedUpgrade.FormatTime(now));
        lastHours = hours;
        lastMeasuredHours = hours;
        lastMeasuredId = id;
        measured[id] = hours;
        if (!(hours >= minOfflineTime)) return;
        onOfflineEarnings(Math.Min(hours, maxOfflineTime));
    }
}
