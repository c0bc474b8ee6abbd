/*
 * Plays a chain of separate game runs on one data folder, so each run continues from the progress
 * the one before it saved. Run writes a script, launches the host and returns the state dumped at
 * the script's end; further dumps and screenshots inside a script capture the moments in between.
 * The first run also supplies the button positions that later runs tap, which works because they
 * share one window size. The order of the runs therefore matters: grow, prestige and sell,
 * restart, then reach the cap.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// A prestige by mouse from a grown island: the HUD button opens the window, its press starts the island over on a
/// better raft, the first sale pays the new factor, a restart keeps the count and the raft, and at the cap the
/// window's button does nothing.
/// </summary>
public class PrestigeEndToEndTests
{
    /// <summary>
    /// Run opens the window at this size and Tap divides by it, so both must use the same numbers.
    /// </summary>
    const int Width = 540, Height = 960;

    static JsonObject Load(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    /// <summary>The script line that taps the middle of a button the dump lists.</summary>
    static string Tap(JsonObject dump, string name)
    {
        // Script taps are fractions of the window: a button at x 400 and 100 wide has its middle
        // at 450, and 450 / 540 gives 0.8333. The invariant culture keeps the decimal point a
        // point on every machine. First throws if the dump lists no such button.
        var b = dump["ui"]!["buttons"]!.AsArray().First(x => x!["name"]!.GetValue<string>() == name)!["rect"]!;
        double x = (b["x"]!.GetValue<double>() + b["width"]!.GetValue<double>() / 2) / Width;
        double y = (b["y"]!.GetValue<double>() + b["height"]!.GetValue<double>() / 2) / Height;
        return string.Create(CultureInfo.InvariantCulture, $"tap {x:0.####} {y:0.####}");
    }

    /// <summary>
    /// A missing inventory or a missing WOOD entry counts as no wood.
    /// </summary>
    static int Wood(JsonObject dump) => dump["player"]!["inventory"]?["WOOD"]?.GetValue<int>() ?? 0;

    /// <summary>
    /// The dump is added after the caller's last line, so the result is the final state. Names must
    /// differ within a folder, because they name the script and dump files; a failed expect line
    /// shows up as a non-zero exit code.
    /// </summary>
    static JsonObject Run(string dir, string data, string name, params string[] lines)
    {
        string script = Path.Combine(dir, name + ".txt"), dump = Path.Combine(dir, name + ".json");
        File.WriteAllText(script, string.Join('\n', lines.Append($"dump \"{dump}\"")));
        var run = DesktopHost.Launch(["--data-dir", data, "--script", script, "--window", $"{Width}x{Height}", "--seed", "5"], timeoutSeconds: 200);
        Assert.True(run.exitCode == 0, run.ToString());
        return Load(dump);
    }

    [EndToEndFact]
    public void A_prestige_by_mouse_starts_over_on_a_better_raft_and_the_first_sale_pays_its_factor()
    {
        string dir = DesktopHost.TempFolder("prestige");
        string data = Path.Combine(dir, "data");
        string screen = Path.Combine(dir, "screen.json"), after = Path.Combine(dir, "after.json"), harvested = Path.Combine(dir, "harvested.json");
        string before = Path.Combine(dir, "before.png"), shot = Path.Combine(dir, "after.png");

        // grow the island; the window's own button is found from a dump with the window open
        var grown = Run(dir, data, "grown",
            "wait 2", "tap 0.5 0.5", "wait 1", "dev make-rich", "dev unlock-all", "wait 8",
            $"screenshot \"{before}\"", "dev open prestige", "wait 1", $"dump \"{screen}\"", "dev close-windows", "wait 0.5");
        Assert.Equal(0, grown["prestige"]!["count"]!.GetValue<int>());
        Assert.True(grown["prestige"]!["buttonShown"]!.GetValue<bool>(), "a grown island offers no prestige");
        Assert.Equal("segment-raft-1", grown["prestige"]!["deck"]!.GetValue<string>());
        var open = Load(screen);
        Assert.Contains("UIPrestige", open["screens"]!.AsArray().Select(s => s!.GetValue<string>()));

        // The HUD button's place comes from the dump with the windows closed, the confirm button's
        // from the one with the window open. The harvest is dumped before the walk to the stall,
        // since the logs are gone after the sale.
        var sold = Run(dir, data, "sold",
            "wait 2", "tap 0.5 0.5", "wait 1",
            Tap(grown, "PrestigeButton"), "wait 1", "expect screens.1 == UIPrestige",
            Tap(open, "PrestigeConfirmButton"), "wait 1.5",
            $"screenshot \"{shot}\"", $"dump \"{after}\"",
            "# the start raft's tree, then the stall",
            "walk-to 7 -3.6", "wait 14", $"dump \"{harvested}\"",
            "walk-to 8.96 -4.9", "wait 3");

        var reset = Load(after);
        Assert.Equal(0, reset["money"]!.GetValue<double>());
        Assert.Equal(0, Wood(reset));
        var prestige = reset["prestige"]!;
        Assert.Equal(1, prestige["count"]!.GetValue<int>());
        Assert.Equal("Raft-1", prestige["raft"]!.GetValue<string>());
        Assert.Equal("raft-L1-1", prestige["deck"]!.GetValue<string>());
        Assert.Equal("Boat-1", prestige["boat"]!.GetValue<string>());
        Assert.Equal(1.5, prestige["valueModifier"]!.GetValue<double>());
        Assert.False(prestige["buttonShown"]!.GetValue<bool>());
        var position = reset["player"]!["position"]!;
        // The spawn is at x 8, z -4, hence the plus sign; each axis may be off by up to 0.3.
        Assert.True(Math.Abs(position["x"]!.GetValue<double>() - 8) < 0.3 && Math.Abs(position["z"]!.GetValue<double>() + 4) < 0.3,
            "the player is not at the spawn: " + position.ToJsonString());
        Assert.DoesNotContain("UIPrestige", reset["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        int owned = 0;
        // Starting over must clear partial payments as well as purchases: no segment keeps money
        // paid in, and just one is left in a state other than INACTIVE.
        foreach (var s in reset["segments"]!.AsArray())
        {
            Assert.Equal(0, s!["currentPaid"]!.GetValue<double>());
            if (s["state"]!.GetValue<string>() != "INACTIVE") owned++;
        }
        Assert.Equal(1, owned);
        foreach (var png in new[] { before, shot })
            Assert.True(PngImage.Load(png).DistinctColours() > 200, png + " looks empty");

        // a log sold for floor(1 x 1.5) = 1 is raised to 2 after a prestige
        int units = Wood(Load(harvested));
        // With no logs the sale check below would pass as 0 = 0.
        Assert.True(units > 0, "nothing was harvested");
        Assert.Equal(0, Wood(sold));
        // Money was 0 right after the prestige, so the whole balance comes from these logs: 5 logs
        // must give 10.
        Assert.Equal(units * 2.0, sold["money"]!.GetValue<double>());

        // a restart keeps the count and the raft; at the cap the window's button does nothing
        var restart = Run(dir, data, "restart", "wait 2", "tap 0.5 0.5", "wait 1");
        Assert.Equal(1, restart["prestige"]!["count"]!.GetValue<int>());
        Assert.Equal("raft-L1-1", restart["prestige"]!["deck"]!.GetValue<string>());
        Assert.Equal("结实木筏", restart["prestige"]!["raftName"]!.GetValue<string>());

        string capBefore = Path.Combine(dir, "cap-before.json");
        // The saved count is 1, and two dev prestiges bring it to 3. The state is dumped with the
        // window open, before its button is pressed, and again at the end, after one more dev
        // prestige has been tried as well.
        var cap = Run(dir, data, "cap",
            "wait 2", "tap 0.5 0.5", "wait 1", "dev prestige", "dev prestige", "wait 1",
            "dev make-rich", "dev unlock-all", "wait 8", "expect prestige.count == 3",
            Tap(grown, "PrestigeButton"), "wait 1", "expect screens.1 == UIPrestige", $"dump \"{capBefore}\"",
            Tap(open, "PrestigeConfirmButton"), "wait 1.5",
            "dev prestige", "wait 1");
        var atCap = Load(capBefore);
        Assert.False(atCap["prestige"]!["canPrestige"]!.GetValue<bool>());
        Assert.Equal(3, cap["prestige"]!["count"]!.GetValue<int>());
        Assert.Equal(atCap["money"]!.GetValue<double>(), cap["money"]!.GetValue<double>());
        // Equal balances alone would also hold if both were wrong, so the amount itself is
        // checked.
        Assert.Equal(1_000_000, cap["money"]!.GetValue<double>());
        // Comparing the JSON text covers every field the dump holds for the segments.
        Assert.Equal(atCap["segments"]!.ToJsonString(), cap["segments"]!.ToJsonString());
        Assert.Equal("raft-L3-1", cap["prestige"]!["deck"]!.GetValue<string>());
    }
}
