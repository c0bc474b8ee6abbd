using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Minigames.Diving;

/// <summary>On a catchable fish of the dive: its trigger meeting the spear (the "Net" layer) spears it, on the way down only.</summary>
public sealed class SpearCatch : Component
{
    private static int netLayer = -2;

    public DivingGame? game;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (netLayer == -2) netLayer = LayerMask.NameToLayer("Net");
        if (other.gameObject.layer != netLayer || game == null || !game.isSpearing) return;
        GetComponent<CollectableFishObject>()?.Collect();
    }

    // A fish the spear already touches as the descent begins is speared as well.
    protected internal override void OnTriggerStay(Collider other) => OnTriggerEnter(other);
}
