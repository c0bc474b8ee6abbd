/*
 * Looks at starts of the desktop host from outside, through dumps, screenshots, the event log and
 * the console streams. One test ends a first run with the player on the booster spot and
 * relaunches on the same data folder, then compares the open screens under the title, after the
 * start tap and after stepping off and back. The other starts without a script and reads both
 * console streams and game.log.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>What a player meets on a relaunch and what a start prints: no window under the title, a clean console.</summary>
public class StartAndConsoleTests
{
    /// <summary>The spot in front of the income booster (the speedy bar on the south-west raft).</summary>
    private const string BoosterSpot = "4 -9.25";
    private const string BoosterScreen = "UIMoraleBoost";

    private static string[] Screens(string dump) =>
        JsonNode.Parse(File.ReadAllText(dump))!["screens"]!.AsArray().Select(s => s!.GetValue<string>()).ToArray();

    /// <summary>
    /// The iterator reads the file only when it is enumerated, so the caller decides which moment
    /// it sees. A missing file counts as no ads. An ad without a position comes back as an empty
    /// string, which is still counted and still passes the banner filter.
    /// </summary>
    private static IEnumerable<string> OpenedAds(string data)
    {
        string path = Path.Combine(data, "sdk-events.jsonl");
        if (!File.Exists(path)) yield break;
        foreach (var line in File.ReadAllLines(path))
        {
            var e = JsonNode.Parse(line)!.AsObject();
            if (e["call"]?.GetValue<string>() == "openAd") yield return e["position"]?.GetValue<string>() ?? "";
        }
    }

    [EndToEndFact]
    public void A_relaunch_standing_on_a_spot_opens_no_window_under_the_title_and_the_start_tap_opens_nothing_else()
    {
        string dir = DesktopHost.TempFolder("relaunch-on-spot");
        string data = Path.Combine(dir, "data");
        string first = Path.Combine(dir, "first.txt"), second = Path.Combine(dir, "second.txt");
        string open = Path.Combine(dir, "open.json"), underTitle = Path.Combine(dir, "title.json");
        string started = Path.Combine(dir, "started.json"), again = Path.Combine(dir, "again.json");
        string shotTitle = Path.Combine(dir, "title.png"), shotStarted = Path.Combine(dir, "started.png");
        // The script quits while the player stands on the spot, which is the state the relaunch
        // needs.
        File.WriteAllText(first, string.Join('\n',
            "wait 2", "tap 0.5 0.84", "wait 1",
            "dev unlock-all", "wait 1",
            "walk-to " + BoosterSpot, "wait 2",
            $"dump \"{open}\"",
            "quit"));
        File.WriteAllText(second, string.Join('\n',
            "wait 3",
            $"dump \"{underTitle}\"",
            $"screenshot \"{shotTitle}\"",
            "# the title's own button, where a window used to lie over it",
            "tap 0.5 0.84", "wait 2",
            $"dump \"{started}\"",
            $"screenshot \"{shotStarted}\"",
            "# off the spot and back: now it opens",
            "walk-to 5.7 -9.3", "wait 0.5", "walk-to " + BoosterSpot, "wait 2",
            $"dump \"{again}\""));

        var run1 = DesktopHost.Launch(["--data-dir", data, "--script", first, "--window", "1280x720"], timeoutSeconds: 150);
        Assert.True(run1.exitCode == 0, run1.ToString());
        // The window must open here in the first run, otherwise its absence after the relaunch
        // would prove nothing.
        Assert.Contains(BoosterScreen, Screens(open));
        // Count reads the file now, before the second launch adds to it. With three ads logged so
        // far, Skip(3) below leaves just those of the second run.
        int adsBefore = OpenedAds(data).Count();

        var run2 = DesktopHost.Launch(["--data-dir", data, "--script", second, "--window", "1280x720"], timeoutSeconds: 150);
        Assert.True(run2.exitCode == 0, run2.ToString());
        // The whole list is compared, so one extra window fails the check even when the expected
        // screen is there too.
        Assert.Equal(new[] { "ScreenGameStart" }, Screens(underTitle));
        Assert.Equal(new[] { "UIHudScreen" }, Screens(started));
        // The banner comes with the HUD; no video or interstitial was opened by the start tap.
        var ads = OpenedAds(data).Skip(adsBefore).Where(p => p != "banner").ToArray();
        Assert.True(ads.Length == 0, "the start tap opened " + string.Join(", ", ads));
        Assert.Contains(BoosterScreen, Screens(again));
        foreach (var shot in new[] { shotTitle, shotStarted })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }

    [EndToEndFact]
    public void A_start_prints_one_line_and_the_log_goes_to_its_file()
    {
        string dir = DesktopHost.TempFolder("console");
        string data = Path.Combine(dir, "data");
        var run = DesktopHost.Launch(["--frames", "90", "--window", "540x960", "--data-dir", data]);

        Assert.True(run.exitCode == 0, run.ToString());
        // Trimming and dropping empty entries keeps the final line break from counting as a second
        // line.
        var lines = run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("Islekeeper ", StringComparison.Ordinal) &&
                    lines[0].Contains(Path.Combine(data, "game.log")), run.ToString());
        Assert.True(run.stderr.Trim().Length == 0, run.ToString());
        // What used to be printed is in the log.
        string log = File.ReadAllText(Path.Combine(data, "game.log"));
        Assert.Contains("--OnLoading ", log);
    }
}
