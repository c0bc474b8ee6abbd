using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// With the island open, the player walks onto the palm's minigame point, picks the game, shakes the palm bare
/// with mouse drags, walks the grove to pick the coconuts up, and a second start while the game cools down
/// asks for a video.
/// </summary>
public class TreeShakeEndToEndTests
{
    // At 540 x 960: the game's button in the menu and the stand-in ad's close button.
    const string MenuButton = "0.5 0.872", AdClose = "0.5 0.698";

    [EndToEndFact]
    public void Shaking_the_palm_drops_all_its_coconuts_for_the_player_to_collect_and_a_replay_asks_for_a_video()
    {
        string dir = DesktopHost.TempFolder("tree-shake");
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "script.txt");
        string D(string name) => Path.Combine(dir, name + ".json");
        var lines = new List<string>
        {
            "wait 2", "tap 0.5 0.5", "wait 1",
            "dev unlock-all", "dev make-rich", "wait 2", "dev fill-trees",
            $"dump \"{D("full")}\"",
            "# the minigame point before the palm, then the game's button in its menu",
            "walk-to 0.4 11.6", "wait 2",
            "expect treeShake.phase == NONE",
            $"tap {MenuButton}", "wait 1",
            "expect treeShake.phase == SHAKING",
            $"screenshot \"{Path.Combine(dir, "shaking.png")}\"",
        };
        for (int i = 0; i < 12; i++)
            lines.Add(i % 2 == 0 ? "drag 0.35 0.5 0.65 0.5 0.3" : "drag 0.65 0.5 0.35 0.5 0.3");
        lines.AddRange(new[]
        {
            "wait 2",
            $"dump \"{D("shaken")}\"",
            "# back and forth across the grove's deck, round the trunk",
            "walk-to 1.5 10.5", "walk-to -1.5 10.5", "walk-to -1.5 11.5", "walk-to 1.5 11.5", "walk-to 1.5 12.5",
            "walk-to 0.3 12.5", "walk-to 0.3 13.5", "walk-to -1.5 13.5", "walk-to -1.5 12.5", "walk-to -1.2 12.0", "walk-to 1.5 13.5",
            "wait 1",
            $"dump \"{D("collected")}\"",
            "# refilled, but cooling down: the menu offers the game for a video",
            "dev fill-trees", "walk-to 0.4 11.6", "wait 2",
            $"tap {MenuButton}", "wait 1",
            "expect treeShake.phase == NONE",
            $"dump \"{D("asked")}\"",
            "wait 6", $"tap {AdClose}", "wait 1",
            "expect treeShake.phase == SHAKING",
            "key back", "wait 1",
            $"dump \"{D("left")}\"",
            "quit",
        });
        File.WriteAllLines(script, lines);

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script, "--window", "540x960"], timeoutSeconds: 240);
        Assert.True(run.exitCode == 0, run.ToString());

        static JsonObject Tree(JsonObject d) => d["buildings"]!.AsArray().Single(b => b!["type"]!.GetValue<string>() == "TREE_SHAKE")!.AsObject();
        static int Coconuts(JsonObject d) => d["player"]!["inventory"]!["COCONUT"]?.GetValue<int>() ?? 0;
        JsonObject Load(string name) => JsonNode.Parse(File.ReadAllText(D(name)))!.AsObject();

        var full = Load("full");
        int held = Tree(full)["stock"]!.GetValue<int>();
        Assert.Equal(Tree(full)["capacity"]!.GetValue<int>(), held);
        Assert.Equal("HARVESTING", Tree(full)["state"]!.GetValue<string>());
        Assert.Contains(Tree(full)["points"]!.AsArray(), p => p!["kind"]!.GetValue<string>() == "menu");

        // bare: every coconut is on the ground or already picked up (the player lands back on the point)
        var shaken = Load("shaken");
        Assert.Equal("PRODUCING", Tree(shaken)["state"]!.GetValue<string>());
        Assert.Equal(0, Tree(shaken)["stock"]!.GetValue<int>());
        Assert.Equal(held, shaken["treeShake"]!["pickups"]!.GetValue<int>() + Coconuts(shaken));
        Assert.True(shaken["treeShake"]!["timeLeft"]!.GetValue<int>() > 0);
        Assert.Contains("UIHudScreen", shaken["screens"]!.AsArray().Select(s => s!.GetValue<string>()));

        var collected = Load("collected");
        Assert.Equal(held, Coconuts(collected));
        Assert.Equal(0, collected["treeShake"]!["pickups"]!.GetValue<int>());

        // the video was asked for, not yet watched; watched, the game ran, and the back key left it cleanly
        Assert.Contains(Load("asked")["ui"]!["buttons"]!.AsArray(), b => b!["window"]?.GetValue<string>() == "StandInAdPanel");
        var left = Load("left");
        Assert.Equal("NONE", left["treeShake"]!["phase"]!.GetValue<string>());
        Assert.Equal("HARVESTING", Tree(left)["state"]!.GetValue<string>());
        Assert.Contains("UIHudScreen", left["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.DoesNotContain("UIShakeTree", left["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.True(PngImage.Load(Path.Combine(dir, "shaking.png")).DistinctColours() > 200);
    }
}
