using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>A HUD row of a running boost: its icon, its effect line and the time left (none for permanent ones).</summary>
public sealed class UITimedBoosterItem : Component
{
    public Image? icon;
    public Text? time;
    public Text? affect;
    public TimedUpgrade? upgrade { get; private set; }

    private readonly Action refresh;

    public UITimedBoosterItem() => refresh = Refresh;

    /// <summary>Shows <paramref name="boost"/> and follows its changes; none lets go of the old one.</summary>
    public void Setup(TimedUpgrade? boost)
    {
        if (upgrade != null) upgrade.onValueChanged -= refresh;
        upgrade = boost;
        if (boost == null) return;
        boost.onValueChanged += refresh;
        if (icon != null) icon.sprite = boost.icon;
        if (affect != null) affect.text = boost.affectDescription;
        Refresh();
    }

    public void Refresh()
    {
        if (upgrade == null || time == null) return;
        time.text = upgrade.isPermament ? "" : upgrade.GetTimeLeftString();
    }

    protected override void OnDestroy() => Setup(null);
}
