using Islekeeper.Buildings.Craft;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Craft;

/// <summary>
/// The craft window of one workshop: a row per recipe with its unlock or upgrade, the idle time and capacity
/// and a bar filling towards the next idle unit. The window grows with the recipes up to three rows.
/// </summary>
public sealed class UICraftScreen : UIListScreen
{
    public const float RowHeight = 253f;

    public static UICraftScreen? instance { get; private set; }

    /// <summary>The row template; each build must carry a <see cref="UICraftUpgrade"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public RectTransform? listRoot;
    public readonly List<UICraftUpgrade> entries = new();
    /// <summary>The workshop shown last.</summary>
    public CraftBuilding? building { get; private set; }

    static UICraftScreen() => ResetHooks.Register(() => instance = null);

    protected override float rowHeight => RowHeight;

    protected override void OnCreate()
    {
        instance = this;
        base.OnCreate();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    public void Show(CraftBuilding workshop)
    {
        building = workshop;
        base.Show();
        EnableButtons(true);
        int n = workshop.craftables.Count;
        FitBox(n);
        ClearEntries();
        for (int i = 0; i < n; i++) AddEntry(workshop.craftables[i], i);
        ListBuilt(entries.Count);
    }

    private void AddEntry(CraftBuilding.Craftable craftable, int index)
    {
        // A recipe that has not started yet has no upgrade to show.
        if (listItem == null || listRoot == null || craftable.upgrade == null) return;
        var entry = MakeRow<UICraftUpgrade>(listItem, listRoot.transform, index);
        if (entry == null) return;
        entry.gameObject.SetActive(true);
        entry.craftable = craftable;
        entry.Init(craftable.upgrade);
        // The rows' buttons rest and wake with the window's own.
        foreach (var b in entry.buttons) _buttons.Add(b);
        entries.Add(entry);
    }

    private void ClearEntries()
    {
        foreach (var entry in entries)
        {
            foreach (var b in entry.buttons) _buttons.Remove(b);
            entry.gameObject.SetActive(false);
            GameObject.Destroy(entry.gameObject);
        }
        entries.Clear();
    }
}
