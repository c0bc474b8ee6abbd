using System.Collections;
using Islekeeper.Characters;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Presentation;

namespace Islekeeper.Quests;

/// <summary>
/// Progress by goods of one kind: either handed to the giver (the player's whole stack, at most what is still
/// needed, flies over when the player talks to it) or simply gathered into the player's inventory while the
/// quest runs.
/// </summary>
public sealed class QuestHelperCollectResources : Component
{
    public enum CollectionType
    {
        GIVE_TO_QUEST_CHARACTER = 0,
        HAVE_IN_INVENTORY = 1,
    }

    /// <summary>A hand-over whose flight never reports back still counts after this long.</summary>
    public const float FlightGuardSeconds = 3f;

    public CollectionType collectionType;
    public ResourceManager.Type resource;
    public Quest? quest;

    /// <summary>Goods on their way to the giver, not yet counted.</summary>
    public int inFlight { get; private set; }

    private readonly Action<Inventory.Item> itemAdded;
    private readonly Action interact;
    private Inventory? watched;
    private QuestCharacter? giver;

    public QuestHelperCollectResources()
    {
        itemAdded = OnItemAdded;
        interact = OnPlayerInteract;
    }

    protected override void OnCreate() => quest ??= GetComponent<Quest>();

    protected override void OnStart()
    {
        if (quest == null) return;
        if (collectionType == CollectionType.HAVE_IN_INVENTORY)
        {
            watched = Player.instance?.inventory;
            if (watched != null) watched.onItemAdded += itemAdded;
        }
        else
        {
            giver = QuestCharacter.Of(quest);
            if (giver != null) giver.onAssignedPlayerInteract += interact;
        }
    }

    protected override void OnDestroy()
    {
        if (watched != null) watched.onItemAdded -= itemAdded;
        if (giver != null) giver.onAssignedPlayerInteract -= interact;
    }

    private void OnItemAdded(Inventory.Item item)
    {
        if (quest == null || !quest.active || item.resource != resource) return;
        quest.Progress(item.amount);
    }

    /// <summary>How much the giver still waits for, counting goods already flying to it.</summary>
    public int stillNeeded => quest == null ? 0 : Math.Max(0, quest.progressTargetValue - quest.progress - inFlight);

    private void OnPlayerInteract()
    {
        var player = Player.instance;
        var carried = player?.inventory;
        if (quest == null || giver == null || carried == null || !quest.active || quest.completed) return;
        int amount = Math.Min(carried.GetResource(resource), stillNeeded);
        if (amount <= 0) return;
        giver.inventory?.AddResource(resource, amount);
        inFlight += amount;
        QuestSounds.Play(QuestSounds.Kind.HandOver);
        HapticUtil.Haptic();
        var handOver = new HandOver(this, amount);
        carried.ConsumeResource(resource, amount, giver.transform.position + new System.Numerics.Vector3(0, 1f, 0), true, handOver.Arrive);
        if (!handOver.arrived && isActiveAndEnabled) StartRoutine(Guard(handOver));
    }

    private IEnumerator Guard(HandOver handOver)
    {
        yield return Wait.Seconds(FlightGuardSeconds);
        handOver.Arrive();
    }

    private void Count(int amount)
    {
        inFlight = Math.Max(0, inFlight - amount);
        quest?.Progress(amount);
    }

    /// <summary>One flight of goods: counted once, when it lands or when the guard gives up waiting.</summary>
    private sealed class HandOver
    {
        private readonly QuestHelperCollectResources owner;
        private readonly int amount;
        public bool arrived { get; private set; }

        public HandOver(QuestHelperCollectResources owner, int amount)
        {
            this.owner = owner;
            this.amount = amount;
        }

        public void Arrive()
        {
            if (arrived) return;
            arrived = true;
            owner.Count(amount);
        }
    }
}
