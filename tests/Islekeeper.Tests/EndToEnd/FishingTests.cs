/*
 * Plays one round of fishing in a first launch and starts the host again on the same data folder
 * to see that the cooldown was kept. The script taps at fixed window fractions, and dumps taken
 * just before those taps let the test confirm afterwards that each landed on its button. The
 * amounts are then followed from dump to dump: the catch, the money before and after, the
 * cooldown, and the offer on a second visit.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// Fishing in the windowed host, played with the mouse: onto the point, the game picked in the menu, a held and
/// released cast, drags to steer on the way up, the plain collect; then the cooldown, the video offer at the
/// point and the cooldown again after a restart.
/// </summary>
public class FishingTests
{
    // At 540 x 960: the middle of the menu's one button and of the collect window's plain button.
    private const double MenuX = 0.5, MenuY = 0.872, CollectX = 0.5, CollectY = 0.705;
    /// <summary>
    /// Used for the first arrival and again after stepping off, so both menus are opened from the
    /// same spot.
    /// </summary>
    private const string Point = "walk-to 7.4 -9.5";

    private static JsonObject Load(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    /// <summary>
    /// Looks the game up by id and throws if it is absent. The script's own expects read
    /// minigames.0 instead, so they also need FISHING to be first in the list.
    /// </summary>
    private static JsonObject Fishing(JsonObject dump) => dump["minigames"]!.AsArray().First(m => m!["id"]!.GetValue<string>() == "FISHING")!.AsObject();

    /// <summary>The tap at window fractions lands inside the dumped rectangle (window pixels from the top left).</summary>
    private static void AssertInside(JsonNode? rect, double fx, double fy, string what)
    {
        Assert.True(rect != null, what + " is not on screen");
        // 540 and 960 must match the --window argument of the launches. The menu tap, for example,
        // is at 0.5 * 540 = 270 and 0.872 * 960 = 837.12.
        double x = fx * 540, y = fy * 960;
        double left = rect!["x"]!.GetValue<double>(), top = rect["y"]!.GetValue<double>();
        Assert.InRange(x, left, left + rect["width"]!.GetValue<double>());
        Assert.InRange(y, top, top + rect["height"]!.GetValue<double>());
    }

    [EndToEndFact]
    public void A_game_played_with_the_mouse_pays_the_catch_and_its_cooldown_outlives_a_restart()
    {
        string dir = DesktopHost.TempFolder("fishing");
        string data = Path.Combine(dir, "data");
        string F(string name) => Path.Combine(dir, name);
        var steer = new List<string>();
        // Even turns drag to the right and odd ones back to the left, so each drag begins where
        // the last one ended.
        for (int i = 0; i < 6; i++) steer.Add(i % 2 == 0 ? "drag 0.15 0.6 0.85 0.6 1.2" : "drag 0.85 0.6 0.15 0.6 1.2");
        // Each expect on the phase pins the wait before it: if the timing of the cast or the dive
        // changes, the run stops at that step instead of steering or tapping in the wrong phase.
        // The collect dump is taken before its tap, so it holds both the button's place and the
        // money before the payout.
        File.WriteAllText(F("play.txt"), string.Join('\n', new[]
        {
            "wait 2", "tap 0.5 0.5", "wait 1", "dev unlock-all", "wait 2",
            "# the fish market's raft: the point at its south rail",
            Point, "wait 1.5",
            $"dump \"{F("menu.json")}\"",
            $"tap {MenuX} {MenuY}", "wait 0.6",
            "expect minigames.0.state == running",
            "expect minigames.0.game.phase == PLATFORM",
            "# hold to wind up, let go to throw",
            "press 0.5 0.5", "wait 1", "release",
            "wait 2", "expect minigames.0.game.phase == DESCENDING",
            $"screenshot \"{F("under.png")}\"",
            "wait 4.5", "expect minigames.0.game.phase == SURFACING",
        }.Concat(steer).Concat(new[]
        {
            "wait 6", "expect minigames.0.game.collect == true",
            $"dump \"{F("collect.json")}\"",
            $"tap {CollectX} {CollectY}", "wait 1.5",
            $"dump \"{F("after.json")}\"",
            "expect minigames.0.state == cooling",
            "# off the point and back: the menu offers the game again for a video",
            "walk-to 6.8 -8.7", "wait 1", Point, "wait 1.5",
            $"dump \"{F("again.json")}\"",
            "quit",
        })));
        // Goes no further than the start of the game, so any cooldown in its dump must come from
        // the data folder and not from a new round.
        File.WriteAllText(F("restart.txt"), string.Join('\n', "wait 2", "tap 0.5 0.5", "wait 1", $"dump \"{F("restart.json")}\"", "quit"));

        var run = DesktopHost.Launch(["--data-dir", data, "--window", "540x960", "--script", F("play.txt")], timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, run.ToString());

        var menu = Load(F("menu.json"));
        // Single also requires that this point offers exactly one game.
        var first = menu["minigameMenu"]!["buttons"]!.AsArray().Single()!;
        Assert.Equal("FISHING", first["id"]!.GetValue<string>());
        Assert.True(first["helper"]!.GetValue<bool>()); // the very first menu points at its button
        AssertInside(first["rect"], MenuX, MenuY, "the menu button");
        Assert.Contains(menu["minigamePoints"]!.AsArray(), p => p!["segment"]!.GetValue<string>() == "home-s");

        var collect = Load(F("collect.json"));
        var game = Fishing(collect)["game"]!;
        AssertInside(game["collectButton"], CollectX, CollectY, "the collect button");
        int caught = game["catch"]!.GetValue<int>();
        double highest = game["highestUnlockValue"]!.GetValue<double>();
        double counted = game["money"]!.GetValue<double>();
        Assert.True(caught > 0, "the drags caught nothing");
        // Up to 25 fish, each pays a fixed share; beyond that, a doubled pot is split evenly. With
        // a highest value of 1000, 10 fish pay 240 / 25 = 9.6 each, 96 in all, while 30 fish pay
        // 480 / 30 = 16 each, 480 in all.
        double perFish = caught <= 25 ? highest * 0.6 * 0.4 / 25 : highest * 0.6 * 0.8 / caught;
        Assert.Equal(perFish * caught, counted, 3);
        double before = collect["money"]!.GetValue<double>();

        var after = Load(F("after.json"));
        // The payout is rounded up, so a count of 9.6 adds 10. The sum starts from the money in
        // the collect dump, so nothing else may change it before the after dump.
        Assert.Equal(before + Math.Ceiling(counted), after["money"]!.GetValue<double>());
        var fishing = Fishing(after);
        // The count is in whole minutes, so it may or may not have dropped by one since the
        // collect.
        Assert.InRange(fishing["TimeLeft"]!.GetValue<int>(), 9, 10);
        Assert.DoesNotContain("UIFishingGame", after["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.Contains("UIHudScreen", after["screens"]!.AsArray().Select(s => s!.GetValue<string>()));

        // On the second visit the game is still cooling, so its button must carry the video offer,
        // and the pointer shown in the very first menu must be gone.
        var again = Load(F("again.json"))["minigameMenu"]!["buttons"]!.AsArray().Single()!;
        Assert.True(again["rv"]!.GetValue<bool>(), "a cooling game is offered for a video");
        Assert.False(again["helper"]!.GetValue<bool>());

        // Must follow the first launch's exit and use the same data folder, as the stored cooldown
        // is what is tested.
        var restart = DesktopHost.Launch(["--data-dir", data, "--window", "540x960", "--script", F("restart.txt")]);
        Assert.True(restart.exitCode == 0, restart.ToString());
        var cooled = Fishing(Load(F("restart.json")));
        Assert.Equal("cooling", cooled["state"]!.GetValue<string>());
        Assert.InRange(cooled["TimeLeft"]!.GetValue<int>(), 9, 10);
        Assert.True(PngImage.Load(F("under.png")).DistinctColours() > 200, "the under-water frame looks empty");
    }
}
