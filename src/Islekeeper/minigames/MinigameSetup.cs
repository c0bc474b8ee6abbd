using Islekeeper.Buildings;
using Islekeeper.Platform;
using Islekeeper.UI.Minigames;

namespace Islekeeper.Minigames;

/// <summary>
/// Puts the minigame launcher into the game scene once: the manager on the managers' object, the games' menu,
/// and the minigame points opening and closing that menu.
/// </summary>
public static class MinigameSetup
{
    public static RaftMinigameManager Ensure(GameObject managers)
    {
        var manager = managers.GetComponent<RaftMinigameManager>() ?? managers.AddComponent<RaftMinigameManager>();
        if (GameObject.FindObjectsOfType<UIMinigameActivationScreen>(true).Count == 0) MinigameMenuBuilder.Build();
        TriggerMinigameMenu.showActivationScreen ??= ShowMenu;
        TriggerMinigameMenu.hideActivationScreen ??= () => UIMinigameActivationScreen.instance?.Hide();
        return manager;
    }

    private static void ShowMenu(TriggerMinigameMenu point)
    {
        var manager = RaftMinigameManager.instance;
        var screen = UIMinigameActivationScreen.instance;
        if (manager == null || screen == null) return;
        var ids = new List<RaftMinigame.ID>(point.minigameIDs.Count);
        foreach (int id in point.minigameIDs) ids.Add((RaftMinigame.ID)id);
        var games = manager.GamesForIDs(ids);
        if (games.Count > 0) screen.Show(games);
    }
}
