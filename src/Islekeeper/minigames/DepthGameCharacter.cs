using Islekeeper.Platform;
using Islekeeper.Platform.Animation;

namespace Islekeeper.Minigames;

/// <summary>
/// The animation of the one who goes into the water (the angler's cast, the diver's jump): looping states, a pose
/// held still while winding up, and one state played through that reports its progress every frame and calls back
/// at its end.
/// </summary>
public abstract class DepthGameCharacter : Component
{
    /// <summary>How long a played-through state runs before its progress is first reported.</summary>
    public const float PlayThroughDelay = 0.1f;

    public Animator? animator;

    private Action<float>? progress;
    private Action? completion;
    private float wait;
    private bool playing;

    protected bool isPlayingThrough => playing;

    protected void Loop(string state)
    {
        playing = false;
        progress = null;
        completion = null;
        if (animator == null) return;
        animator.speed = 1f;
        animator.Play(state);
    }

    /// <summary><paramref name="state"/> shown frozen at <paramref name="t"/> of its length.</summary>
    protected void Hold(string state, float t)
    {
        if (animator == null) return;
        animator.Play(state, t);
        animator.speed = 0f;
    }

    /// <summary>Plays <paramref name="state"/> from its start, or on from where it stands when it already shows.</summary>
    protected void PlayThrough(string state, bool fromStart, Action<float> progress, Action completion)
    {
        this.progress = progress;
        this.completion = completion;
        wait = PlayThroughDelay;
        playing = true;
        if (animator == null) return;
        if (fromStart || animator.GetCurrentStateName() != state) animator.Play(state, 0f);
        animator.speed = 1f;
    }

    /// <summary>The played-through state reached its end, just before the completion is called.</summary>
    protected virtual void OnPlayedThrough() { }

    protected override void OnUpdate()
    {
        if (!playing) return;
        if (wait > 0)
        {
            wait -= Time.deltaTime;
            return;
        }
        float p = animator != null ? MathUtil.Clamp01(animator.normalizedTime) : 1f;
        progress?.Invoke(p);
        if (p < 1f) return;
        var done = completion;
        playing = false;
        progress = null;
        completion = null;
        OnPlayedThrough();
        done?.Invoke();
    }
}
