using System.Globalization;
using Islekeeper.Buildings.Craft;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services.Tarn;

namespace Islekeeper.UI.Craft;

/// <summary>
/// A recipe's row in the craft window. Locked: what it takes and gives, its capacity, and the unlock price.
/// Unlocked: the upgrade with its level, the idle time and capacity with what the next level adds, the coin
/// button (or a video when the price is out of reach) and a bar towards the next idle unit.
/// </summary>
public sealed class UICraftUpgrade : UICoinUpgrade
{
    public const string Placement = TarnAdsManager.upgrade_dj_mfzs;
    public const string SpeedPrefix = "闲置生产时间: <color=#4D8925>";
    public const string CapacityPrefix = "容量: ";
    public const string Highlight = "<color=#4D8925>", HighlightEnd = "</color>";

    public CraftBuilding.Craftable? craftable;
    public Image? inputIcon;
    public Text? inputName;
    public Text? inputAmount;
    public Text? speedUpgrade;
    public Text? speedUpgradeEx;
    public Text? capacityUpgrade;
    public Text? capacityUpgradeEx;
    /// <summary>Shown instead of the buy button while the recipe is locked.</summary>
    public GameObject? unlockGroup;
    public Text? unlockPrice;
    public Button? unlockButton;
    /// <summary>Grey with a reason and a padlock while the unlock button cannot be pressed (may be absent).</summary>
    public LockedButton? unlockLock;
    public Slider? progressBar;
    public Text? progressText;
    /// <summary>The bar and its time, shown only for an unlocked recipe (a locked one makes nothing).</summary>
    public GameObject? progressGroup;

    private int shownSecondsLeft = -1;
    private bool unlockBound;

    /// <summary>The row's buttons, for the window to rest and wake them.</summary>
    public IEnumerable<Button> buttons
    {
        get
        {
            if (buyButton != null) yield return buyButton;
            if (coinButton != null) yield return coinButton;
            if (unlockButton != null) yield return unlockButton;
        }
    }

    /// <summary>Minutes and seconds, "0:35".</summary>
    public static string FormatSeconds(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:m\\:ss}", TimeSpan.FromSeconds(Math.Min(seconds, 86399)));
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    public void Init(Upgrade upgrade)
    {
        base.Init(upgrade, Placement);
        BindCoin(OnClickCoin);
        if (unlockButton != null && !unlockBound)
        {
            unlockButton.onClick.AddListener(OnClickUnlock);
            unlockBound = true;
        }
        shownSecondsLeft = -1;
        RefreshProgressBar();
    }

    // The coin button lies over the buy button's money face.
    private void OnClickCoin() => BuyWithCoin();

    public override void Refresh()
    {
        base.Refresh();
        var c = craftable;
        var u = upgrade;
        if (c == null || u == null) return;
        var money = Currencies.money;
        if (icon != null) icon.sprite = c.outputData?.icon;
        var input = ResourceManager.GetData(c.inputResource.resource);
        if (inputIcon != null) inputIcon.sprite = input?.icon;
        if (inputName != null) inputName.text = input?.name ?? "";
        if (inputAmount != null) inputAmount.text = "x " + c.inputResource.amount;
        if (speedUpgrade != null) speedUpgrade.text = SpeedPrefix + FormatSeconds(c.idleProductionTime) + HighlightEnd;
        string capacity = Number(u.GetAffect2());
        bool maxed = u.isMaxed;

        if (c.isUnlocked)
        {
            if (speedUpgradeEx != null) speedUpgradeEx.text = maxed ? "" : "(-" + Number(u.affectMultiplier) + "%)";
            if (capacityUpgrade != null) capacityUpgrade.text = CapacityPrefix + Highlight + capacity + HighlightEnd;
            if (capacityUpgradeEx != null) capacityUpgradeEx.text = maxed ? "" : "(+" + Number(u.affect2Multiplier) + ")";
            bool canPay = money.CanAfford(u.GetCost());
            LockedButton.Apply(coinLock, coinButton, canPay && !maxed, LockedButton.Reason(true, !maxed, canPay));
            buyButton?.gameObject.SetActive(true);
            unlockGroup?.SetActive(false);
            progressGroup?.SetActive(true);
        }
        else
        {
            if (level != null) level.text = "";
            if (speedUpgradeEx != null) speedUpgradeEx.text = "";
            if (capacityUpgrade != null) capacityUpgrade.text = CapacityPrefix + capacity;
            if (capacityUpgradeEx != null) capacityUpgradeEx.text = "";
            buyButton?.gameObject.SetActive(false);
            rvSetup?.SetActive(false);
            nonRvSetup?.SetActive(false);
            unlockGroup?.SetActive(true);
            progressGroup?.SetActive(false);
            double price = c.unlockPrice;
            if (unlockPrice != null) unlockPrice.text = PriceText(price);
            LockedButton.Apply(unlockLock, unlockButton, money.CanAfford(price), LockedButton.NotEnoughMoney);
        }
    }

    protected override void OnUpdate() => RefreshProgressBar();

    /// <summary>The time to the next idle unit and how far the bar has filled: ceil(timer) of ceil(idle time).</summary>
    public void RefreshProgressBar()
    {
        var c = craftable;
        if (c == null) return;
        int a = (int)Math.Ceiling(c.idleProductionTimer);
        int b = c.idleProductionTime;
        int left = Math.Max(b - a, 0);
        // The text changes once a second; rebuilding it every frame would only make garbage.
        if (left != shownSecondsLeft && progressText != null)
        {
            shownSecondsLeft = left;
            progressText.text = FormatSeconds(left);
        }
        if (progressBar != null) progressBar.value = b > 0 ? Math.Clamp((float)a / b, 0f, 1f) : 1f;
    }

    public void OnClickUnlock()
    {
        var c = craftable;
        if (c == null || c.isUnlocked) return;
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        double price = c.unlockPrice;
        if (!Currencies.money.CanAfford(price)) return;
        Currencies.money.Add(-price);
        c.isUnlocked = true;
        c.Save();
        Refresh();
        c.OnUnlocked();
    }
}
