using System.Numerics;
using Islekeeper.Buildings.Craft;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Craft;

/// <summary>
/// The craft window of one workshop: a row per recipe with its unlock or upgrade, the idle time and capacity
/// and a bar filling towards the next idle unit. The window grows with the recipes up to three rows.
/// </summary>
public sealed class UICraftScreen : UIBaseScreen, IClosableScreen
{
    public const float RowHeight = 253f;
    public const float BoxPadding = 121f;
    public const int VisibleRows = 3;

    public static UICraftScreen? instance { get; private set; }

    /// <summary>The window, whose height follows the number of recipes.</summary>
    public RectTransform? box;
    /// <summary>The row template; each build must carry a <see cref="UICraftUpgrade"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public RectTransform? listRoot;
    public Boosts.BoostListScroll? scroll;
    public Button? closeButton;
    public readonly List<UICraftUpgrade> entries = new();
    /// <summary>The workshop shown last.</summary>
    public CraftBuilding? building { get; private set; }

    static UICraftScreen() => ResetHooks.Register(() => instance = null);

    protected override void OnCreate()
    {
        instance = this;
        closeButton?.onClick.AddListener(OnClickClose);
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
        if (box != null) box.sizeDelta = new Vector2(box.sizeDelta.X, Math.Min(n, VisibleRows) * RowHeight + BoxPadding);
        ClearEntries();
        for (int i = 0; i < n; i++) AddEntry(workshop.craftables[i], i);
        if (scroll != null) scroll.contentHeight = entries.Count * RowHeight;
        scroll?.ScrollToTop();
    }

    private void AddEntry(CraftBuilding.Craftable craftable, int index)
    {
        // A recipe that has not started yet has no upgrade to show.
        if (listItem == null || listRoot == null || craftable.upgrade == null) return;
        var go = listItem.Instantiate(listRoot.transform);
        if (go.transform.parent != listRoot.transform) go.transform.SetParent(listRoot.transform, false);
        go.transform.localScale = Vector3.One;
        var entry = go.GetComponent<UICraftUpgrade>();
        if (entry == null)
        {
            GameObject.Destroy(go);
            return;
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -index * RowHeight);
        go.SetActive(true);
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

    public void OnClickClose()
    {
        EnableButtons(false);
        Hide();
    }
}
