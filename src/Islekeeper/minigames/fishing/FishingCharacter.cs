using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Minigames.Fishing;

/// <summary>The angler's animation: standing with the rod, the wind-up held still, and the cast played through.</summary>
public sealed class FishingCharacter : Component
{
    public const string IdleState = "Fishing Idle";
    public const string CastState = "Fishing Cast";
    public const float CastDelay = 0.1f;

    public Animator? animator;

    private Action<float>? progress;
    private Action? completion;
    private float wait;
    private bool casting;

    public bool isCasting => casting;

    public void Idle()
    {
        casting = false;
        progress = null;
        completion = null;
        if (animator == null) return;
        animator.speed = 1f;
        animator.Play(IdleState);
    }

    /// <summary>The cast shown frozen at <paramref name="t"/> of its length.</summary>
    public void PlayPartialCast(float t)
    {
        if (animator == null) return;
        animator.Play(CastState, t);
        animator.speed = 0f;
    }

    /// <summary>Plays the cast on from where it stands; reports its progress every frame and calls back at its end.</summary>
    public void CastLine(Action<float> progress, Action completion)
    {
        this.progress = progress;
        this.completion = completion;
        wait = CastDelay;
        casting = true;
        if (animator == null) return;
        if (animator.GetCurrentStateName() != CastState) animator.Play(CastState, 0f);
        animator.speed = 1f;
    }

    protected override void OnUpdate()
    {
        if (!casting) return;
        if (wait > 0)
        {
            wait -= Time.deltaTime;
            return;
        }
        float p = animator != null ? MathUtil.Clamp01(animator.normalizedTime) : 1f;
        progress?.Invoke(p);
        if (p < 1f) return;
        var done = completion;
        Idle();
        done?.Invoke();
    }
}
