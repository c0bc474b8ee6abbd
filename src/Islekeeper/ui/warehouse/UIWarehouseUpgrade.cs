using System.Globalization;
using Islekeeper.Buildings.Warehouse;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Warehouse;

/// <summary>
/// A row of the warehouse window: one collection. Locked, it offers to hire the kind's helper for the unlock
/// price; unlocked, it shows the helpers' working speed and the capacity and sells the next level for money
/// (the coin button) or, when offered, for a video (the buy button's video face).
/// </summary>
public sealed class UIWarehouseUpgrade : UICoinUpgrade
{
    public const string Placement = TarnAdsManager.level_up_mfzs;
    public const string SpeedPrefix = "工作速度: ";
    public const string CapacityPrefix = "容量: ";
    /// <summary>From this level on the speed no longer grows.</summary>
    public const int SpeedShownMaxedAbove = 38;

    public WarehouseBuilding.Collection? collection;
    public UIWarehouseScreen? screen;
    public Text? speedUpgrade;
    public Text? speedUpgradeEx;
    public Text? capacityUpgrade;
    public Text? capacityUpgradeEx;
    public GameObject? unlockGroup;
    public Text? unlockPrice;
    public Button? unlockButton;
    /// <summary>Grey with a padlock and a reason while the hire button cannot be pressed (may be absent).</summary>
    public LockedButton? unlockLock;
    /// <summary>The hand hint pointing at this row.</summary>
    public GameObject? helpHint;

    public void Init(Upgrade upgrade)
    {
        // The coin button lies inside the money face of the buy button.
        BindCoin(OnClickCoin);
        if (unlockButton != null)
        {
            unlockButton.onClick.RemoveAllListeners();
            unlockButton.onClick.AddListener(OnClickUnlock);
        }
        // The row is bound already: the upgrade must not bind it again with an empty placement.
        upgrade.uiElement = this;
        upgrade.init = true;
        Init(upgrade, Placement);
    }

    /// <summary>The row leaves the window: its upgrade stops refreshing it.</summary>
    public void Detach()
    {
        if (upgrade != null && upgrade.uiElement == this) upgrade.uiElement = null;
    }

    protected override void OnDestroy()
    {
        Detach();
        base.OnDestroy();
    }

    public override void Refresh()
    {
        base.Refresh();
        var c = collection;
        var u = upgrade;
        if (c == null || u == null) return;
        var money = Currencies.money;
        if (c.isUnlocked)
        {
            bool top = u.level > SpeedShownMaxedAbove;
            Set(speedUpgrade, SpeedPrefix + (top ? MaxedText : Number(u.GetAffect()) + "%"));
            Set(speedUpgradeEx, top ? "" : "(+" + Number(u.affectMultiplier) + "%)");
            Set(capacityUpgrade, CapacityPrefix + Number(u.GetAffect2()));
            Set(capacityUpgradeEx, "(+" + Number(u.affect2Multiplier) + ")");
            LockedButton.Apply(coinLock, coinButton, money.CanAfford(u.GetCost()), LockedButton.NotEnoughMoney);
            Show(buyButton?.gameObject, true);
            Show(unlockGroup, false);
        }
        else
        {
            Set(level, "");
            Set(speedUpgrade, SpeedPrefix + Number(u.GetAffect()) + "%");
            Set(speedUpgradeEx, "");
            Set(capacityUpgrade, CapacityPrefix + Number(u.GetAffect2()));
            Set(capacityUpgradeEx, "");
            Show(buyButton?.gameObject, false);
            Show(rvSetup, false);
            Show(nonRvSetup, false);
            Show(unlockGroup, true);
            Set(unlockPrice, PriceText(c.unlockPrice));
            bool produced = c.warehouse != null && c.warehouse.HasOwnedProducer(c.resource);
            bool canPay = money.CanAfford(c.unlockPrice);
            LockedButton.Apply(unlockLock, unlockButton, canPay && produced, LockedButton.Reason(produced, true, canPay));
        }
    }

    /// <summary>Money for one more level; every press is reported.</summary>
    public void OnClickCoin()
    {
        // A locked collection has nothing to upgrade yet.
        var u = BuyWithCoin(collection != null && collection.isUnlocked);
        if (u != null) TarnAdsManager.OnUpgrade_warehouse(u.id, u.level + 1);
    }

    /// <summary>
    /// Hires the helper: the window closes and, once it is gone, the new helper is introduced, paid for and sent
    /// out. The window's buttons rest meanwhile, so the hire cannot be asked for twice.
    /// </summary>
    public void OnClickUnlock()
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        var c = collection;
        if (c == null || c.isUnlocked || !Currencies.money.CanAfford(c.unlockPrice)) return;
        var window = screen ?? UIWarehouseScreen.instance;
        if (window == null || !window.isVisible)
        {
            CompleteUnlock(c);
            return;
        }
        window.EnableButtons(false);
        window.Hide(() => CompleteUnlock(c));
    }

    private void CompleteUnlock(WarehouseBuilding.Collection c)
    {
        // Checked again: the money may have gone while the window closed.
        if (c.isUnlocked || !Currencies.money.CanAfford(c.unlockPrice)) return;
        UIUnlockScreen.instance?.Show(c.resource);
        c.Unlock();
        if (!isDestroyed) Refresh();
    }

    public void TogglHelp()
    {
        if (helpHint != null) helpHint.SetActive(!helpHint.activeSelf);
    }

    internal void CollectButtons(List<Button> into)
    {
        if (buyButton != null && !into.Contains(buyButton)) into.Add(buyButton);
        if (coinButton != null && !into.Contains(coinButton)) into.Add(coinButton);
        if (unlockButton != null && !into.Contains(unlockButton)) into.Add(unlockButton);
    }

    internal void ForgetButtons(List<Button> from)
    {
        if (buyButton != null) from.Remove(buyButton);
        if (coinButton != null) from.Remove(coinButton);
        if (unlockButton != null) from.Remove(unlockButton);
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? t, string text)
    {
        if (t != null) t.text = text;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
