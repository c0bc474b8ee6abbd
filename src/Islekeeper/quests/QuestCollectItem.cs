using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Quests;

/// <summary>An object of an item quest: touching it counts it for its quest, once, while the quest runs.</summary>
public sealed class QuestCollectItem : Component
{
    public const float TriggerRadius = 0.7f;

    public QuestHelperCollectItems? questHelper;
    /// <summary>Raised when the object becomes collectable (its quest was assigned or restored as running).</summary>
    public event Action? onCollectable;
    public bool collected;

    protected override void OnCreate()
    {
        gameObject.layer = LayerMask.NameToLayer("World");
        var body = GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var sphere = AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = TriggerRadius;
        sphere.center = new System.Numerics.Vector3(0, TriggerRadius * 0.5f, 0);
    }

    public void RaiseCollectable() => onCollectable?.Invoke();

    protected internal override void OnTriggerEnter(Collider other) => Touch(other);

    // one stood on before its quest was assigned counts as soon as the quest runs, without stepping off first
    protected internal override void OnTriggerStay(Collider other) => Touch(other);

    private void Touch(Collider other)
    {
        if (collected || questHelper?.quest == null || !questHelper.quest.active || !Player.IsPlayer(other)) return;
        questHelper.OnCollected(this);
    }
}
