using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;

namespace Islekeeper.UI;

/// <summary>An upgrade row that also sells the next level for money, on a coin button of its own.</summary>
public abstract class UICoinUpgrade : UIUpgrade
{
    /// <summary>Pays the next level with money.</summary>
    public Button? coinButton;
    /// <summary>Grey with a padlock and a reason while the coin button cannot be pressed (may be absent).</summary>
    public LockedButton? coinLock;

    protected void BindCoin(Action onClick)
    {
        if (coinButton == null) return;
        coinButton.onClick.RemoveAllListeners();
        coinButton.onClick.AddListener(onClick);
    }

    /// <summary>The coin button pressed: one more level when <paramref name="allowed"/> and affordable. Gives the upgrade, none without one.</summary>
    protected Upgrade? BuyWithCoin(bool allowed = true)
    {
        SoundManager.PlaySound(SoundManager.SoundEventType.CLICK);
        var u = upgrade;
        if (u == null) return null;
        double cost = u.GetCost();
        // The money goes only once the level was accepted.
        if (allowed && Currencies.money.CanAfford(cost) && u.AddProgress(1))
        {
            Currencies.money.Add(-cost);
            CompletePurchase();
        }
        return u;
    }
}
