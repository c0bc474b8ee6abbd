using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>A player walks to the edge of a segment for sale, stands still until it is bought, and it stays bought.</summary>
public class BuyingTests
{
    private static JsonObject? Segment(JsonObject dump, string id)
    {
        foreach (var s in dump["segments"]!.AsArray())
            if (s!["id"]!.GetValue<string>() == id) return s.AsObject();
        return null;
    }

    [EndToEndFact]
    public void Standing_at_the_edge_buys_the_neighbour_and_the_purchase_survives_a_restart()
    {
        string dir = DesktopHost.TempFolder("buying");
        string data = Path.Combine(dir, "data");
        string first = Path.Combine(dir, "first.txt"), second = Path.Combine(dir, "second.txt");
        string dump1 = Path.Combine(dir, "d1.json"), dump2 = Path.Combine(dir, "d2.json");
        string shot1 = Path.Combine(dir, "s1.png"), shot2 = Path.Combine(dir, "s2.png");
        File.WriteAllText(first, string.Join('\n',
            "wait 2", "tap 0.5 0.5", "wait 1",
            "expect segments.1.state == INACTIVE",
            "dev make-rich",
            "# the east neighbour of the start raft: its edge lies at x = 10, south of the market stall",
            "walk-to 9.7 -4.6",
            "wait 3",
            $"screenshot \"{shot1}\"",
            $"dump \"{dump1}\"",
            "quit"));
        File.WriteAllText(second, string.Join('\n',
            "wait 2", "tap 0.5 0.5", "wait 1",
            $"screenshot \"{shot2}\"",
            $"dump \"{dump2}\""));

        var run1 = DesktopHost.Launch(["--data-dir", data, "--script", first]);
        Assert.True(run1.exitCode == 0, run1.ToString());
        var d1 = JsonNode.Parse(File.ReadAllText(dump1))!.AsObject();
        var bought = Segment(d1, "home-e")!;
        Assert.Equal("ACTIVE", bought["state"]!.GetValue<string>());
        double price = bought["price"]!.GetValue<double>(), paid = bought["currentPaid"]!.GetValue<double>();
        Assert.True(price > 0);
        // paid in steps of a tenth of the price: the last step may go over by less than one step
        double step = Math.Max(Math.Floor(price / 10), 1);
        Assert.InRange(paid, price, price + step - 1);
        Assert.Equal(1000000 - paid, d1["money"]!.GetValue<double>());

        var run2 = DesktopHost.Launch(["--data-dir", data, "--script", second]);
        Assert.True(run2.exitCode == 0, run2.ToString());
        var d2 = JsonNode.Parse(File.ReadAllText(dump2))!.AsObject();
        Assert.Equal("ACTIVE", Segment(d2, "home-e")!["state"]!.GetValue<string>());
        Assert.Equal(d1["money"]!.GetValue<double>(), d2["money"]!.GetValue<double>());
        // the player comes back where it stood, on the raft
        Assert.True(Math.Abs(d2["player"]!["position"]!["x"]!.GetValue<double>() - 9.7) < 0.6);

        foreach (var shot in new[] { shot1, shot2 })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }
}
