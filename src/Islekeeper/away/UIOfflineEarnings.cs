using Islekeeper.Buildings.Warehouse;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.UI;

namespace Islekeeper.Away;

/// <summary>
/// The welcome-back window: after more than <see cref="minimumOfflineHours"/> away (and with the remote switch
/// on) it offers to sell everything the warehouses hold at twice its value, for a video unless ads were bought
/// away. It measures the time away once per start, in its creation step.
/// </summary>
public sealed class UIOfflineEarnings : UIBaseScreen, IClosableScreen
{
    public const string TrackerId = "all_offline_huts";
    public const string Placement = "RV_Offline";
    public const string WarehouseContentsLog = "Warehouse Contents: ";
    /// <summary>Real seconds the spinner turns before the total shows.</summary>
    public const float TotalDelaySeconds = 1.5f;
    /// <summary>Real seconds between looks at whether the video is ready.</summary>
    public const float AdPollSeconds = 0.5f;

    public static UIOfflineEarnings? instance { get; private set; }

    public GameObject? loadingSpinner;
    public GameObject? moneyObject;
    public Text? moneyLabel;
    public Button? sellButton;
    public GameObject? rvIcon;
    /// <summary>The window's own way out: the offer declined.</summary>
    public Button? closeButton;
    public float minimumOfflineHours = 1f;
    public readonly List<WarehouseBuilding> warehouseBuildings = new();
    public SimpleOfflineEarnings? offlineEarnings;
    /// <summary>The value of the warehouses' stock at the moment it was counted; the offer is twice this.</summary>
    public double totalEarnings;
    /// <summary>The sale can start: ads were bought away, or a video is ready.</summary>
    public bool adsReady;

    /// <summary>The capped hours the last report brought, 0 before one came.</summary>
    public double offeredHours { get; private set; }
    /// <summary>The total is counted and on screen.</summary>
    public bool totalShown { get; private set; }
    /// <summary>The stock was sold; at most once per start.</summary>
    public bool sold { get; private set; }

    private readonly CInvoker.Invokable showTotal;
    private float nextAdPoll;
    private bool waitingForVideo;

    static UIOfflineEarnings() => ResetHooks.Register(() => instance = null);

    public UIOfflineEarnings()
    {
        showTotal = ShowTotal;
    }

    public double offer => totalEarnings * 2;

    protected override void OnCreate()
    {
        instance = this;
        sellButton?.onClick.AddListener(OnClickSell);
        closeButton?.onClick.AddListener(OnClickClose);
        base.OnCreate();
        offlineEarnings = new SimpleOfflineEarnings(TrackerId);
        offlineEarnings.onOfflineEarnings += OnOfflineEarnings;
        offlineEarnings.CheckOfflineTime();
        CollectWarehouses();
        // Nothing can be answered before the total shows.
        EnableButtons(false);
        moneyObject?.SetActive(false);
        loadingSpinner?.SetActive(true);
        rvIcon?.SetActive(!SharedController.adsDisabled);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        base.OnDestroy();
    }

    // Checked once per start, but the time away starts when the game goes away, not when it last started:
    // otherwise an evening of play would count as hours away at the next start.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused) offlineEarnings?.SaveOfflineTime();
    }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused) offlineEarnings?.SaveOfflineTime();
    }

    protected internal override void OnApplicationQuit() => offlineEarnings?.SaveOfflineTime();

    private void CollectWarehouses()
    {
        warehouseBuildings.Clear();
        var all = WarehouseBuilding.objects;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].isDestroyed) warehouseBuildings.Add(all[i]);
    }

    public void OnOfflineEarnings(double hours)
    {
        if (!(hours > minimumOfflineHours) || !RemoteParameters.allowMassSaleOfflineEarnings || sold) return;
        offeredHours = hours;
        Show();
        CInvoker.InvokeDelayed(showTotal, TotalDelaySeconds);
    }

    /// <summary>Opens the offer with the total counted at once, whatever the time away (layout checks).</summary>
    public bool ShowOfferNow()
    {
        if (sold) return false;
        Show();
        ShowTotal();
        return totalShown;
    }

    public override void Show()
    {
        base.Show();
        Time.timeScale = 0;
    }

    /// <summary>Counts what the warehouses hold (their own time-away catch-up is in by now) and shows twice it.</summary>
    private void ShowTotal()
    {
        if (isDestroyed || !isShowing) return;
        // Warehouses built after this window's creation step count too.
        CollectWarehouses();
        totalEarnings = 0;
        for (int w = 0; w < warehouseBuildings.Count; w++)
        {
            var stock = warehouseBuildings[w].inventory;
            if (stock == null) continue;
            for (int i = 0; i < stock.contents.Count; i++)
            {
                var item = stock.contents[i];
                Log.Info(WarehouseContentsLog + item.resource + " " + item.amount);
                totalEarnings += (ResourceManager.GetData(item.resource)?.value ?? 0f) * (double)item.amount;
            }
        }
        if (moneyLabel != null) moneyLabel.text = Currency.Format(offer, 2, false);
        moneyObject?.SetActive(true);
        loadingSpinner?.SetActive(false);
        totalShown = true;
        // Shown, the offer can be taken or declined; the sale waits for a video when one is needed.
        EnableButtons(true);
        nextAdPoll = 0;
        RefreshSellButton();
    }

    protected override void OnUpdate()
    {
        if (!totalShown || !isShowing || sold) return;
        if (Time.realtimeSinceStartup < nextAdPoll) return;
        nextAdPoll = Time.realtimeSinceStartup + AdPollSeconds;
        RefreshSellButton();
    }

    private void RefreshSellButton()
    {
        adsReady = SharedController.adsDisabled || RewardedController.IsRewardedAvailable(Placement);
        if (sellButton != null) sellButton.interactable = adsReady && !sold;
    }

    public void OnClickSell()
    {
        if (!totalShown || sold || waitingForVideo) return;
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        // One answer per window: a second press while the video runs does nothing.
        EnableButtons(false);
        if (SharedController.adsDisabled)
        {
            Sell();
            Hide();
            return;
        }
        waitingForVideo = true;
        RewardedController.ShowRewarded(Placement, watched =>
        {
            waitingForVideo = false;
            if (watched) Sell();
            Hide();
        });
    }

    private void Sell()
    {
        if (sold) return;
        sold = true;
        for (int w = 0; w < warehouseBuildings.Count; w++)
        {
            var house = warehouseBuildings[w];
            if (house.isDestroyed) continue;
            house.inventory?.Clear();
            // Room again: helpers turned away at a full stock may unload.
            for (int i = 0; i < house.collections.Count; i++)
            {
                var point = house.collections[i].depositAction;
                if (point != null && !point.active) point.Resume();
            }
        }
        Currencies.money.Add(offer);
    }

    /// <summary>The back key and the close button decline the offer.</summary>
    public void OnClickClose()
    {
        if (!isShowing) return;
        EnableButtons(false);
        Hide();
    }

    public override void Hide()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        base.Hide();
    }

    protected override void OnHidden(bool wasShowing)
    {
        if (wasShowing) Time.timeScale = 1;
    }
}
