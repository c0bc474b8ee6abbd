/*
 * Switches off the player's meshes, movement and joystick and the HUD panel, recording in static
 * fields what it switched off so that the Show methods restore only that. HidePlayerAndHud needs
 * both ShowPlayer and ShowHud to undo it, while HideHud pairs with ShowHud alone. The reset hook
 * drops the records without restoring anything.
 */
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.UI;

namespace Islekeeper.Minigames;

/// <summary>
/// Takes the player and the HUD off the screen while a minigame shows its own figure and screen, and brings back
/// exactly what it took. The player stays where it stood (its trigger contacts too), only unseen and still.
/// </summary>
public static class MinigamePresence
{
    private static readonly List<MeshRenderer> hiddenRenderers = new();
    private static GameObject? hiddenJoystick, hiddenHud;
    private static bool frozePlayer;

    static MinigamePresence() => ResetHooks.Register(() =>
    {
        hiddenRenderers.Clear();
        hiddenJoystick = hiddenHud = null;
        frozePlayer = false;
    });

    public static bool playerHidden => frozePlayer || hiddenRenderers.Count > 0;
    public static bool hudHidden => hiddenHud != null;

    public static void HidePlayerAndHud()
    {
        HideHud();
        var player = Player.instance;
        if (player == null || player.isDestroyed) return;
        // A player already frozen by other code is not recorded, so ShowPlayer leaves it frozen.
        if (!player.isFrozen)
        {
            player.SetFrozen(true);
            frozePlayer = true;
        }
        // Only enabled renderers are recorded: one that was already off stays off afterwards, and
        // a repeated call adds no duplicates.
        foreach (var r in player.gameObject.GetComponentsInChildren<MeshRenderer>(false))
            if (r.enabled)
            {
                r.enabled = false;
                hiddenRenderers.Add(r);
            }
        var stick = player.joystick?.gameObject;
        if (stick != null && stick.activeSelf)
        {
            stick.SetActive(false);
            hiddenJoystick = stick;
        }
    }

    public static void ShowPlayer()
    {
        foreach (var r in hiddenRenderers)
            if (!r.isDestroyed) r.enabled = true;
        hiddenRenderers.Clear();
        if (frozePlayer && Player.instance is Player p && !p.isDestroyed) p.SetFrozen(false);
        frozePlayer = false;
        if (hiddenJoystick != null && !hiddenJoystick.isDestroyed) hiddenJoystick.SetActive(true);
        hiddenJoystick = null;
    }

    public static void HideHud()
    {
        var panel = UIHudScreen.instance?.panel;
        // A second call returns here with the panel already off, keeping the earlier record for
        // ShowHud.
        if (panel == null || !panel.activeSelf) return;
        panel.SetActive(false);
        hiddenHud = panel;
    }

    public static void ShowHud()
    {
        if (hiddenHud != null && !hiddenHud.isDestroyed) hiddenHud.SetActive(true);
        hiddenHud = null;
    }
}
