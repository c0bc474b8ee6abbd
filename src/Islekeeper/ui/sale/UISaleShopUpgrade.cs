using System.Globalization;
using Islekeeper.Buildings.Sale;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Sale;

/// <summary>
/// A row of the market screen: one kind's sale price and harvest speed, the next level bought with money on
/// the coin button or by a video on the ad button. Nothing is for sale before the kind is produced on the island.
/// </summary>
public sealed class UISaleShopUpgrade : UICoinUpgrade
{
    public const string Placement = TarnAdsManager.upgrade_dj_mfzs;
    public const string HarvestSpeedPrefix = "采集速度: ";

    public Text? titleUpgrade;
    public Text? titleUpgradeEx;
    public Text? titleUpgrade2;
    public Text? titleUpgrade2Ex;
    public SaleBuilding? building;
    public ResourceManager.Data? resource;
    /// <summary>The play mark on the ad button, shown while a video is offered.</summary>
    public GameObject? adIcon;
    /// <summary>The help bubble of this row.</summary>
    public GameObject? Helper;

    public void Init(Upgrade upgrade, SaleBuilding building, ResourceManager.Data resource)
    {
        this.building = building;
        this.resource = resource;
        // The coin button pays with money; the buy button is the ad button.
        BindCoin(OnClickCoin);
        Init(upgrade, Placement);
    }

    public override void Refresh()
    {
        base.Refresh();
        var u = upgrade;
        if (u == null) return;
        var d = resource;
        float value = d?.value ?? 0f;
        float step = d?.valuePerUpgrade ?? 0f;
        if (titleUpgrade != null) titleUpgrade.text = u.displayName + ": " + Currency.Format(value, 2, false);
        if (titleUpgradeEx != null) titleUpgradeEx.text = "(+" + Currency.Format(step, 2, false) + ")";
        if (titleUpgrade2 != null)
            titleUpgrade2.text = HarvestSpeedPrefix + Math.Round(u.GetAffect2(), MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
        if (titleUpgrade2Ex != null)
            titleUpgrade2Ex.text = "(+" + u.affect2Multiplier.ToString(CultureInfo.InvariantCulture) + "%)";

        bool canPay = Currencies.money.CanAfford(u.GetCost());
        bool belowCap = u.maxLevel <= 0 || u.level < u.maxLevel - 1;
        bool produced = d != null && d.resourceUnlocked;
        LockedButton.Apply(coinLock, coinButton, canPay && belowCap && produced, LockedButton.Reason(produced, belowCap, canPay));
        if (buyButton != null && !produced) buyButton.interactable = false;
        adIcon?.SetActive(isRVOffered);
    }

    /// <summary>Money for one more level; every attempt is reported.</summary>
    public void OnClickCoin()
    {
        var u = BuyWithCoin();
        if (u != null) TarnAdsManager.OnUpgrade_shop(u.id, u.level + 1);
    }

    public void TogglHelp()
    {
        if (Helper != null) Helper.SetActive(!Helper.activeSelf);
    }
}
