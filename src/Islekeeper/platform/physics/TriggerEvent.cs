namespace Islekeeper.Platform.Physics;

/// <summary>A trigger callback waiting to be delivered at the end of the physics step.</summary>
internal struct TriggerEvent
{
    public TriggerEventKind kind;
    public long key;
    public Collider trigger;
    public Collider other;
}
