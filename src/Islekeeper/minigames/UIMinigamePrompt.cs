using Islekeeper.Platform;

namespace Islekeeper.Minigames;

/// <summary>
/// The world marker of a minigame point: its video badge shows while the game cools down and hides by itself
/// when the cooldown is over.
/// </summary>
public sealed class UIMinigamePrompt : Component
{
    public RaftMinigame.ID type;
    public GameObject? adIcon;
    public RaftMinigame? minigame;

    private Routine? hideRoutine;

    protected override void OnStart()
    {
        adIcon?.SetActive(false);
        minigame = RaftMinigameManager.instance?.GameForID(type);
        Refresh();
        RaftMinigameManager.onMinigameEnded += Refresh;
    }

    protected override void OnDestroy() => RaftMinigameManager.onMinigameEnded -= Refresh;

    private void Refresh()
    {
        if (minigame == null || isDestroyed) return;
        int left = minigame.TimeLeft;
        if (left <= 0) return;
        adIcon?.SetActive(true);
        if (hideRoutine != null) StopRoutine(hideRoutine);
        hideRoutine = StartRoutine(HideAfter(left * 60f));
    }

    private IEnumerator<object?> HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        adIcon?.SetActive(false);
        hideRoutine = null;
    }
}
