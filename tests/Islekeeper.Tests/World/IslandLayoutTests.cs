/*
 * Holds the authored island data to the rules that let it grow raft by raft, then builds it once
 * and checks the result. The first four tests read only the static layout and the balance table,
 * so they need neither host nor scene. The last one registers a scene with the two managers and
 * the island, hooks a log sink and hands over to BuildAndUnlock, which loads the scene, checks the
 * opening state, unlocks the whole island and checks again. The data tests support each other:
 * unique unlock IDs in one make the start the single entry with ID 0 in the others.
 */
using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Islekeeper.World;
using State = Islekeeper.World.BaseWorldSegment.State;

namespace Islekeeper.Tests.World;

/// <summary>The authored island: its shape and order, and the island the builder makes of it.</summary>
public class IslandLayoutTests
{
    static readonly IReadOnlyList<IslandLayout.Entry> layout = IslandLayout.segments;
    static (int, int)[] Steps => new[] { (1, 0), (-1, 0), (0, 1), (0, -1) };

    [Fact]
    public void The_island_is_large_unique_and_starts_from_the_owned_start_raft()
    {
        Assert.True(layout.Count >= 60, "only " + layout.Count + " segments");
        Assert.Equal(layout.Count, layout.Select(e => e.id).Distinct().Count());
        Assert.Equal(layout.Count, layout.Select(e => (e.x, e.z)).Distinct().Count());
        var start = Assert.Single(layout, e => e.startActive);
        Assert.Equal(("start", 0, new Vector3(8, 0, -4)), (start.id, start.unlockID, start.position));
        Assert.All(layout, e =>
        {
            // Only quarter turns keep a raft's four sides lined up with the grid, so that each
            // side still faces a neighbouring cell.
            Assert.Equal(0, e.rotationY % 90);
            Assert.Equal(0f, e.position.Y);
            // "world.repair" + id is the repair record of a segment: no segment id may read like one
            Assert.False(e.id.StartsWith("repair", StringComparison.Ordinal), e.id);
        });
    }

    [Fact]
    public void Every_unlock_position_has_a_balance_row()
    {
        var rows = new GameBalanceManager();
        rows.tileCostData.AddRange(BalanceTable.Create());
        Assert.All(layout.Where(e => e.unlockID != 0), e =>
        {
            var row = rows.GetTileCostData(e.unlockID);
            Assert.NotNull(row);
            Assert.True(row!.unlockCost > 0, e.id);
        });
        // Unique IDs give a strict buying order. Together with the start's ID of 0 they also mean
        // that no other authored segment is free.
        Assert.Equal(layout.Count, layout.Select(e => e.unlockID).Distinct().Count());
    }

    [Fact]
    public void Every_segment_touches_one_that_comes_before_it_so_the_ghost_rafts_lead_the_way()
    {
        var byCell = layout.ToDictionary(e => (e.x, e.z));
        foreach (var e in layout.Where(e => !e.startActive))
        {
            // The order is judged by unlockID, not by place in the list. Since each segment has a
            // neighbour with a lower ID, following those neighbours down always ends at the start,
            // so the island is connected.
            bool led = Steps.Any(d => byCell.TryGetValue((e.x + d.Item1, e.z + d.Item2), out var n) && n.unlockID < e.unlockID);
            Assert.True(led, e.id + " touches nothing earlier");
        }
    }

    [Fact]
    public void Followers_come_right_after_their_head_and_lead_on_from_it()
    {
        var byId = layout.ToDictionary(e => e.id);
        var heads = layout.Where(e => e.followers.Count > 0).ToList();
        Assert.True(heads.Count >= 3);
        foreach (var head in heads)
        {
            // Moves along the chain, so each follower is measured against the one before it and
            // not against the head: a head with ID 5 must be followed by 6, 7, 8.
            var previous = head;
            foreach (var id in head.followers)
            {
                Assert.True(byId.TryGetValue(id, out var plank), head.id + " follows unknown " + id);
                Assert.Equal(previous.unlockID + 1, plank!.unlockID);
                // The grid distance must be 1, which means a shared edge; a diagonal neighbour
                // would give 2.
                Assert.Equal(1, Math.Abs(plank.x - previous.x) + Math.Abs(plank.z - previous.z));
                Assert.True(plank.unlockID > 0); // a free follower would be owned again after a prestige
                previous = plank;
            }
        }
        Assert.Contains(layout, e => e.costOverride > 0 && e.unlockID == 1);
        Assert.Contains(layout, e => e.useNumRequiredTilesLock);
    }

    [Fact]
    public void The_built_island_shows_ghosts_only_next_to_the_start_and_unlocks_all_for_the_developer()
    {
        using var host = new TestHost();
        SceneManager.Register("island", () =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<GameBalanceManager>().tileCostData.AddRange(BalanceTable.Create());
            managers.AddComponent<WorldManager>();
            IslandBuilder.Build(new GameObject("World").transform);
        });
        // The sink is attached before the scene loads because the initial broadcast line, checked
        // first in BuildAndUnlock, is logged during the opening steps.
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, l) => lines.Add(l);
        Log.onLine += sink;
        // Log.onLine is static, so the sink must come off even when an assertion throws, or it
        // would go on collecting lines from later tests.
        try { BuildAndUnlock(host, lines); }
        finally { Log.onLine -= sink; }
    }

    static void BuildAndUnlock(TestHost host, List<string> lines)
    {
        SceneManager.LoadNow("island");
        host.Step(2);
        Assert.Contains("onWorldChangedINIT", lines);

        // Sorted by id, so the check does not depend on the order in which segments register
        // themselves.
        var ghosts = BaseWorldSegment.objects.Where(s => s.inactiveModel!.activeSelf).Select(s => s.id).OrderBy(x => x);
        Assert.Equal(new[] { "home-e", "home-n", "home-s", "home-w" }, ghosts);
        Assert.Equal(1, BaseWorldSegment.numOwnedTiles);
        var first = BaseWorldSegment.objects.Single(s => s.id == "home-e");
        Assert.Equal("8", first.uiUnlockMoneyCost!.text);
        Assert.True(first.uiUnlockMoney!.activeSelf);

        var dump = WorldDump.Segments();
        Assert.Equal(layout.Count, dump.Count);
        var startNode = dump[0]!;
        Assert.Equal("start", (string)startNode["id"]!);
        Assert.Equal("ACTIVE", (string)startNode["state"]!);
        Assert.Equal(8.0, (double)startNode["position"]!["x"]!);
        Assert.Equal(-4.0, (double)startNode["position"]!["z"]!);
        Assert.Equal("INACTIVE", (string)dump[1]!["state"]!);
        Assert.Equal(8.0, (double)dump[1]!["price"]!);
        Assert.Equal(0.0, (double)dump[1]!["currentPaid"]!);

        BaseWorldSegment.DebugUnlock();
        host.StepSeconds(1.5f);
        Assert.Equal(layout.Count, BaseWorldSegment.numOwnedTiles);
        Assert.All(BaseWorldSegment.objects, s => Assert.Equal(State.ACTIVE, s.state));
        Assert.All(WorldDump.Segments(), n => Assert.Equal("ACTIVE", (string)n!["state"]!));
        // inside the island no wall stands; the home raft is surrounded on all four sides
        var home = BaseWorldSegment.objects.Single(s => s.id == "start");
        // The four walls are joined with "or", so a single one left standing fails the check.
        Assert.False(home.colliders.left!.activeSelf || home.colliders.right!.activeSelf ||
                     home.colliders.top!.activeSelf || home.colliders.bottom!.activeSelf);
        // The debug unlock must reach the store as well as the live objects; one distant segment
        // is taken as the sample.
        Assert.Contains("\"isActive\":true", Preferences.GetString("world.summit-ne"));
        Assert.DoesNotContain(lines, l => l.Contains("failed"));
    }
}
