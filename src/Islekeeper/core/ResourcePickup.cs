using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;
using Islekeeper.Presentation;

namespace Islekeeper.Core;

/// <summary>
/// Goods lying in the world. The player collects them by walking close: a unit of the kind into the
/// inventory, or, for coins, a share of the current reward money. A full inventory still takes the pickup
/// (the addition is clamped), so nothing is left lying about.
/// </summary>
public sealed class ResourcePickup : Component
{
    /// <summary>How far beyond its solid box the pickup is collected.</summary>
    public const float TriggerScale = 3f;

    public ResourceManager.Type resource;
    /// <summary>How many pickups share one money amount (a scattered pile of coins).</summary>
    public int totalItems = 1;

    public BoxCollider? solid { get; private set; }
    public BoxCollider? trigger { get; private set; }
    public bool collected { get; private set; }

    protected override void OnCreate()
    {
        solid = AddComponent<BoxCollider>();
        trigger = AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size *= TriggerScale;
    }

    /// <summary>Money one coin pickup gives: 0.6 × 0.5 of the reward reference, shared by the pile, in 32-bit floats.</summary>
    public float coinValue => ResourceManager.highestResourceUnlockValue * 0.6f * 0.5f / Math.Max(totalItems, 1);

    // A player can arrive inside the trigger (spawned on top of it) or walk in; either way it is collected.
    protected internal override void OnTriggerEnter(Collider other) => TryCollect(other);

    protected internal override void OnTriggerStay(Collider other) => TryCollect(other);

    private void TryCollect(Collider other)
    {
        // Several physics steps can run before the end-of-frame removal: collect once.
        if (collected) return;
        var player = other.GetComponentInParent<Player>();
        if (player == null || !player.isActiveAndEnabled) return;
        collected = true;
        var from = transform.position;
        var to = player.transform.position;
        if (resource == ResourceManager.Type.COIN)
        {
            Currencies.money.Add(coinValue);
            FXManager.MakeCoin(from, to);
        }
        else
        {
            player.inventory?.AddResource(resource, 1);
            FXManager.MakeResource(resource, 1, from, to);
        }
        GameObject.Destroy(gameObject);
    }
}
