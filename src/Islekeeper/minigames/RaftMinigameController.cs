using Islekeeper.Platform;

namespace Islekeeper.Minigames;

/// <summary>The base of a minigame's own controller: the game starts whenever its scene object is switched on.</summary>
public class RaftMinigameController : Component
{
    protected override void OnEnable() => StartMinigame();

    public virtual void StartMinigame() { }
}
