using Islekeeper.Buildings;
using Islekeeper.Platform;
using Islekeeper.UI.Minigames;

namespace Islekeeper.Minigames;

/// <summary>
/// Puts the minigame launcher into the game scene: the manager, its menu, and the minigame points' hooks that
/// open the menu with a point's games and close it when the player walks off.
/// </summary>
public static class MinigameSetup
{
    public static RaftMinigameManager Create(GameObject managers)
    {
        var manager = managers.AddComponent<RaftMinigameManager>();
        var menu = MinigameMenuBuilder.Build();
        TriggerMinigameMenu.showActivationScreen = point =>
        {
            var ids = new List<RaftMinigame.ID>(point.minigameIDs.Count);
            foreach (int id in point.minigameIDs) ids.Add((RaftMinigame.ID)id);
            var games = manager.GamesForIDs(ids);
            if (games.Count > 0 && manager.activeMinigame == null) menu.Show(games);
        };
        TriggerMinigameMenu.hideActivationScreen = () =>
        {
            if (menu.isVisible) menu.Hide();
        };
        return manager;
    }

    /// <summary>Every game ready at once (developer panel, scripts).</summary>
    public static bool EndCooldowns()
    {
        var manager = RaftMinigameManager.instance;
        if (manager == null) return false;
        foreach (var m in manager.minigames) m.EndCooldown();
        return true;
    }
}
