using Islekeeper.Buildings;
using Islekeeper.Minigames;
using Islekeeper.Platform;
using Islekeeper.UI.Minigames;

namespace Islekeeper.Scenes;

/// <summary>
/// The minigame machinery of the game scene: the manager, the activation menu, and the minigame points opening
/// and closing that menu with the games they list.
/// </summary>
public static class MinigameLauncher
{
    private static readonly List<RaftMinigame.ID> ids = new();

    public static RaftMinigameManager Build(GameObject managers)
    {
        var manager = managers.AddComponent<RaftMinigameManager>();
        MinigameMenuBuilder.Build();
        TriggerMinigameMenu.showActivationScreen = ShowMenu;
        TriggerMinigameMenu.hideActivationScreen = () => UIMinigameActivationScreen.instance?.Hide();
        return manager;
    }

    private static void ShowMenu(TriggerMinigameMenu point)
    {
        var menu = UIMinigameActivationScreen.instance;
        var manager = RaftMinigameManager.instance;
        if (menu == null || manager == null) return;
        ids.Clear();
        foreach (int id in point.minigameIDs) ids.Add((RaftMinigame.ID)id);
        var games = manager.GamesForIDs(ids);
        if (games.Count > 0) menu.Show(games);
    }
}
