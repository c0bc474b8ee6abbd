/*
 * Sets the money currency before base.OnCreate, which may subscribe to it.
 */
namespace Islekeeper.Core;

/// <summary>The HUD's money counter.</summary>
public sealed class UIMoneyDisplay : UIBaseCurrencyDisplay
{
    protected override void OnCreate()
    {
        currency = Currencies.money;
        base.OnCreate();
    }
}
