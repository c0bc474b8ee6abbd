using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Core;

/// <summary>
/// Base of the upgrade rows in the shop screens: name, level, price, effect and a buy button that pays with
/// money or, when offered, with a rewarded video.
/// </summary>
public class UIUpgrade : Component
{
    public const string MaxedText = "最高";
    /// <summary>What a price of nothing reads.</summary>
    public const string FreeText = "免费";

    /// <summary>A price as a button shows it: "免费" when there is nothing to pay.</summary>
    public static string PriceText(double price) => price <= 0 ? FreeText : Currency.Format(price, 2, false);

    public Upgrade? upgrade;
    public Button? buyButton;
    public Text? upgradeName;
    public Text? level;
    public Text? price;
    public Text? rvPrice;
    public Text? affect;
    public Image? icon;
    /// <summary>The button face offering a video.</summary>
    public GameObject? rvSetup;
    /// <summary>The button face asking for money.</summary>
    public GameObject? nonRvSetup;
    /// <summary>The rewarded placement of this row.</summary>
    public string place = "";
    public bool _isRvOffered;

    private bool subscribed;

    public bool isMaxed => upgrade != null && upgrade.isMaxed;

    /// <summary>An offer only stands while a video is available; the faces follow it.</summary>
    public bool isRVOffered
    {
        get => _isRvOffered;
        set
        {
            _isRvOffered = value && RewardedController.IsRewardedAvailable(place);
            rvSetup?.SetActive(_isRvOffered);
            nonRvSetup?.SetActive(!_isRvOffered);
        }
    }

    public void Init(Upgrade upgrade, string place)
    {
        this.upgrade = upgrade;
        this.place = place ?? "";
        isRVOffered = false;
        if (buyButton != null)
        {
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(OnClickBuy);
        }
        Refresh();
        if (!subscribed)
        {
            Currencies.money.onChanged += Refresh;
            subscribed = true;
        }
        if (rvSetup != null && rvSetup.activeSelf) TarnAdsManager.OnShowRewardedVideoBtn(this.place);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Currencies.money.onChanged -= Refresh;
        subscribed = false;
    }

    public virtual void Refresh()
    {
        var u = upgrade;
        if (u == null) return;
        double cost = u.GetCost();
        bool canPay = Currencies.money.CanAfford(cost);

        switch (u.rvBehaviour)
        {
            case Upgrade.RVBehaviour.RV_WHEN_UNAFFORDABLE:
                isRVOffered = u.level >= u.rvMinLevel && !canPay;
                break;
            case Upgrade.RVBehaviour.RV_EVERY_X_LEVELS:
                isRVOffered = u.level >= u.rvMinLevel && u.rvFrequency != 0 && (u.level + 1) % u.rvFrequency == 0;
                break;
            default:
                isRVOffered = _isRvOffered;
                break;
        }

        string shownPrice = PriceText(cost);
        if (upgradeName != null) upgradeName.text = u.displayName;
        if (level != null) level.text = "等级 " + (u.level + 1);
        if (price != null) price.text = shownPrice;
        if (rvPrice != null) rvPrice.text = "(或者需要 " + shownPrice + ")";
        if (affect != null) affect.text = u.GetAffectString();
        if (icon != null) icon.sprite = u.icon;

        bool maxed = u.isMaxed;
        if (buyButton != null) buyButton.interactable = canPay || _isRvOffered;
        rvSetup?.SetActive(_isRvOffered && !maxed);
        nonRvSetup?.SetActive(!_isRvOffered || maxed);

        if (maxed)
        {
            if (buyButton != null) buyButton.interactable = false;
            if (price != null) price.text = MaxedText;
        }
    }

    public virtual void CompletePurchase()
    {
        isRVOffered = false;
        HapticUtil.Haptic(HapticKind.LIGHT_IMPACT);
        Refresh();
    }

    private void OnClickBuy()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        var u = upgrade;
        if (u == null) return;
        if (!_isRvOffered)
        {
            double cost = u.GetCost();
            // The money goes only once the level was accepted.
            if (Currencies.money.CanAfford(cost) && u.AddProgress(1))
            {
                Currencies.money.Add(-cost);
                CompletePurchase();
            }
            ReportUpgrade(u);
            return;
        }
        RewardedController.ShowRewarded(place, watched =>
        {
            if (watched && u.AddProgress(1)) CompletePurchase();
            // Reported once the video has closed, so both paths report the level after the purchase.
            ReportUpgrade(u);
        });
    }

    private static void ReportUpgrade(Upgrade u)
    {
        if (u.id.Contains("resource", StringComparison.Ordinal)) TarnAdsManager.OnUpgrade_shop(u.id, u.level + 1);
        else TarnAdsManager.OnUpgrade_warehouse(u.id, u.level + 1);
    }
}
