using Islekeeper.Characters;
using Islekeeper.Platform.Physics;

namespace Islekeeper.Buildings;

/// <summary>A spot that runs a configured action when the player stands in it for a moment, and another on leaving.</summary>
public sealed class TriggerCustomAction : DwellTrigger
{
    public const float DefaultActivationTime = 0.4f;

    public event System.Action? actionEnter;
    /// <summary>Raised on leaving, also when <see cref="actionEnter"/> never fired.</summary>
    public event System.Action? actionExit;

    public TriggerCustomAction() : base(DefaultActivationTime) { }

    protected override bool Accepts(Collider other) => Player.IsPlayer(other);

    protected override void Fire(Collider other) => actionEnter?.Invoke();

    protected override void Leave(Collider other) => actionExit?.Invoke();
}
