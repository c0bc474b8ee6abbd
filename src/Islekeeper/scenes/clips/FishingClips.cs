/*
 * Builds the idle and cast clips for an angler model and returns its animator with the idle
 * already playing. State names come from FishingCharacter, so code that plays states by those
 * constants finds them here. Both clips begin and end in the same pose, which lets one follow the
 * other without a jump; change those end keys in both together.
 */
using System.Numerics;
using Islekeeper.Minigames.Fishing;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using static Islekeeper.Platform.Animation.AnimationInterpolation;

namespace Islekeeper.Scenes.Clips;

/// <summary>
/// The angler's clips on the player's rig: "Fishing Idle" holds the rod out with both hands and breathes;
/// "Fishing Cast" swings the rod back over the head by 0.36 (the wind-up the game holds still) and whips it
/// forward, releasing the line on the way.
/// </summary>
public static class FishingClips
{
    private const string Body = "Body", Head = "Body/Head", ArmL = "Body/ArmL", ArmR = "Body/ArmR";
    /// <summary>
    /// Fixed rest position, not read from the model, so the rig's body must rest at this height.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0, 0.75f, 0);

    /// <summary>
    /// Reuses the model's animator or adds one. The states are added before Play, since the idle
    /// must exist to be played.
    /// </summary>
    public static Animator BuildAnimator(GameObject modelRoot)
    {
        var animator = modelRoot.GetComponent<Animator>() ?? modelRoot.AddComponent<Animator>();
        animator.AddState(FishingCharacter.IdleState, Idle());
        animator.AddState(FishingCharacter.CastState, Cast());
        animator.Play(FishingCharacter.IdleState);
        return animator;
    }

    /// <summary>
    /// Small swings around the holding pose: the arms move 4 degrees, the body 2. Equal first and
    /// last keys close the loop.
    /// </summary>
    private static AnimationClip Idle() =>
        AnimationClip.Create(FishingCharacter.IdleState, 2.4f, loop: true).Interpolation(Spline)
            .Position(Body, 0, BodyRest).Position(Body, 0.5f, BodyRest + new Vector3(0, 0.02f, 0)).Position(Body, 1, BodyRest)
            .Rotation(Body, 0, 4, 0, 0).Rotation(Body, 0.5f, 6, 0, 0).Rotation(Body, 1, 4, 0, 0)
            .Rotation(ArmR, 0, -62, 0, 6).Rotation(ArmR, 0.5f, -66, 0, 6).Rotation(ArmR, 1, -62, 0, 6)
            .Rotation(ArmL, 0, -48, 0, -22).Rotation(ArmL, 0.5f, -52, 0, -22).Rotation(ArmL, 1, -48, 0, -22)
            .Rotation(Head, 0, 6, 0, 0).Rotation(Head, 0.5f, 8, 4, 0).Rotation(Head, 1, 6, 0, 0)
            .Build();

    /// <summary>
    /// The right arm reaches -195 at 0.36 (0.396 s), then whips 100 degrees to -95 by 0.52, in
    /// about 0.18 s. Arms, body and head all have their wind-up key at 0.36, so move those keys
    /// together. The head's forward key comes later, at 0.6, so it trails the body.
    /// </summary>
    private static AnimationClip Cast() =>
        AnimationClip.Create(FishingCharacter.CastState, 1.1f, loop: false)
            .Rotation(ArmR, 0, -62, 0, 6).Rotation(ArmR, 0.18f, -140, 0, 8).Rotation(ArmR, 0.36f, -195, 0, 10)
            .Rotation(ArmR, 0.52f, -95, 0, 6, EaseIn).Rotation(ArmR, 0.62f, -70, 0, 6, EaseOut).Rotation(ArmR, 1, -62, 0, 6)
            .Rotation(ArmL, 0, -48, 0, -22).Rotation(ArmL, 0.36f, -120, 0, -15).Rotation(ArmL, 0.52f, -60, 0, -22, EaseIn)
            .Rotation(ArmL, 1, -48, 0, -22)
            .Rotation(Body, 0, 4, 0, 0).Rotation(Body, 0.36f, -12, 10, 0).Rotation(Body, 0.52f, 16, -4, 0, EaseIn)
            .Rotation(Body, 0.7f, 10, 0, 0, EaseOut).Rotation(Body, 1, 4, 0, 0)
            .Position(Body, 0, BodyRest).Position(Body, 0.36f, BodyRest + new Vector3(0, -0.02f, -0.05f))
            .Position(Body, 0.52f, BodyRest + new Vector3(0, -0.03f, 0.08f), EaseIn).Position(Body, 1, BodyRest)
            .Rotation(Head, 0, 6, 0, 0).Rotation(Head, 0.36f, -14, 0, 0).Rotation(Head, 0.6f, 10, 0, 0).Rotation(Head, 1, 6, 0, 0)
            .Build();
}
