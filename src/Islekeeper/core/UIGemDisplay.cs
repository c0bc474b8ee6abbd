/*
 * Sets the gem currency before base.OnCreate, which may subscribe to it.
 */
namespace Islekeeper.Core;

/// <summary>The HUD's gem counter.</summary>
public sealed class UIGemDisplay : UIBaseCurrencyDisplay
{
    protected override void OnCreate()
    {
        currency = Currencies.gems;
        base.OnCreate();
    }
}
