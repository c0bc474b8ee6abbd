using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Buildings.Craft;

/// <summary>
/// The workshop's stock over its roof: one world label per kind held (its icon and "x " + the amount), stacked
/// upwards in the stock's order and rewritten whenever the stock changes. Labels are reused, never rebuilt.
/// </summary>
public sealed class CraftStockDisplay : Component
{
    public const float DefaultLineSpacing = 0.62f;
    public const float DefaultFontSize = 46f;

    public Inventory? inventory { get; private set; }
    /// <summary>World distance between two lines.</summary>
    public float lineSpacing = DefaultLineSpacing;
    public float fontSize = DefaultFontSize;
    public readonly List<WorldLabel> labels = new();

    private readonly Action rebuild;

    public CraftStockDisplay() => rebuild = Rebuild;

    public void SetInventory(Inventory? inv)
    {
        if (inventory != null) inventory.onContentsChanged -= rebuild;
        inventory = inv;
        if (inv != null) inv.onContentsChanged += rebuild;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        if (inventory != null) inventory.onContentsChanged -= rebuild;
    }

    public void Rebuild()
    {
        var contents = inventory?.contents;
        int n = contents?.Count ?? 0;
        while (labels.Count < n) labels.Add(MakeLabel(labels.Count));
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            bool on = i < n;
            if (label.gameObject.activeSelf != on) label.gameObject.SetActive(on);
            if (!on) continue;
            var item = contents![i];
            label.icon = ResourceManager.GetData(item.resource)?.icon;
            label.text = "x " + Currency.Format(item.amount, 2, false);
        }
    }

    private WorldLabel MakeLabel(int index)
    {
        var go = new GameObject("StockLabel" + index, transform);
        go.transform.localPosition = new Vector3(0, index * lineSpacing, 0);
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = fontSize;
        label.iconSize = fontSize * 1.5f;
        return label;
    }
}
