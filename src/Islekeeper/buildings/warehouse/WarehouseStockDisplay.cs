using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Buildings.Warehouse;

/// <summary>
/// The stock of a warehouse shown above its roof: one world label per kind, its icon and "x " + the amount,
/// stacked upwards in the stock's order and refreshed on every change. Labels are kept and reused.
/// </summary>
public sealed class WarehouseStockDisplay : Component
{
    /// <summary>World units between two rows.</summary>
    public float rowHeight = 0.5f;
    public float fontSize = 46f;
    public float iconSize = 64f;
    public Inventory? inventory;
    public readonly List<WorldLabel> rows = new();

    private readonly InventorySubscription changes;

    public WarehouseStockDisplay() => changes = new InventorySubscription(Rebuild);

    protected override void OnStart()
    {
        if (inventory != null && !changes.IsFollowing(inventory)) SetInventory(inventory);
    }

    protected override void OnDestroy() => changes.Release();

    public void SetInventory(Inventory? inv)
    {
        inventory = inv;
        changes.Follow(inv);
        Rebuild();
    }

    public void Rebuild()
    {
        var contents = inventory?.contents;
        int n = contents?.Count ?? 0;
        for (int i = 0; i < n; i++)
        {
            if (i == rows.Count) rows.Add(MakeRow(i));
            var row = rows[i];
            var item = contents![i];
            row.icon = ResourceManager.GetData(item.resource)?.icon;
            row.text = "x " + Currency.Format(item.amount, 2, false);
            if (!row.gameObject.activeSelf) row.gameObject.SetActive(true);
        }
        for (int i = n; i < rows.Count; i++)
            if (rows[i].gameObject.activeSelf) rows[i].gameObject.SetActive(false);
    }

    private WorldLabel MakeRow(int index)
    {
        var go = new GameObject("StockRow" + index, transform);
        go.transform.localPosition = new Vector3(0, index * rowHeight, 0);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = fontSize;
        label.iconSize = iconSize;
        return label;
    }
}
