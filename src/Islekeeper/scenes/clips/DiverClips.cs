/*
 * Builds three keyframed clips for a diver model and registers them as states on its animator.
 * Build is the entry point: it finds or adds the animator, then adds each clip under the same
 * constant that names it. Keys use normalised time from 0 to 1, which the clip's length in seconds
 * stretches. All three clips key the same six parts, even those that stay still, so each one sets
 * the whole pose itself.
 */
using System.Numerics;
using Islekeeper.Platform.Animation;
using static Islekeeper.Platform.Animation.AnimationInterpolation;

namespace Islekeeper.Scenes.Clips;

/// <summary>
/// The diver's states: "Idle" on the board, "Dive" (crouch, spring, arms over the head, a forward flip that
/// ends head first; it holds its last pose) with "OnSplash" as the hands meet the water, and "Tread Water"
/// (sculling arms, kicking flippers, a gentle bob).
/// </summary>
public static class DiverClips
{
    public const string Idle = "Idle", Dive = "Dive", TreadWater = "Tread Water";
    public const string SplashEvent = "OnSplash";
    /// <summary>Normalised time of the splash within the dive.</summary>
    public const float SplashTime = 0.74f;

    /// <summary>
    /// The legs hang under the body here, so turning the body in the dive carries them along with
    /// the head and arms.
    /// </summary>
    private const string Body = "Body", Head = "Body/Head", ArmL = "Body/ArmL", ArmR = "Body/ArmR", LegL = "Body/LegL", LegR = "Body/LegR";
    /// <summary>
    /// Body offsets in the clips are added to this fixed position, which is not read from the
    /// model; a rig whose body rests elsewhere would be moved here.
    /// </summary>
    private static readonly Vector3 Rest = new(0, 0.75f, 0);

    /// <summary>
    /// An animator already on the model is reused and keeps what it holds. No state is played here,
    /// so choosing the first one is left to the caller.
    /// </summary>
    public static Animator Build(Platform.GameObject modelRoot)
    {
        var animator = modelRoot.GetComponent<Animator>() ?? modelRoot.AddComponent<Animator>();
        animator.AddState(Idle, IdleClip());
        animator.AddState(Dive, DiveClip());
        animator.AddState(TreadWater, TreadClip());
        return animator;
    }

    // Positive x turns a part's lower end back (the body leans forward); negative x swings an arm forward and up.

    private static AnimationClip IdleClip() =>
        AnimationClip.Create(Idle, 2.2f, loop: true).Interpolation(Spline)
            .Position(Body, 0, Rest).Position(Body, 0.5f, Rest + new Vector3(0, 0.03f, 0)).Position(Body, 1, Rest)
            .Rotation(Body, 0, 0, 0, 0).Rotation(Body, 1, 0, 0, 0)
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.3f, -3, 6, 0).Rotation(Head, 0.7f, -3, -6, 0).Rotation(Head, 1, 0, 0, 0)
            .Rotation(ArmL, 0, 0, 0, -6).Rotation(ArmL, 0.5f, -4, 0, -10).Rotation(ArmL, 1, 0, 0, -6)
            .Rotation(ArmR, 0, -20, 0, 6).Rotation(ArmR, 0.5f, -24, 0, 9).Rotation(ArmR, 1, -20, 0, 6)
            .Rotation(LegL, 0, 0, 0, 0).Rotation(LegL, 1, 0, 0, 0)
            .Rotation(LegR, 0, 0, 0, 0).Rotation(LegR, 1, 0, 0, 0)
            .Build();

    /// <summary>
    /// The first keys equal the idle's first pose, so leaving the idle there does not jump. The
    /// body peaks at 1.05 (0.75 + 0.3) at time 0.7 and ends back at 0.75, turned by 180 degrees, so
    /// the clip itself adds no net fall. The splash event comes at 0.74 * 1.3 = 0.962 s.
    /// </summary>
    private static AnimationClip DiveClip() =>
        AnimationClip.Create(Dive, 1.3f)
            .Position(Body, 0, Rest).Position(Body, 0.2f, Rest + new Vector3(0, -0.17f, 0.05f), EaseOut)
            .Position(Body, 0.4f, Rest + new Vector3(0, 0.25f, 0.2f), EaseOut).Position(Body, 0.7f, Rest + new Vector3(0, 0.3f, 0.35f))
            .Position(Body, 1, Rest + new Vector3(0, 0, 0.2f), EaseIn)
            .Rotation(Body, 0, 0, 0, 0).Rotation(Body, 0.2f, 22, 0, 0, EaseOut).Rotation(Body, 0.4f, -6, 0, 0, EaseOut)
            .Rotation(Body, 0.7f, 95, 0, 0).Rotation(Body, 1, 180, 0, 0, EaseOut)
            .Rotation(Head, 0, 0, 0, 0).Rotation(Head, 0.2f, -10, 0, 0).Rotation(Head, 0.5f, 12, 0, 0).Rotation(Head, 1, 8, 0, 0)
            .Rotation(ArmL, 0, 0, 0, -6).Rotation(ArmL, 0.2f, 45, 0, -12, EaseOut).Rotation(ArmL, 0.4f, -165, 0, -6, EaseOut)
            .Rotation(ArmL, 1, -178, 0, -3)
            .Rotation(ArmR, 0, -20, 0, 6).Rotation(ArmR, 0.2f, 45, 0, 12, EaseOut).Rotation(ArmR, 0.4f, -165, 0, 6, EaseOut)
            .Rotation(ArmR, 1, -178, 0, 3)
            .Rotation(LegL, 0, 0, 0, 0).Rotation(LegL, 0.2f, -30, 0, 0).Rotation(LegL, 0.4f, 10, 0, 0).Rotation(LegL, 1, 4, 0, -3)
            .Rotation(LegR, 0, 0, 0, 0).Rotation(LegR, 0.2f, -30, 0, 0).Rotation(LegR, 0.4f, 10, 0, 0).Rotation(LegR, 1, 4, 0, 3)
            .Event(SplashTime, SplashEvent)
            .Build();

    private static AnimationClip TreadClip()
    {
        var b = AnimationClip.Create(TreadWater, 1.6f, loop: true).Interpolation(Spline);
        // Five keys make two strokes of 0.8 s per pass. The last index must be even like the
        // first, so that both ends hold the same pose and the loop closes without a jerk.
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.25f;
            // At 1 the arms spread to 70 degrees (55 + 15) with the body low; at -1 they close to
            // 40 with the body 0.07 higher. The legs swap between 22 and -22.
            float s = k % 2 == 0 ? 1 : -1;
            b.Position(Body, t, Rest + new Vector3(0, k % 2 == 0 ? 0 : 0.07f, 0))
                .Rotation(Body, t, 6, 0, 0)
                .Rotation(Head, t, -8, 0, 0)
                .Rotation(ArmL, t, -30, 0, -55 - 15 * s).Rotation(ArmR, t, -30, 0, 55 + 15 * s)
                .Rotation(LegL, t, 22 * s, 0, -4).Rotation(LegR, t, -22 * s, 0, 4);
        }
        return b.Build();
    }
}
