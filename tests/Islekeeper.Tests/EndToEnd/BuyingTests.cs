/*
 * Checks how standing at a raft's edge pays for the raft beyond it, by running the game host on
 * generated scripts and reading its JSON dumps. The first test buys one raft and starts the game
 * again on the same data folder to see that raft, money and position are kept. The second reads
 * the building layout from a probe run, writes one long script that alternates purchases with
 * visits to the buildings' spots, and only then plays it. Its dumps, one per round of visits, must
 * show no money in any raft still for sale.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Tests.EndToEnd;

/// <summary>A player walks to the edge of a segment for sale, stands still until it is bought, and it stays bought.</summary>
public class BuyingTests
{
    /// <summary>
    /// Gives null when no segment has the id; the callers expect a match and would fail on the
    /// null.
    /// </summary>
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
        // The player stops at x = 9.62, just short of the edge at x = 10, and the three seconds of
        // standing there make the purchase. The state is checked beforehand, so the raft cannot
        // have been owned from the start.
        File.WriteAllText(first, string.Join('\n',
            "wait 2", "tap 0.5 0.5", "wait 1",
            "expect segments.1.state == INACTIVE",
            "dev make-rich",
            "# the east neighbour of the start raft: its edge lies at x = 10, north of the market stall",
            "walk-to 9.62 -3.5",
            "wait 3",
            $"screenshot \"{shot1}\"",
            $"dump \"{dump1}\"",
            "quit"));
        // Nothing is bought here and no money is added, so whatever this dump shows comes from the
        // save of the first run.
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
        // Without this a free raft would pass the next check with 0 = 0.
        Assert.True(price > 0);
        // paid in steps of a tenth of the price, the last one trimmed: the money falls by exactly the price
        Assert.Equal(price, paid);
        // The script made the player rich with 1000000, and this raft is the only thing paid for:
        // a price of 50 would leave 999950.
        Assert.Equal(1000000 - price, d1["money"]!.GetValue<double>());

        var run2 = DesktopHost.Launch(["--data-dir", data, "--script", second]);
        Assert.True(run2.exitCode == 0, run2.ToString());
        var d2 = JsonNode.Parse(File.ReadAllText(dump2))!.AsObject();
        Assert.Equal("ACTIVE", Segment(d2, "home-e")!["state"]!.GetValue<string>());
        // Equal money shows that loading the bought raft does not charge for it again.
        Assert.Equal(d1["money"]!.GetValue<double>(), d2["money"]!.GetValue<double>());
        // the player comes back where it stood, on the raft
        Assert.True(Math.Abs(d2["player"]!["position"]!["x"]!.GetValue<double>() - 9.62) < 0.6);

        foreach (var shot in new[] { shot1, shot2 })
            Assert.True(PngImage.Load(shot).DistinctColours() > 200, shot + " looks empty");
    }

    /// <summary>Where a player stands to buy: the middle of a raft's edge, pressed against its rail.</summary>
    private static readonly (string segment, string from, double x, double z)[] Purchases =
    {
        ("home-e", "start", 9.62, -3.5), ("home-w", "start", 6.38, -4), ("home-s", "start", 8, -5.62),
        ("home-ne", "home-e", 12, -2.38), ("home-nw", "home-w", 4, -2.38),
        ("home-se", "home-e", 12, -5.62), ("home-sw", "home-w", 4, -5.62),
        ("home-n", "start", 8, -2.38),
    };

    /// <summary>
    /// Rich, the player buys the home rafts a few at a time and between purchases stands at every spot of every
    /// building on what it owns, each with rafts for sale beside it: not one coin goes into a raft for sale.
    /// </summary>
    [EndToEndFact]
    public void Standing_at_every_spot_of_the_home_island_pays_nothing_into_the_rafts_for_sale()
    {
        string dir = DesktopHost.TempFolder("spots");
        string data = Path.Combine(dir, "data"), probe = Path.Combine(dir, "probe.txt"), layout = Path.Combine(dir, "layout.json");
        File.WriteAllText(probe, string.Join('\n', "wait 1", $"dump \"{layout}\""));
        // The probe has a data folder of its own, so the long run below still begins with a new
        // game.
        var first = DesktopHost.Launch(["--data-dir", Path.Combine(dir, "probe-data"), "--script", probe]);
        Assert.True(first.exitCode == 0, first.ToString());
        var buildings = JsonNode.Parse(File.ReadAllText(layout))!["buildings"]!.AsArray();
        // The expect command addresses a segment by its index, so the order of the dump is kept to
        // translate an id into that number.
        var ids = JsonNode.Parse(File.ReadAllText(layout))!["segments"]!.AsArray().Select(n => n!["id"]!.GetValue<string>()).ToList();

        var lines = new List<string> { "wait 2", "tap 0.5 0.5", "wait 1", "dev make-rich" };
        var owned = new HashSet<string> { "start" };
        int stage = 0, visited = 0;
        var kinds = new HashSet<string>();
        // Only adds script lines; the game is not running yet. A raft can be bought only from its
        // neighbour in Purchases, so that one has to be owned first: home-ne is reached from
        // home-e.
        void Buy(params string[] which)
        {
            foreach (var id in which)
            {
                var p = Purchases.Single(b => b.segment == id);
                lines.Add(FormattableString.Invariant($"walk-to {p.x} {p.z}"));
                lines.Add("wait 2.5");
                lines.Add($"expect segments.{ids.IndexOf(id)}.state == ACTIVE");
                owned.Add(id);
            }
        }
        // Adds a walk and a three-second stand for each point of each building on the given rafts,
        // longer than the 2.5 s Buy allows for a purchase, then a dump that closes the round.
        void VisitAll(params string[] on)
        {
            foreach (var b in buildings)
            {
                if (!on.Contains(b!["segment"]!.GetValue<string>())) continue;
                foreach (var point in b["points"]!.AsArray())
                {
                    var at = point!["position"]!;
                    kinds.Add(point["kind"]!.GetValue<string>());
                    lines.Add($"# {point["kind"]} of {b["type"]} on {b["segment"]}");
                    lines.Add(FormattableString.Invariant($"walk-to {at["x"]!.GetValue<double>():0.###} {at["z"]!.GetValue<double>():0.###}"));
                    lines.Add("wait 3");
                    visited++;
                }
            }
            // The number is used before it is raised, so the files are stage0 to stage2 and stage
            // ends as their count, which the last loop relies on.
            lines.Add($"dump \"{Path.Combine(dir, "stage" + stage++ + ".json")}\"");
        }

        // The sides come first because the corners are bought from them. The north raft is left to
        // the last round, so it is still for sale beside the start raft while the spots there are
        // visited.
        Buy("home-e", "home-w", "home-s");
        VisitAll("start", "home-e", "home-w", "home-s");
        Buy("home-ne", "home-nw");
        VisitAll("home-ne", "home-nw");
        Buy("home-se", "home-sw", "home-n");
        VisitAll("home-se", "home-sw", "home-n");
        string script = Path.Combine(dir, "spots.txt");
        File.WriteAllText(script, string.Join('\n', lines));

        var run = DesktopHost.Launch(["--data-dir", data, "--script", script], timeoutSeconds: 300);
        Assert.True(run.exitCode == 0, run.ToString());
        // Guards against an empty pass: a layout without points would produce no visits, and the
        // payment check would then prove nothing.
        Assert.True(visited >= 14, visited + " spots");
        // The three kinds must all have been visited; further kinds are allowed.
        Assert.Superset(new HashSet<string> { "harvest", "sale", "menu" }, kinds);
        // Bought rafts are skipped because their currentPaid holds the price; those still INACTIVE
        // must show exactly 0 in the dump of each round.
        for (int i = 0; i < stage; i++)
            foreach (var seg in JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "stage" + i + ".json")))!["segments"]!.AsArray())
                if (seg!["state"]!.GetValue<string>() == "INACTIVE")
                    Assert.True(seg["currentPaid"]!.GetValue<double>() == 0, $"stage {i}: {seg["id"]} received {seg["currentPaid"]}");
    }
}
