using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Minigames.Diving;

/// <summary>The diver's animation: idling on the board, the crouch while winding up, the dive played through, treading water.</summary>
public sealed class DivingCharacter : Component
{
    public const string IdleState = "Idle", DiveState = "Dive", TreadState = "Tread Water";
    public const float DiveDelay = 0.1f;
    /// <summary>How far into the dive the deepest crouch of the wind-up lies.</summary>
    public const float CrouchPose = 0.18f;

    public Animator? animator;

    private Action<float>? progress;
    private Action? completion;
    private float wait;
    private bool diving;

    public bool isDiving => diving;

    public void Idle() => Loop(IdleState);

    public void TreadWater() => Loop(TreadState);

    private void Loop(string state)
    {
        diving = false;
        progress = null;
        completion = null;
        if (animator == null) return;
        animator.speed = 1f;
        animator.Play(state);
    }

    /// <summary>The dive's crouch held still at <paramref name="windUp"/> (0..1) of the wind-up.</summary>
    public void Crouch(float windUp)
    {
        if (animator == null) return;
        animator.Play(DiveState, CrouchPose * MathUtil.Clamp01(windUp));
        animator.speed = 0f;
    }

    /// <summary>Plays the dive from its start; reports its progress every frame and calls back at its end, holding the last pose.</summary>
    public void Dive(Action<float> progress, Action completion)
    {
        this.progress = progress;
        this.completion = completion;
        wait = DiveDelay;
        diving = true;
        if (animator == null) return;
        animator.Play(DiveState, 0f);
        animator.speed = 1f;
    }

    protected override void OnUpdate()
    {
        if (!diving) return;
        if (wait > 0)
        {
            wait -= Time.deltaTime;
            return;
        }
        float p = animator != null ? MathUtil.Clamp01(animator.normalizedTime) : 1f;
        progress?.Invoke(p);
        if (p < 1f) return;
        var done = completion;
        diving = false;
        progress = null;
        completion = null;
        done?.Invoke();
    }
}
