using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Skins;

/// <summary>On a shop display model: a cheer when a skin is picked, then back to standing.</summary>
public sealed class DisplayModel : Component
{
    public string victoryState = "Victory";
    public string idleState = "Idle";

    private Animator? Find() => GetComponentInChildren<Animator>(true);

    public void PlayAnim()
    {
        // a casual figure laughs and jumps; others cheer as their animator can
        if (GetComponentInChildren<CasualCharacter>(true) is CasualCharacter casual)
        {
            casual.DoHappyReaction(casual.Idle);
            return;
        }
        var a = Find();
        if (a != null && a.HasState(victoryState)) a.Play(victoryState);
    }

    public void StopAnims()
    {
        var a = Find();
        if (a != null && a.HasState(idleState)) a.Play(idleState);
    }
}
