using System.Numerics;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.UI.Boosts;

namespace Islekeeper.UI.Warehouse;

/// <summary>
/// The warehouse window: one row per collection of the warehouse shown, each hiring its helper or buying the
/// next level. The window grows with the list up to three rows; more scroll.
/// </summary>
public sealed class UIWarehouseScreen : UIBaseScreen, IClosableScreen
{
    public const float RowHeight = 253f;
    public const float BoxPadding = 121f;
    public const int VisibleRows = 3;
    public const string VipOfferScreen = "UIVIPOffer";

    public static UIWarehouseScreen? instance { get; private set; }

    /// <summary>The window, whose height follows the number of rows.</summary>
    public RectTransform? box;
    /// <summary>The row template; each build must carry a <see cref="UIWarehouseUpgrade"/>.</summary>
    public Prefab? listItem;
    /// <summary>Where rows go, one under the other.</summary>
    public RectTransform? listRoot;
    public BoostListScroll? scroll;
    public Button? closeButton;
    public bool showHelp;
    public int indexForHelp;
    /// <summary>The warehouse shown.</summary>
    public WarehouseBuilding? warehouse;
    public readonly List<UIWarehouseUpgrade> items = new();

    static UIWarehouseScreen() => ResetHooks.Register(() => instance = null);

    public static float PanelHeight(int rows) => Math.Min(rows, VisibleRows) * RowHeight + BoxPadding;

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
        if (box != null) box.sizeDelta = new Vector2(box.sizeDelta.X, PanelHeight(n));
        ClearRows();
        for (int i = 0; i < n; i++) AddRow(shown.collections[i], i);
        if (scroll != null) scroll.contentHeight = items.Count * RowHeight;
        scroll?.ScrollToTop();
        if (showHelp && indexForHelp >= 0 && indexForHelp < items.Count) items[indexForHelp].TogglHelp();
        TarnAdsManager.instance?.showOriginAds(false);
    }

    public override void Hide()
    {
        base.Hide();
        OriginAdsRect.HideAds();
    }

    public void OnClickClose()
    {
        EnableButtons(false);
        Hide();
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
        var go = listItem.Instantiate(listRoot.transform);
        if (go.transform.parent != listRoot.transform) go.transform.SetParent(listRoot.transform, false);
        go.transform.localScale = Vector3.One;
        var item = go.GetComponent<UIWarehouseUpgrade>();
        if (item == null)
        {
            GameObject.Destroy(go);
            return;
        }
        go.SetActive(true);
        item.screen = this;
        item.collection = collection;
        item.Init(collection.upgrade);
        var rt = go.GetComponent<RectTransform>();
        if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -index * RowHeight);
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
