using Islekeeper.Platform;
using Islekeeper.Platform.Physics;

namespace Islekeeper.World;

/// <summary>A trigger volume at an edge or in the middle of a segment; reports the player to the segment above.</summary>
public sealed class WorldSegmentTrigger : Component
{
    public Collider? collider;
    public BaseWorldSegment? segment;

    protected override void OnCreate()
    {
        collider ??= GetComponent<Collider>();
        segment ??= GetComponentInParent<BaseWorldSegment>();
    }

    protected internal override void OnTriggerEnter(Collider other) => segment?.OnChildTriggerEnter(this, other);

    protected internal override void OnTriggerExit(Collider other) => segment?.OnChildTriggerExit(this, other);
}
