namespace Islekeeper.Platform.Physics;

/// <summary>A trigger and a collider that overlapped at physics step <see cref="step"/>.</summary>
internal struct TriggerPair
{
    public long key;
    public Collider trigger;
    public Collider other;
    public int step;
}
