using Islekeeper.Core;

namespace Islekeeper.Scenes.Data;

/// <summary>
/// Segment prices by unlock position (tile 1 is the first segment bought). The first ones cost a few loads of
/// wood; growth starts near ×1.6 per tile and settles at about ×1.22, matching how income grows with new
/// kinds and upgrades. A segment's price adds the unlock value of the building on it (see
/// <see cref="ResourceTable"/>), so plain tiles are the quick steps and building tiles the goals. Rows run
/// past the island's size so a grown island never lacks a price.
/// </summary>
public static class BalanceTable
{
    public const string SheetID = "tile-costs";

    private static readonly double[] costs =
    {
        10, 16, 25, 40, 55, 80, 110, 160, 220, 290,
        380, 500, 650, 840, 1_100, 1_400, 1_700, 2_200, 2_700, 3_400,
        4_200, 5_200, 6_400, 7_900, 9_700, 12_000, 15_000, 18_000, 22_000, 27_000,
        33_000, 40_000, 49_000, 59_000, 72_000, 88_000, 110_000, 130_000, 160_000, 190_000,
        240_000, 290_000, 350_000, 420_000, 510_000, 630_000, 760_000, 920_000, 1_100_000, 1_400_000,
        1_700_000, 2_000_000, 2_400_000, 3_000_000, 3_600_000, 4_400_000, 5_300_000, 6_500_000, 7_900_000, 9_600_000,
        12_000_000, 14_000_000, 17_000_000, 21_000_000, 25_000_000, 31_000_000, 37_000_000, 46_000_000, 55_000_000, 67_000_000,
        82_000_000, 99_000_000, 120_000_000, 150_000_000, 180_000_000, 220_000_000, 260_000_000, 320_000_000, 390_000_000, 470_000_000,
        570_000_000, 700_000_000, 850_000_000, 1_000_000_000, 1_200_000_000, 1_500_000_000, 1_800_000_000, 2_200_000_000, 2_700_000_000, 3_300_000_000,
    };

    public static int tileCount => costs.Length;

    /// <summary>Fresh rows: tile n (from 1) with its unlock cost.</summary>
    public static List<GameBalanceManager.TileCostData> Create()
    {
        var list = new List<GameBalanceManager.TileCostData>(costs.Length);
        for (int i = 0; i < costs.Length; i++) list.Add(new GameBalanceManager.TileCostData(i + 1, costs[i]));
        return list;
    }
}
