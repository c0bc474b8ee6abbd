using Islekeeper.Platform;
using Islekeeper.Platform.Device;

namespace Islekeeper.Services;

/// <summary>
/// The game side of purchases: what can be bought, the busy indicator while the store works, and the buyer's
/// answer. One purchase at a time: a second one asked for while the first waits for the store is refused at once,
/// so the first caller still hears its own answer, and an answer about another product never completes it.
/// </summary>
public sealed class InAppController : Component
{
    public enum InAppType
    {
        noAds = 0,
        goldSuit = 1,
    }

    public const string TotalPurchasesKey = "totalPurchases";
    public const string LoadingPrice = "LOADING...";

    public static readonly IReadOnlyDictionary<InAppType, string> InAppTypeMap = new Dictionary<InAppType, string>
    {
        [InAppType.noAds] = StoreProducts.NoAds,
        [InAppType.goldSuit] = StoreProducts.GoldSuit,
    };

    public static readonly IReadOnlyDictionary<string, InAppType> InAppTypeReversed = Reverse(InAppTypeMap);

    public static InAppController? instance { get; private set; }

    static InAppController() => ResetHooks.Register(() => instance = null);

    public bool isInitialized;
    /// <summary>Hears the result of the purchase in progress; none while idle.</summary>
    public Action<bool>? OnPurchase;
    /// <summary>The product id of the purchase in progress.</summary>
    public string? pendingProductId { get; private set; }

    private readonly Action restoreSucceeded, restoreFailed, initSucceeded, initFailed;
    private readonly Action<string, string> purchaseSucceeded;
    private readonly Action<string> purchaseFailed;
    private bool subscribed;

    public InAppController()
    {
        restoreSucceeded = OnRestorePurchasesSucceeded;
        restoreFailed = OnRestorePurchasesFailed;
        initSucceeded = OnInitPurchasesSucceeded;
        initFailed = OnInitPurchasesFailed;
        purchaseSucceeded = OnPurchaseSucceeded;
        purchaseFailed = OnPurchaseFailed;
    }

    private static Dictionary<string, InAppType> Reverse(IReadOnlyDictionary<InAppType, string> map)
    {
        var reversed = new Dictionary<string, InAppType>(StringComparer.Ordinal);
        foreach (var pair in map) reversed[pair.Value] = pair.Key;
        return reversed;
    }

    public static int totalPurchases
    {
        get => Preferences.GetInt(TotalPurchasesKey, 0);
        set => Preferences.SetInt(TotalPurchasesKey, value);
    }

    public bool isPending => OnPurchase != null;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => Init();

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            subscribed = false;
            SharedController.RestorePurchasesSucceeded -= restoreSucceeded;
            SharedController.RestorePurchasesFailed -= restoreFailed;
            SharedController.InitPurchasesSucceeded -= initSucceeded;
            SharedController.InitPurchasesFailed -= initFailed;
            SharedController.PurchaseSucceeded -= purchaseSucceeded;
            SharedController.PurchaseFailed -= purchaseFailed;
        }
        // A caller still waiting hears no at the end of the scene rather than never.
        Answer(false);
        if (instance == this) instance = null;
    }

    /// <summary>Listens to the store's answers and starts the store.</summary>
    public void Init()
    {
        if (!subscribed)
        {
            subscribed = true;
            SharedController.RestorePurchasesSucceeded += restoreSucceeded;
            SharedController.RestorePurchasesFailed += restoreFailed;
            SharedController.InitPurchasesSucceeded += initSucceeded;
            SharedController.InitPurchasesFailed += initFailed;
            SharedController.PurchaseSucceeded += purchaseSucceeded;
            SharedController.PurchaseFailed += purchaseFailed;
        }
        StorePurchaser.instance?.Init();
        DeviceServices.busyIndicatorStyle = BusyIndicatorStyle.Small;
    }

    /// <summary>The store's price text of the item; "LOADING..." until the store has one.</summary>
    public static string GetProductPriceFromStore(InAppType type)
    {
        if (!InAppTypeMap.TryGetValue(type, out var id) || string.IsNullOrEmpty(id)) return LoadingPrice;
        string price = StorePurchaser.GetProductPriceFromStore(id);
        return string.IsNullOrEmpty(price) ? LoadingPrice : price;
    }

    public void BuyNoAds(Action<bool> callback) => BuyInApp(InAppTypeMap[InAppType.noAds], false, callback);

    public void BuyGoldSuit(Action<bool> callback) => BuyInApp(InAppTypeMap[InAppType.goldSuit], false, callback);

    private void BuyInApp(string id, bool isConsumable, Action<bool> callback)
    {
        if (!SharedController.IsInappInited(id))
        {
            callback(false);
            if (!isPending) ToggleLoadingIndicator(false);
            return;
        }
        if (isPending)
        {
            // The first purchase is still at the store and may yet be paid: it keeps its answer.
            callback(false);
            return;
        }
        OnPurchase = callback;
        pendingProductId = id;
        ToggleLoadingIndicator(true);
        SharedController.BuyInapp(id, isConsumable);
    }

    /// <summary>Starts or stops the device's busy indicator (drawn by the desktop over the game).</summary>
    public static void ToggleLoadingIndicator(bool active)
    {
        if (active)
        {
            BusyIndicatorView.Ensure();
            DeviceServices.StartBusyIndicator();
        }
        else DeviceServices.StopBusyIndicator();
    }

    // ---- the store's answers, relayed ----

    private void OnPurchaseSucceeded(string id, string result)
    {
        totalPurchases += 1;
        if (id == InAppTypeMap[InAppType.noAds]) SharedController.BlockAdsAfterBuyingInapp();
        if (isPending && id == pendingProductId)
        {
            ToggleLoadingIndicator(false);
            Answer(true);
            return;
        }
        // Delivered by the store on its own (a restored purchase): a purchase still waiting keeps its indicator.
        if (!isPending) ToggleLoadingIndicator(false);
        SharedController.ExecuteRestorePurchasesSucceeded();
    }

    private void OnPurchaseFailed(string id)
    {
        if (isPending && id != pendingProductId) return;
        ToggleLoadingIndicator(false);
        Answer(false);
    }

    private void Answer(bool bought)
    {
        var callback = OnPurchase;
        OnPurchase = null;
        pendingProductId = null;
        callback?.Invoke(bought);
    }

    private void OnInitPurchasesSucceeded() => isInitialized = true;

    private void OnInitPurchasesFailed() => isInitialized = false;

    private void OnRestorePurchasesSucceeded() { }

    private void OnRestorePurchasesFailed() { }
}
