using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Core;

/// <summary>One row of the HUD's carried-goods list: the kind's icon and "x " + the amount.</summary>
public sealed class UIInventoryDisplayItem : Component
{
    public Image? icon;
    public Text? amount;

    public void Show(ResourceManager.Type type, int count)
    {
        if (icon != null) icon.sprite = ResourceManager.GetData(type)?.icon;
        if (amount != null) amount.text = "x " + Currency.Format(count, 2, false);
    }
}
