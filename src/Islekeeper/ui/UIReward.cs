/*
 * Turns a reward into an icon, a type line and an amount text: Refresh picks the three values by
 * reward type and Set writes them to the widgets.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>Shows one reward: its icon, a type line and the amount.</summary>
public sealed class UIReward : Component
{
    public const string MoneyLabel = "金币";

    public Sprite? moneyIcon;
    public Image? lootIcon;
    public Text? lootType;
    public Text? lootAmount;

    public void Refresh(Reward reward)
    {
        switch (reward.type)
        {
            case Reward.Type.COSMETIC:
                // The id itself is the type line, and the empty amount clears text left by an
                // earlier reward.
                Set(reward.customIcon, reward.id, "");
                break;
            case Reward.Type.RESOURCES:
                var data = ResourceManager.GetData(reward.resource);
                // Without data the icon becomes null and the resource's own ToString names it.
                Set(data?.icon, data?.name ?? reward.resource.ToString(), Currency.Format(reward.amount, 0, false));
                break;
            // Every type not cased above is shown as money.
            default:
                Set(moneyIcon, MoneyLabel, Currency.Format(reward.amount, 2, false));
                break;
        }
    }

    private void Set(Sprite? icon, string type, string amount)
    {
        // A missing widget is skipped; the others still update.
        if (lootIcon != null) lootIcon.sprite = icon;
        if (lootType != null) lootType.text = type;
        if (lootAmount != null) lootAmount.text = amount;
    }
}
