/*
 * Checks how time away is measured as the hours between a moment stored in Preferences and the
 * current clock, first on the plain tracker and then on the component that drives it from game
 * loop events. The tests replace Clock.source, so hours pass by assignment instead of waiting.
 * Records live under "offlineTime-" plus the tracker's id, and the tests write or read them
 * directly to set up a case or confirm a save.
 */
using Islekeeper.Away;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Automation;
using Islekeeper.Tests.Services;

namespace Islekeeper.Tests.Away;

public class SimpleOfflineEarningsTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 15, 9, 26);

    /// <summary>Stored moment (hours before now; NaN: none; +Inf: unreadable text) → the hours reported, or none.</summary>
    [Theory]
    // 30 s: below 0.01 h
    [InlineData(30.0 / 3600, null)]
    [InlineData(0.01, 0.01)]
    // 2 min: reported as they are
    [InlineData(2.0 / 60, 2.0 / 60)]
    [InlineData(11.5, 11.5)]
    // 3 days: capped at 12 h
    [InlineData(72.0, 12.0)]
    // the clock set back: nothing
    [InlineData(-2.0, null)]
    [InlineData(double.NaN, null)]
    [InlineData(double.PositiveInfinity, null)]
    public void A_check_reports_the_hours_away_between_the_thresholds_and_stores_now(double storedHoursAgo, double? reported)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        Clock.source = () => Now;
        var tracker = new SimpleOfflineEarnings("warehouse-home-n");
        if (double.IsPositiveInfinity(storedHoursAgo)) Preferences.SetString("offlineTime-warehouse-home-n", "not a date");
        else if (!double.IsNaN(storedHoursAgo))
            Preferences.SetString("offlineTime-warehouse-home-n", TimedUpgrade.FormatTime(Now.AddHours(-storedHoursAgo)));
        var heard = new List<double>();
        tracker.onOfflineEarnings += heard.Add;

        tracker.CheckOfflineTime();

        if (reported is double h) Assert.Equal(h, Assert.Single(heard), 6);
        else Assert.Empty(heard);
        // Always rewritten, in the general date-and-time format, so the next check measures from now.
        Assert.Equal(TimedUpgrade.FormatTime(Now), Preferences.GetString("offlineTime-warehouse-home-n", ""));
        // The clock has not moved since the first check stored it, so this one measures zero hours
        // and must not report again.
        tracker.CheckOfflineTime();
        Assert.Equal(reported == null ? 0 : 1, heard.Count);
        // Unreadable text is logged with its key, and the other cases must not log that key.
        Assert.Equal(double.IsPositiveInfinity(storedHoursAgo), log.texts.Any(l => l.Contains("offlineTime-warehouse-home-n")));
    }

    [Fact]
    public void Saving_moves_the_start_of_the_time_away_and_each_tracker_keeps_its_own_record()
    {
        using var host = new TestHost();
        var now = Now;
        // The lambda captures the local variable, so assigning now moves the clock for both
        // trackers.
        Clock.source = () => now;
        var a = new SimpleOfflineEarnings("a") { minOfflineTime = 1f, maxOfflineTime = 3f };
        var b = new SimpleOfflineEarnings("b");
        var heard = new List<string>();
        a.onOfflineEarnings += h => heard.Add("a " + h);
        b.onOfflineEarnings += h => heard.Add("b " + h);
        a.SaveOfflineTime();
        b.SaveOfflineTime();

        now = Now.AddHours(2);
        b.SaveOfflineTime();
        now = Now.AddHours(6);
        a.CheckOfflineTime();
        b.CheckOfflineTime();

        // a: six hours against its cap of three; b: four hours since its later save
        Assert.Equal(new[] { "a 3", "b 4" }, heard);
        // The last measurement is static and shared by the trackers, so it holds b's result
        // because b was checked last.
        Assert.Equal((4.0, "b"), (SimpleOfflineEarnings.lastMeasuredHours, SimpleOfflineEarnings.lastMeasuredId));
    }

    [Fact]
    public void The_component_tracker_saves_when_the_game_goes_away_and_checks_when_it_comes_back()
    {
        using var host = new TestHost();
        var now = Now;
        Clock.source = () => now;
        // The object's name becomes the id of the record, read back below as "offlineTime-Huts".
        var go = new GameObject("Huts");
        var manager = go.AddComponent<SimpleOfflineEarningsManager>();
        var heard = new List<double>();
        manager.onOfflineEarnings += heard.Add;
        host.Step();

        GameLoop.Pause(true);
        now = Now.AddHours(1);
        GameLoop.Pause(false);
        // focus changes count only a second after the first frame
        now = Now.AddHours(2);
        // The stored moment is an hour old here, so only the start-up delay keeps this focus
        // change from adding a second report.
        GameLoop.Focus(true);
        Assert.Equal(new[] { 1.0 }, heard);
        host.StepSeconds(1.2f);
        // Losing focus stores hour 2, and coming back at hour 5 reports 3.
        GameLoop.Focus(false);
        now = Now.AddHours(5);
        GameLoop.Focus(true);
        Assert.Equal(new[] { 1.0, 3.0 }, heard);
        now = Now.AddHours(6);
        GameLoop.Quit();
        Assert.Equal(TimedUpgrade.FormatTime(now), Preferences.GetString("offlineTime-Huts", ""));
    }
}
