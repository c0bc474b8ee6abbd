using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>Progress survives a killed process and a damaged store.</summary>
public class StoreDurabilityTests
{
    private static JsonObject DumpAfterStart(string data, string dir)
    {
        string dump = Path.Combine(dir, "dump.json");
        string script = Path.Combine(dir, "dump.txt");
        File.WriteAllText(script, "wait 2\ndump \"" + dump + "\"\n");
        var run = DesktopHost.Launch(["--data-dir", data, "--script", script]);
        Assert.True(run.exitCode == 0, run.ToString());
        return JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
    }

    [EndToEndFact]
    public void A_money_change_survives_a_kill_one_second_later()
    {
        string dir = DesktopHost.TempFolder("sigkill");
        string data = Path.Combine(dir, "data");
        string script = Path.Combine(dir, "rich.txt");
        // the long wait keeps the game running until the test kills it
        File.WriteAllText(script, "wait 2\ndev make-rich\nwait 100000\n");

        bool killed = DesktopHost.LaunchAndKill(["--data-dir", data, "--script", script],
            line => line.Contains("dev make-rich"), TimeSpan.FromSeconds(1));
        Assert.True(killed, "the game never reached the money change");

        Assert.Equal(1000000, DumpAfterStart(data, dir)["money"]!.GetValue<double>());
    }

    [EndToEndFact]
    public void A_store_full_of_garbage_is_set_aside_and_the_game_starts()
    {
        string dir = DesktopHost.TempFolder("garbage");
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "\u0001\u0002 not a store {{{ ]]");

        var dump = DumpAfterStart(data, dir);

        Assert.Equal("scenes/GameScene", dump["scene"]!.GetValue<string>());
        Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        Assert.Contains("set aside", File.ReadAllText(Path.Combine(data, "game.log")));
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))));
    }
}
