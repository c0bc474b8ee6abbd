using System.Numerics;
using Islekeeper.Characters;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Physics;
using Islekeeper.World;

namespace Islekeeper.Buildings;

/// <summary>
/// The spot in front of a building: standing in it for a moment opens the building's screen (through its
/// segment's click event) and walking out closes it. Its marker pulses while the player is near.
/// </summary>
public sealed class TriggerBuildingMenu : DwellTrigger
{
    public const float DefaultActivationTime = 0.6f;
    /// <summary>The marker pulses while the player is closer than this.</summary>
    public const float PulseDistance = 6f;
    public const string PulsateState = "Pulsate", IdleState = "Idle";

    public Building? building;
    /// <summary>The marker's animator, on this object.</summary>
    public Animator? marker;

    public TriggerBuildingMenu() : base(DefaultActivationTime) { }

    protected override void OnStart()
    {
        building ??= GetComponentInParent<Building>();
        marker ??= GetComponent<Animator>();
    }

    protected override void OnUpdate()
    {
        if (marker == null) return;
        var player = Player.instance;
        bool near = player != null && !player.isDestroyed &&
                    Vector3.DistanceSquared(player.transform.position, transform.position) < PulseDistance * PulseDistance;
        marker.Play(near ? PulsateState : IdleState);
    }

    private BaseWorldSegment? segment => building != null ? building.segment : GetComponentInParent<BaseWorldSegment>();

    protected override void Fire(Collider other)
    {
        if (!IsPlayerTimedOut(other)) return;
        segment?.onClick();
    }

    protected override void Leave(Collider other)
    {
        if (Player.IsPlayer(other)) segment?.onUnClick();
    }
}
