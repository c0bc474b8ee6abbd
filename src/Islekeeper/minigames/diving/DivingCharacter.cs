using Islekeeper.Platform;

namespace Islekeeper.Minigames.Diving;

/// <summary>The diver's animation: idling on the board, the crouch while winding up, the dive played through, treading water.</summary>
public sealed class DivingCharacter : DepthGameCharacter
{
    public const string IdleState = "Idle", DiveState = "Dive", TreadState = "Tread Water";
    public const float DiveDelay = PlayThroughDelay;
    /// <summary>How far into the dive the deepest crouch of the wind-up lies.</summary>
    public const float CrouchPose = 0.18f;

    public bool isDiving => isPlayingThrough;

    public void Idle() => Loop(IdleState);

    public void TreadWater() => Loop(TreadState);

    /// <summary>The dive's crouch held still at <paramref name="windUp"/> (0..1) of the wind-up.</summary>
    public void Crouch(float windUp) => Hold(DiveState, CrouchPose * MathUtil.Clamp01(windUp));

    /// <summary>Plays the dive from its start; reports its progress every frame and calls back at its end, holding the last pose.</summary>
    public void Dive(Action<float> progress, Action completion) => PlayThrough(DiveState, true, progress, completion);
}
