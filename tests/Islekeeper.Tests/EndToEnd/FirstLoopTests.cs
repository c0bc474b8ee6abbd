/*
 * Plays the opening of the game in a single launch and reads the three dumps it leaves once the
 * host has exited. The script's own expects guard the steps along the way, since a failed one
 * gives a non-zero exit code, and the C# checks compare amounts between dumps. The state carries
 * over from step to step, so the order of the script matters.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>The first loop by hand, from an empty store: chop, sell, and later a hired helper that delivers.</summary>
public class FirstLoopTests
{
    private static JsonObject Load(string file) => JsonNode.Parse(File.ReadAllText(file))!.AsObject();

    /// <summary>
    /// A missing map and a missing kind both count as zero, so the checks work whether or not the
    /// dump lists empty stacks.
    /// </summary>
    private static int Count(JsonNode? map, string kind) => map?[kind]?.GetValue<int>() ?? 0;

    [EndToEndFact]
    public void Harvest_sell_then_a_hired_helper_fills_the_warehouse()
    {
        string dir = DesktopHost.TempFolder("first-loop");
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "loop.txt");
        string harvested = Path.Combine(dir, "harvested.json"), sold = Path.Combine(dir, "sold.json");
        string hired = Path.Combine(dir, "hired.json"), shot = Path.Combine(dir, "island.png");
        // The sold dump must come before make-rich, or the money would no longer equal the sale.
        // The welcome must be closed before the long wait, because the game is held while it is
        // open and the helper would deliver nothing.
        File.WriteAllText(script, string.Join('\n',
            "wait 2", "tap 0.5 0.5", "wait 1",
            "expect money == 0",
            "# the first tree stands on the starting raft; chop until the stack shows",
            "walk-to 7 -3.6",
            "wait 14",
            "expect player.inventory.WOOD > 0",
            $"dump \"{harvested}\"",
            "# the walk goes round the stall to its selling area",
            "walk-to 8.96 -4.9",
            "wait 3",
            $"dump \"{sold}\"",
            "# seed money, open the island, hire the first warehouse's wood helper",
            "dev make-rich",
            "dev unlock-all",
            "wait 3",
            "walk-to 8 -0.8",
            "wait 2",
            "expect screens.0 == UIWarehouseScreen",
            "tap 0.66 0.59",
            "wait 1",
            "# the helper's welcome holds the game until it is closed",
            "expect screens.1 == UIUnlockScreen",
            "tap 0.5 0.68",
            "# step off the warehouse's collect spot, or the player takes the deliveries",
            "walk-to 7.2 -4.6",
            "wait 60",
            $"screenshot \"{shot}\"",
            $"dump \"{hired}\""));

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script], timeoutSeconds: 240);
        Assert.True(run.exitCode == 0, run.ToString());

        // The script has already required more than zero WOOD at this point, so the sale check
        // below cannot pass as 0 == 0.
        int units = Count(Load(harvested)["player"]!["inventory"], "WOOD");
        var afterSale = Load(sold);
        Assert.Equal(0, Count(afterSale["player"]!["inventory"], "WOOD"));
        // a log sells for its value at sale-price level 0: 1
        Assert.Equal(units * 1.0, afterSale["money"]!.GetValue<double>());

        var end = Load(hired);
        Assert.NotEmpty(end["helpers"]!.AsArray());
        Assert.Equal("WOOD", end["helpers"]![0]!["resource"]!.GetValue<string>());
        JsonObject? warehouse = null;
        // The segment is checked as well as the type, so that stock in another segment's warehouse
        // does not count. Without a match the variable stays null and the next assertion fails.
        foreach (var b in end["buildings"]!.AsArray())
            if (b!["segment"]!.GetValue<string>() == "home-n" && b["type"]!.GetValue<string>() == "Warehouse") warehouse = b.AsObject();
        Assert.NotNull(warehouse);
        Assert.True(Count(warehouse!["stock"], "WOOD") > 0, "the helper delivered nothing within a minute: " + warehouse.ToJsonString());
    }
}
