using Islekeeper.Platform;

namespace Islekeeper.Core;

/// <summary>The balance sheet of segment prices, one row per unlock position.</summary>
public sealed class GameBalanceManager : Component
{
    public sealed class TileCostData
    {
        public int tile;
        public double unlockCost;

        public TileCostData() { }
        public TileCostData(int tile, double unlockCost) { this.tile = tile; this.unlockCost = unlockCost; }
    }

    public static GameBalanceManager? instance { get; private set; }

    /// <summary>Names the sheet the rows were imported from.</summary>
    public string sheetID = "";
    public List<TileCostData> tileCostData = new();

    static GameBalanceManager() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Level 0 is free; other levels take the first row of that tile, or none.</summary>
    public TileCostData? GetTileCostData(int level)
    {
        if (level == 0) return new TileCostData(0, 0);
        foreach (var row in tileCostData)
            if (row.tile == level) return row;
        return null;
    }
}
