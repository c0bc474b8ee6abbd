/*
 * Harms or blocks the store in a data folder and launches the host on it to see what is left of
 * the progress. DumpAfterStart is the shared probe: it starts a new process on the same folder, so
 * its dump shows what was read from disk and not what an earlier process held in memory. The tests
 * cover a kill shortly after a change, an unreadable store, and folders sitting at the names used
 * for temporary files and the backup.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>Progress survives a killed process and a damaged store.</summary>
public class StoreDurabilityTests
{
    /// <summary>
    /// Each call overwrites dump.json and dump.txt in the test's folder, so a caller must take what
    /// it needs from the returned object. The probe is a full run of the game and can itself write
    /// the store, which the blocked-store test relies on for its last check.
    /// </summary>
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
        // Exactly one copy must exist: none would mean the damaged data was lost, and several
        // would mean it was set aside repeatedly.
        Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        Assert.Contains("set aside", File.ReadAllText(Path.Combine(data, "game.log")));
        // Parse throws on invalid JSON, so this line shows that a readable store has taken the
        // place of the garbage.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))));
    }

    /// <summary>Pixels of the save warning's red face in the lower fifth of the frame.</summary>
    private static int WarningRedAtTheBottom(PngImage shot)
    {
        int n = 0;
        // In a frame 960 pixels high the scan covers rows 768 to 959.
        for (int y = (int)(shot.height * 0.8f); y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
            {
                uint p = shot.Pixel(x, y);
                // Red sits in the lowest byte, then green, then blue: 0x4650DC gives 220, 80 and
                // 70, which counts as warning red.
                int r = (int)(p & 0xFF), g = (int)(p >> 8) & 0xFF, b = (int)(p >> 16) & 0xFF;
                if (r > 200 && g > 60 && g < 110 && b > 50 && b < 100) n++;
            }
        return n;
    }

    [EndToEndFact]
    public void A_store_that_cannot_be_saved_is_shown_in_the_game_and_logged_once_until_a_save_works()
    {
        string dir = DesktopHost.TempFolder("blocked");
        string data = Path.Combine(dir, "data");
        // folders with someone's files at both temporary names: the store may remove neither
        foreach (var name in new[] { "prefs.json.tmp", "prefs.json.tmp-2" })
        {
            // CreateDirectory makes missing parents too, so the data folder itself comes into
            // being here, before the first launch.
            Directory.CreateDirectory(Path.Combine(data, name));
            File.WriteAllText(Path.Combine(data, name, "notes.txt"), "not the game's");
        }
        string shot = Path.Combine(dir, "warning.png"), dump = Path.Combine(dir, "blocked.json");
        string script = Path.Combine(dir, "blocked.txt");
        File.WriteAllText(script, "wait 2\ntap 0.5 0.8\nwait 2\ndev make-rich\nwait 3\nscreenshot \"" + shot + "\"\ndump \"" + dump + "\"\n");

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script]);

        Assert.True(run.exitCode == 0, run.ToString());
        var store = JsonNode.Parse(File.ReadAllText(dump))!["store"]!;
        Assert.False(store["saving"]!.GetValue<bool>());
        Assert.Equal("PathBlocked", store["problem"]!.GetValue<string>());
        Assert.True(store["warningShown"]!.GetValue<bool>());
        int red = WarningRedAtTheBottom(PngImage.Load(shot));
        Assert.True(red > 20000, $"only {red} warning-red pixels at the bottom of the frame");
        string log = File.ReadAllText(Path.Combine(data, "game.log"));
        // Splitting at the phrase gives one piece more than it has occurrences, so a single log
        // entry makes two pieces and the result 1.
        Assert.Equal(1, log.Split("could not be written").Length - 1);

        // The folder holds a file, so the delete must be recursive. The second temporary name
        // stays blocked: one free name has to be enough for saving to work again.
        Directory.Delete(Path.Combine(data, "prefs.json.tmp"), true);
        var after = DumpAfterStart(data, dir)["store"]!;
        Assert.True(after["saving"]!.GetValue<bool>());
        Assert.False(after["warningShown"]!.GetValue<bool>());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [EndToEndFact]
    public void Folders_in_the_way_of_the_temporary_file_and_the_backup_do_not_stop_saving()
    {
        string dir = DesktopHost.TempFolder("in-the-way");
        string data = Path.Combine(dir, "data");
        string script = Path.Combine(dir, "rich.txt");
        File.WriteAllText(script, "wait 2\ndev make-rich\nwait 2\n");
        Assert.Equal(0, DesktopHost.Launch(["--data-dir", data, "--script", script]).exitCode);
        foreach (var name in new[] { "prefs.json.tmp", "prefs.json.bak" })
        {
            // The first run may have left a file at this name, and a directory cannot be created
            // where a file exists.
            if (File.Exists(Path.Combine(data, name))) File.Delete(Path.Combine(data, name));
            Directory.CreateDirectory(Path.Combine(data, name));
            File.WriteAllText(Path.Combine(data, name, "notes.txt"), "not the game's");
        }
        File.WriteAllText(script, "wait 2\ndev make-rich\nwait 2\n");
        Assert.Equal(0, DesktopHost.Launch(["--data-dir", data, "--script", script]).exitCode);

        var dump = DumpAfterStart(data, dir);
        // Each run adds 1000000, so the sum shows that the second run loaded the first one's save
        // and then stored its own. A loss of either would leave 1000000.
        Assert.Equal(2000000, dump["money"]!.GetValue<double>());
        Assert.True(dump["store"]!["saving"]!.GetValue<bool>());
        Assert.True(File.Exists(Path.Combine(data, "prefs.json.bak", "notes.txt")));
    }
}
