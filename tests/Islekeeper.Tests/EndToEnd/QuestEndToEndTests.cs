using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>
/// The frog on the home island asks for wood: the player talks to it, chops the first tree, hands the logs over
/// (keeping what is beyond the ten asked for), talks again to hand the quest in, takes the reward from its window
/// and watches the frog jump into the sea. After a restart the frog and its spot stay gone and the HUD lists the
/// quest that still runs.
/// </summary>
public class QuestEndToEndTests
{
    // the frog's spot beside it, a step off it, and the first tree's harvest spot (world x z)
    const string Spot = "12 1.4", OffSpot = "13.2 0.4", Tree = "7 -3.6";
    // at 540 x 960: the reward window's collect button
    const string Collect = "0.5 0.662";
    const string Id = "frog_boat", Other = "rabbit_jam";
    const int Asked = 10, Paid = 500;

    [EndToEndFact]
    public void A_giver_hands_out_its_quest_takes_the_goods_pays_and_stays_gone_after_a_restart()
    {
        string dir = DesktopHost.TempFolder("quest");
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "play.txt"), again = Path.Combine(dir, "again.txt");
        string D(string name) => Path.Combine(dir, name + ".json");
        File.WriteAllLines(script, new[]
        {
            "wait 2", "tap 0.5 0.5", "wait 1", "dev no-ads", "dev unlock-all", "wait 2",
            $"dump \"{D("before")}\"",
            "# talk to the frog: it explains and hands out its quest while the player stands still",
            $"walk-to {Spot}", "wait 3",
            $"screenshot \"{Path.Combine(dir, "talk.png")}\"",
            $"dump \"{D("talking")}\"",
            "wait 17",
            $"expect quests.0.active == true",
            $"dump \"{D("assigned")}\"",
            "# chop the first tree until the stack holds more than is asked for",
            $"walk-to {Tree}", "wait 32",
            $"expect player.inventory.WOOD > {Asked}",
            $"dump \"{D("chopped")}\"",
            "# back at the frog the logs fly over; stepping off and on again hands the quest in",
            $"walk-to {Spot}", "wait 3",
            $"dump \"{D("handed")}\"",
            $"walk-to {OffSpot}", "wait 1", $"walk-to {Spot}", "wait 2",
            $"screenshot \"{Path.Combine(dir, "reward.png")}\"",
            $"dump \"{D("reward")}\"",
            $"tap {Collect}", "wait 1",
            $"dump \"{D("paid")}\"",
            "wait 17",
            $"dump \"{D("gone")}\"",
            $"dev complete-quest {Other}", "wait 1",
            "quit",
        });
        File.WriteAllLines(again, new[] { "wait 2", "tap 0.5 0.5", "wait 2", $"screenshot \"{Path.Combine(dir, "again.png")}\"", $"dump \"{D("again")}\"", "quit" });

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script, "--window", "540x960", "--seed", "5"], timeoutSeconds: 300);
        Assert.True(run.exitCode == 0, run.ToString());
        var second = DesktopHost.Launch(["--data-dir", data, "--script", again, "--window", "540x960", "--seed", "5"], timeoutSeconds: 120);
        Assert.True(second.exitCode == 0, second.ToString());

        JsonObject Load(string name) => JsonNode.Parse(File.ReadAllText(D(name)))!.AsObject();
        static JsonObject Quest(JsonObject d, string id) => d["quests"]!.AsArray().Single(q => q!["id"]!.GetValue<string>() == id)!.AsObject();
        static int Wood(JsonObject d) => d["player"]!["inventory"]!["WOOD"]?.GetValue<int>() ?? 0;
        static string[] Rows(JsonObject d) => d["questList"]!.AsArray().Select(r => r!["id"]!.GetValue<string>()).ToArray();

        var before = Quest(Load("before"), Id);
        Assert.False(before["active"]!.GetValue<bool>());
        Assert.True(before["point"]!["shown"]!.GetValue<bool>());
        Assert.Equal("MONEY", before["reward"]!["type"]!.GetValue<string>());

        // mid-talk the frog speaks its first line and the quest is not handed out yet
        var talking = Load("talking");
        Assert.True(Quest(talking, Id)["giver"]!["talking"]!.GetValue<bool>());
        Assert.Equal("呱！你好呀，新来的岛主！", Quest(talking, Id)["giver"]!["line"]!.GetValue<string>());
        Assert.False(Quest(talking, Id)["active"]!.GetValue<bool>());

        var assigned = Load("assigned");
        Assert.Equal(new[] { Id }, Rows(assigned));
        Assert.Equal("0 / 10 根木头", assigned["questList"]![0]!["progress"]!.GetValue<string>());

        int carried = Wood(Load("chopped"));
        var handed = Load("handed");
        Assert.Equal(carried - Asked, Wood(handed));
        Assert.Equal(Asked, Quest(handed, Id)["progress"]!.GetValue<int>());
        Assert.Equal(Asked, Quest(handed, Id)["giver"]!["holds"]!.GetValue<int>());
        Assert.True(Quest(handed, Id)["completed"]!.GetValue<bool>());

        var reward = Load("reward");
        Assert.Contains("UIQuestRewardScreen", reward["screens"]!.AsArray().Select(s => s!.GetValue<string>()));
        Assert.Empty(Rows(reward));
        Assert.False(Quest(reward, Id)["point"]!["shown"]!.GetValue<bool>());
        var paid = Load("paid");
        Assert.Equal(Paid, paid["money"]!.GetValue<double>() - reward["money"]!.GetValue<double>());
        Assert.DoesNotContain("UIQuestRewardScreen", paid["screens"]!.AsArray().Select(s => s!.GetValue<string>()));

        var gone = Quest(Load("gone"), Id);
        Assert.True(gone["giver"]!["left"]!.GetValue<bool>());
        Assert.False(gone["giver"]!["shown"]!.GetValue<bool>());
        Assert.True(gone["collected"]!.GetValue<bool>());

        var after = Load("again");
        var frog = Quest(after, Id);
        Assert.True(frog["collected"]!.GetValue<bool>());
        Assert.False(frog["point"]!["shown"]!.GetValue<bool>());
        Assert.False(frog["giver"]!["shown"]!.GetValue<bool>());
        Assert.Equal(new[] { Other }, Rows(after));
        Assert.Equal("12 / 12 颗草莓", after["questList"]![0]!["progress"]!.GetValue<string>());
        Assert.Equal(paid["money"]!.GetValue<double>(), after["money"]!.GetValue<double>());
    }
}
