using Islekeeper.Buildings.Warehouse;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Warehouse;

/// <summary>
/// The warehouse window: one row per collection of the warehouse shown, each hiring its helper or buying the
/// next level. The window grows with the list up to three rows; more scroll.
/// </summary>
public sealed class UIWarehouseScreen : UIListScreen
{
    public const float RowHeight = 253f;
    public const string VipOfferScreen = "UIVIPOffer";

    public static UIWarehouseScreen? instance { get; private set; }

    /// <summary>The row template; each build must carry a <see cref="UIWarehouseUpgrade"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public RectTransform? listRoot;
    public bool showHelp;
    public int indexForHelp;
    /// <summary>The warehouse shown.</summary>
    public WarehouseBuilding? warehouse;
    public readonly List<UIWarehouseUpgrade> items = new();

    static UIWarehouseScreen() => ResetHooks.Register(() => instance = null);

    public static float PanelHeight(int rows) => FittedHeight(rows, RowHeight);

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

    /// <summary>A window opened without a warehouse shows the last one again.</summary>
    public override void Show()
    {
        if (warehouse != null && !warehouse.isDestroyed) Show(warehouse);
        else base.Show();
    }

    public void Show(WarehouseBuilding shown)
    {
        // The VIP offer has the stage; the warehouse waits.
        if (IsVipOfferVisible()) return;
        warehouse = shown;
        base.Show();
        EnableButtons(true);
        int n = shown.collections.Count;
        FitBox(n);
        ClearRows();
        for (int i = 0; i < n; i++) AddRow(shown.collections[i], i);
        ListBuilt(items.Count);
        if (showHelp && indexForHelp >= 0 && indexForHelp < items.Count) items[indexForHelp].TogglHelp();
        TarnAdsManager.instance?.showOriginAds(false);
    }

    public override void Hide()
    {
        base.Hide();
        OriginAdsRect.HideAds();
    }

    public override void OnClickClose()
    {
        base.OnClickClose();
        TarnAdsManager.showInterstitial(TarnAdsManager.activity_fail);
    }

    /// <summary>Remembers which row gets the hand hint and flips it; an open window shows the change at once.</summary>
    public void ToggleHelp(int index)
    {
        indexForHelp = index;
        showHelp = !showHelp;
        if (isVisible && index >= 0 && index < items.Count) items[index].TogglHelp();
    }

    private void AddRow(WarehouseBuilding.Collection collection, int index)
    {
        if (listItem == null || listRoot == null || collection.upgrade == null) return;
        var item = MakeRow<UIWarehouseUpgrade>(listItem, listRoot.transform, index);
        if (item == null) return;
        item.gameObject.SetActive(true);
        item.screen = this;
        item.collection = collection;
        item.Init(collection.upgrade);
        // The rows' buttons rest and wake with the window's own.
        item.CollectButtons(_buttons);
        items.Add(item);
    }

    private void ClearRows()
    {
        foreach (var item in items)
        {
            item.ForgetButtons(_buttons);
            item.Detach();
            item.gameObject.SetActive(false);
            GameObject.Destroy(item.gameObject);
        }
        items.Clear();
    }

    private static bool IsVipOfferVisible()
    {
        var all = screens;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].isDestroyed && all[i].GetType().Name == VipOfferScreen && all[i].isVisible) return true;
        return false;
    }
}
