using Islekeeper.Services;
using Islekeeper.UI.Boosts;
using Islekeeper.World;

namespace Islekeeper.Buildings.Production;

/// <summary>
/// A little juice bar in the world: standing at it offers the income booster, looking at the bar; walking off
/// closes the offer. It stays away unless the remote switch asks for the in-world bar.
/// </summary>
public sealed class SpeedyBarBuilding : Building
{
    public SpeedyBarBuilding() => type = Type.MORALE_BOOSTER;

    protected override void OnCreate()
    {
        if (!RemoteParameters.useInWorldDoubleBar) gameObject.SetActive(false);
    }

    /// <summary>Bound to the bar's dwell trigger.</summary>
    public void OnEnterTrigger() => UIMoraleBoost.instance?.Show(transform, null, null);

    public void OnExitTrigger()
    {
        var booster = UIMoraleBoost.instance;
        if (booster != null && booster.isShowing) booster.Hide();
    }
}
