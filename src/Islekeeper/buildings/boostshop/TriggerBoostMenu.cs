using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.UI.Boosts;

namespace Islekeeper.Buildings.BoostShop;

/// <summary>
/// The spot in front of the shop keeper: walking in opens the boost shop, walking out closes it. Standing on it
/// when the game comes up under the title opens nothing until the player has stepped off and back.
/// </summary>
public sealed class TriggerBoostMenu : Component
{
    /// <summary>The shop window; the single instance when unset.</summary>
    public UIBoostShopScreen? screen;

    private UIBoostShopScreen? shop => screen != null && !screen.isDestroyed ? screen : UIBoostShopScreen.instance;
    private int playerInside;
    private bool waitingForPlayerToLeave;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!Player.IsPlayer(other)) return;
        playerInside++;
        if (DwellTrigger.titleShows) waitingForPlayerToLeave = true;
        // A second collider of the player, or a stay that began under the title, opens nothing.
        if (playerInside > 1 || waitingForPlayerToLeave) return;
        var s = shop;
        if (s != null && !s.isVisible) s.Show();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!Player.IsPlayer(other)) return;
        if (playerInside > 0 && --playerInside > 0) return;
        waitingForPlayerToLeave = false;
        var s = shop;
        if (s == null) return;
        s.EnableButtons(false);
        s.Hide();
    }
}
