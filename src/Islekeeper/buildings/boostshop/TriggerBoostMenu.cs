using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Buildings.BoostShop;

/// <summary>The spot in front of the shop keeper: walking in opens the boost shop, walking out closes it.</summary>
public sealed class TriggerBoostMenu : Component
{
    /// <summary>The shop window; the single instance when unset.</summary>
    public UIBoostShopScreen? screen;

    private UIBoostShopScreen? shop => screen != null && !screen.isDestroyed ? screen : UIBoostShopScreen.instance;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!Player.IsPlayer(other)) return;
        var s = shop;
        if (s != null && !s.isVisible) s.Show();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!Player.IsPlayer(other)) return;
        var s = shop;
        if (s == null) return;
        s.EnableButtons(false);
        s.Hide();
    }
}
