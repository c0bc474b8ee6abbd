/*
 * Plays one dive in three launches of the desktop host, because the places to tap are only known
 * from a dump. The probe run opens the menu and yields its button, the window run repeats the dive
 * up to the collect window and yields that button, and the play run does everything and dumps the
 * state before and after collecting. The runs share the seed, the window size and the opening
 * steps but not the data folder, so a position found in one holds in the next. The payout is then
 * worked out again from the resource and building tables and compared with the dumps.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Islekeeper.Scenes;
using Islekeeper.Scenes.Data;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The dive played in the desktop host the way a player does: walk onto the reef's dive point, pick diving in the
/// menu, hold and let go to jump, sweep the mouse across while sinking, and collect at the surface.
/// </summary>
public class DivingTests
{
    /// <summary>
    /// The walk target is read from the scene, so it follows if the dive point moves. It is
    /// formatted with the invariant culture because a decimal comma would spoil the script's
    /// number.
    /// </summary>
    private static readonly string[] Opening =
    {
        "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "dev make-rich", "wait 2",
        FormattableString.Invariant($"walk-to {DivingScene.PointPosition.X} {DivingScene.PointPosition.Z}"), "wait 2",
    };

    private static JsonObject Load(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    /// <summary>The centre of a visible button of the dump's window list, as script fractions.</summary>
    private static string Centre(JsonObject dump, string name)
    {
        // Dividing by the interface size in the same dump gives fractions whatever the unit. A
        // button at x 200 with width 140 in a width of 540 gives (200 + 70) / 540 = 0.5.
        double w = dump["ui"]!["width"]!.GetValue<double>(), h = dump["ui"]!["height"]!.GetValue<double>();
        foreach (var b in dump["ui"]!["buttons"]!.AsArray())
            if (b!["name"]!.GetValue<string>() == name)
            {
                var r = b["rect"]!;
                double x = (r["x"]!.GetValue<double>() + r["width"]!.GetValue<double>() / 2) / w;
                double y = (r["y"]!.GetValue<double>() + r["height"]!.GetValue<double>() / 2) / h;
                // Four decimals put the tap within a twentieth of a pixel at 540 x 960: 0.00005 *
                // 960 = 0.048.
                return x.ToString("0.####", CultureInfo.InvariantCulture) + " " + y.ToString("0.####", CultureInfo.InvariantCulture);
            }
        throw new Xunit.Sdk.XunitException(name + " is not among the visible buttons: " + dump["ui"]!["buttons"]!.ToJsonString());
    }

    /// <summary>
    /// The first press and release make the jump; the second press is held through the whole sweep.
    /// The sweep lasts 60 * 0.5 = 30 s, and the dive must be over by its end, or the expect fails
    /// the script and with it the exit code checked in Run. The last wait leaves time for the
    /// collect window.
    /// </summary>
    private static IEnumerable<string> Dive(string menu)
    {
        yield return "tap " + menu;
        yield return "wait 1";
        yield return "press 0.5 0.55";
        yield return "wait 1";
        yield return "release";
        yield return "wait 2.5";
        yield return "press 0.5 0.55";
        for (int i = 0; i < 60; i++)
        {
            // Swings between 0.1 and 0.9, so the pointer stays inside the window. A full swing
            // takes 2π / 0.7, about nine moves or 4.5 s.
            double x = 0.5 + 0.4 * Math.Sin(i * 0.7);
            yield return "move " + x.ToString("0.###", CultureInfo.InvariantCulture) + " 0.55";
            yield return "wait 0.5";
        }
        yield return "release";
        yield return "expect diving.state == FINISHED";
        yield return "wait 6";
    }

    /// <summary>The reward reference with every segment owned: the unlock value of the most valuable kind produced.</summary>
    private static double Highest(List<Islekeeper.Core.ResourceManager.Data> table)
    {
        Islekeeper.Core.ResourceManager.Data? best = null;
        foreach (var p in BuildingLayout.placements)
        {
            // Kinds that produce nothing are dropped before resources[0] is read. Only the first
            // resource of a placement counts.
            if (p.kind is not (BuildingLayout.BuildingKind.Production or BuildingLayout.BuildingKind.CropField or BuildingLayout.BuildingKind.AnimalPen)) continue;
            var d = table.Find(r => r.type == p.resources[0])!;
            // Kinds are ranked by baseValue, though the result is the winner's unlockValue. On a
            // tie the earlier placement stays. At least one producing placement is required, as
            // best is used without a null check.
            if (best == null || d.baseValue > best.baseValue) best = d;
        }
        return best!.unlockValue;
    }

    [EndToEndFact]
    public void A_dive_played_with_the_mouse_pays_each_speared_fish_at_its_worth()
    {
        string dir = DesktopHost.TempFolder("diving");
        string Script(string name, IEnumerable<string> lines)
        {
            string path = Path.Combine(dir, name + ".txt");
            File.WriteAllLines(path, lines);
            return path;
        }
        void Run(string name, IEnumerable<string> lines)
        {
            // Each run has a data folder named after it, so each one starts from an empty store
            // and the probe runs cannot change what the play run earns.
            var result = DesktopHost.Launch(["--data-dir", Path.Combine(dir, name), "--seed", "7", "--window", "540x960", "--script", Script(name, lines)],
                timeoutSeconds: 240);
            Assert.True(result.exitCode == 0, result.ToString());
        }
        string probe = Path.Combine(dir, "menu.json"), window = Path.Combine(dir, "window.json");
        string under = Path.Combine(dir, "under.png"), payout = Path.Combine(dir, "payout.png");
        string before = Path.Combine(dir, "before.json"), after = Path.Combine(dir, "after.json");

        // where the menu's button and the collect button are at this window size
        Run("probe", Opening.Append($"dump \"{probe}\""));
        string menu = Centre(Load(probe), "MinigameButton");
        Run("window", Opening.Concat(Dive(menu)).Append($"dump \"{window}\""));
        string collect = Centre(Load(window), "CollectDiveButton");

        var play = new List<string>(Opening);
        // Made a list so that a step can be inserted. The search starts at index 3 to skip the
        // jump's press at index 2 and finds the held one at 6; 20 further on is just after the
        // tenth move, 4.5 s into the sweep.
        var dive = Dive(menu).ToList();
        // a look under water half way down
        dive.Insert(dive.IndexOf("press 0.5 0.55", 3) + 20, $"screenshot \"{under}\"");
        play.AddRange(dive);
        play.Add($"screenshot \"{payout}\"");
        play.Add($"dump \"{before}\"");
        play.Add("tap " + collect);
        play.Add("wait 2");
        play.Add($"dump \"{after}\"");
        Run("play", play);

        var d1 = Load(before);
        var diving = d1["diving"]!;
        Assert.Equal("FINISHED", diving["state"]!.GetValue<string>());
        var caught = diving["caught"]!.AsArray();
        Assert.True(caught.Count > 0, "the sweep speared nothing: " + diving.ToJsonString());
        Assert.Equal(caught.Count, diving["catch"]!.GetValue<int>());

        var table = ResourceTable.Create();
        double highest = Highest(table), expected = 0;
        // A special fish is worth a tenth of the reference, any other the baseValue of its kind.
        // With a reference of 1000, one special fish and one of base value 3 make 103.
        foreach (var f in caught)
            expected += f!["special"]!.GetValue<bool>() ? 0.1 * highest
                : table.Find(r => r.type == Enum.Parse<Kind>(f["kind"]!.GetValue<string>()))!.baseValue;
        Assert.Equal(expected, diving["money"]!.GetValue<double>(), 2);

        var d2 = Load(after);
        // The payout is rounded up to whole money, so 12.3 adds 13. The comparison is exact, so
        // nothing else may earn or spend between the two dumps.
        Assert.Equal(d1["money"]!.GetValue<double>() + Math.Ceiling(expected), d2["money"]!.GetValue<double>());
        Assert.Equal("IDLE", d2["diving"]!["state"]!.GetValue<string>());
        // Read two seconds after the tap, the whole-minute count must still equal the full
        // cooldown.
        Assert.Equal(MinigameTable.GameOf(Islekeeper.Minigames.RaftMinigame.ID.DIVING)!.cooldownMinutes, d2["diving"]!["timeLeft"]!.GetValue<int>());
        Assert.DoesNotContain(d2["screens"]!.AsArray(), s => s!.GetValue<string>() == "UIDivingGame");
        Assert.Contains(d2["screens"]!.AsArray(), s => s!.GetValue<string>() == "UIHudScreen");
        foreach (var shot in new[] { under, payout })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }
}
