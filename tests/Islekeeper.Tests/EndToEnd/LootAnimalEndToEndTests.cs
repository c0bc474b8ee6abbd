/*
 * Runs the host twice with one seed: the probe run stops while the third bird is in flight and
 * dumps its place, and the play run repeats the same steps and taps there. Both begin with the
 * steps from Prelude and have their own data folder, so the bird should be at the same place at
 * the same moment. The play run then dumps the state with the loot screen open, during the video
 * and after the payout, and the test works out the reward from the first of these and checks it
 * against the last.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Two golden albatrosses fly across the screen and are let go, which raises the multiplier to three; the third
/// is tapped in flight, the stand-in video is watched to the end, and the loot pays six tenths of the island's
/// reference amount three times over. A first run with the same seed finds where the third bird flies.
/// </summary>
public class LootAnimalEndToEndTests
{
    // At 540 x 960: the loot screen's collect pill.
    const double CollectX = 0.5, CollectY = 0.817;

    /// <summary>
    /// Returns a new list on each call, because both callers add their own steps to it. A wait of 7
    /// lets a bird leave untouched, which raises the multiplier from 1 to 2 and then to 3, while
    /// the last wait of 1.5 leaves the third still flying. A change here shifts both runs alike, so
    /// the tap still fits.
    /// </summary>
    static List<string> Prelude() => new()
    {
        "wait 2", "tap 0.5 0.5", "wait 1",
        "dev unlock-all", "wait 2",
        "expect loot.multiplier == 1",
        "dev spawn-loot screen", "wait 7",
        "expect loot.alive == false", "expect loot.multiplier == 2",
        "dev spawn-loot screen", "wait 7",
        "expect loot.multiplier == 3",
        "dev spawn-loot screen", "wait 1.5",
    };

    static JsonObject Load(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    [EndToEndFact]
    public void Two_birds_let_go_make_the_third_pay_three_times_after_a_video_watched_to_the_end()
    {
        string dir = DesktopHost.TempFolder("loot");
        string D(string name) => Path.Combine(dir, name + ".json");
        // Seed and window size must be the same in both launches: the seed for the flight path,
        // the size because pixels are turned into fractions with 540 and 960.
        string[] common = ["--window", "540x960", "--seed", "17"];

        var probe = Prelude();
        probe.AddRange(new[] { $"dump \"{D("probe")}\"", "quit" });
        File.WriteAllLines(Path.Combine(dir, "probe.txt"), probe);
        var first = DesktopHost.Launch([.. common, "--data-dir", Path.Combine(dir, "probe-data"), "--script", Path.Combine(dir, "probe.txt")], timeoutSeconds: 150);
        Assert.True(first.exitCode == 0, first.ToString());
        var seen = Load(D("probe"))["loot"]!;
        Assert.Equal("screen", seen["kind"]!.GetValue<string>());
        // The position is only of use for a tap while the bird is in view, so this is checked
        // before the fractions are taken.
        Assert.True(seen["onScreen"]!.GetValue<bool>(), seen.ToJsonString());
        double x = seen["screenPosition"]!["x"]!.GetValue<double>() / 540, y = seen["screenPosition"]!["y"]!.GetValue<double>() / 960;

        var play = Prelude();
        // The tap has to come directly after the prelude, at the moment the probe made its dump;
        // any step in between would let the bird fly on. The opened dump must precede the collect
        // tap, since it supplies the money and the reference for the sum below.
        play.AddRange(new[]
        {
            $"tap {x:0.####} {y:0.####}", "wait 1",
            "expect loot.screen == UILootScreen",
            $"screenshot \"{Path.Combine(dir, "loot.png")}\"",
            $"dump \"{D("opened")}\"",
            $"tap {CollectX} {CollectY}", "wait 1",
            $"dump \"{D("video")}\"",
            "# the stand-in video runs its countdown to the end and closes itself",
            "wait 6",
            $"dump \"{D("paid")}\"",
            "quit",
        });
        File.WriteAllLines(Path.Combine(dir, "play.txt"), play);
        var run = DesktopHost.Launch([.. common, "--data-dir", Path.Combine(dir, "play-data"), "--script", Path.Combine(dir, "play.txt")], timeoutSeconds: 150);
        Assert.True(run.exitCode == 0, run.ToString());

        var opened = Load(D("opened"));
        Assert.True(opened["loot"]!["opened"]!.GetValue<bool>());
        Assert.Contains("UILootScreen", opened["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        var collect = opened["ui"]!["buttons"]!.AsArray().Single(b => b!["name"]!.GetValue<string>() == "Collect")!;
        // Confirms that the fixed fractions, 270 and 784.32 in pixels, lie on the pill, so a moved
        // layout is reported here with the pill's real place.
        Assert.True(Contains(collect["rect"]!, CollectX * 540, CollectY * 960), "the collect pill is at " + collect["rect"]!.ToJsonString());

        var video = Load(D("video"));
        // The null-conditional access lets buttons without a window entry count as no match
        // instead of throwing.
        Assert.Contains(video["ui"]!["buttons"]!.AsArray(), b => b!["window"]?.GetValue<string>() == "StandInAdPanel");

        double reference = opened["loot"]!["reference"]!.GetValue<double>();
        Assert.True(reference > 0);
        // Six tenths of the reference, times the multiplier of three, rounded down: a reference of
        // 101 gives 181.8 and pays 181.
        double expected = Math.Floor(reference * 0.6 * 3);
        var paid = Load(D("paid"));
        Assert.Equal(opened["money"]!.GetValue<double>() + expected, paid["money"]!.GetValue<double>());
        // The payout must also use up the multiplier, which is back at its starting value of 1.
        Assert.Equal(1, paid["loot"]!["multiplier"]!.GetValue<double>());
        Assert.DoesNotContain("UILootScreen", paid["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.False(paid["loot"]!["alive"]!.GetValue<bool>());
        Assert.True(PngImage.Load(Path.Combine(dir, "loot.png")).DistinctColours() > 200);
    }

    /// <summary>
    /// Points on the edges count as inside. The rectangle and the point must both be in window
    /// pixels.
    /// </summary>
    static bool Contains(JsonNode rect, double px, double py)
    {
        double rx = rect["x"]!.GetValue<double>(), ry = rect["y"]!.GetValue<double>();
        double w = rect["width"]!.GetValue<double>(), h = rect["height"]!.GetValue<double>();
        return px >= rx && px <= rx + w && py >= ry && py <= ry + h;
    }
}
