/*
 * Checks the built-in resource and tile cost tables mostly by structure rather than by exact
 * figures: one record per kind, rising values, and tiles numbered without gaps. Resource records
 * are read straight from their factory, while cost rows are loaded into a balance manager and
 * looked up by tile number.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Scenes.Data;
using Kind = Islekeeper.Core.ResourceManager.Type;

namespace Islekeeper.Tests.Core;

public class SceneTablesTests
{
    [Fact]
    public void OneRecordPerKindRisingAlongTheProgression()
    {
        var records = ResourceTable.Create();
        // Comparing with the enum's values in order catches a missing, doubled or misplaced record
        // in one assertion.
        Assert.Equal(Enum.GetValues<Kind>(), records.Select(r => r.type));
        Assert.All(records, r => Assert.False(string.IsNullOrEmpty(r.name)));
        Assert.Equal("木头", records[0].name);

        var progression = records.Where(r => r.type != Kind.COIN).ToList();
        for (int i = 0; i < progression.Count; i++)
        {
            // Kind i has helper animal i + 1 (WOOD: WALRUS ... PEARL: PEACOCK).
            Assert.Equal(i + 1, (int)progression[i].ID);
            // The first kind has no predecessor to be compared with.
            if (i == 0) continue;
            Assert.True(progression[i].tier > progression[i - 1].tier);
            Assert.True(progression[i].baseValue > progression[i - 1].baseValue);
            Assert.True(progression[i].unlockValue > progression[i - 1].unlockValue);
        }
        Assert.All(progression, r => Assert.True(r.unlockValue > 0 && r.npcName.Length > 0 && r.mapBGTexture != null));
    }

    [Fact]
    public void TileCostsCoverALargeIslandAndRiseFromCheapFirstSteps()
    {
        using var host = new TestHost();
        var balance = new GameObject("Balance").AddComponent<GameBalanceManager>();
        balance.tileCostData.AddRange(BalanceTable.Create());

        Assert.True(balance.tileCostData.Count >= 80);
        for (int tile = 1; tile <= balance.tileCostData.Count; tile++)
        {
            var row = balance.GetTileCostData(tile);
            Assert.NotNull(row);
            // Tile numbers start at 1, and a gap or a swapped pair of rows would return a row with
            // the wrong number.
            Assert.Equal(tile, row!.tile);
            if (tile > 1) Assert.True(row.unlockCost > balance.GetTileCostData(tile - 1)!.unlockCost);
        }
        // The first segment is a couple of tree loads of wood away.
        Assert.True(balance.GetTileCostData(1)!.unlockCost <= 20);

        // Tile 0 costs nothing and gets a new row on each call, so changing one result cannot
        // affect the next. One past the last row gives null.
        var free = balance.GetTileCostData(0);
        Assert.Equal((0, 0d), (free!.tile, free.unlockCost));
        Assert.NotSame(free, balance.GetTileCostData(0));
        Assert.Null(balance.GetTileCostData(balance.tileCostData.Count + 1));
    }
}
