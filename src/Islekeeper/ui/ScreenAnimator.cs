using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI;

/// <summary>
/// The "Show", "Hide" and "Idle" animations of a window: a small bounce in, a quick shrink out. The end of each
/// calls the screen's finish step, as animation events would.
/// </summary>
public sealed class ScreenAnimator : Component
{
    public const float ShowSeconds = 0.32f;
    public const float HideSeconds = 0.2f;
    public Transform? target;
    public UIBaseScreen? screen;
    private string state = "Idle";
    private float t;
    private CanvasGroup? group;

    public string currentState => state;

    protected override void OnCreate()
    {
        target ??= transform;
        group = target.gameObject.GetComponent<CanvasGroup>() ?? target.gameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Plays a state from its start.</summary>
    public void Play(string name)
    {
        state = name;
        t = 0;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (state == "Idle") return;
        t += Time.unscaledDeltaTime;
        Apply();
        if (state == "Show" && t >= ShowSeconds) { state = "Idle"; screen?.OnShowAnimationFinished(); }
        else if (state == "Hide" && t >= HideSeconds) { state = "Idle"; screen?.OnHideAnimationFinished(); }
    }

    private void Apply()
    {
        if (target == null || group == null) return;
        float s, a;
        switch (state)
        {
            case "Show":
                {
                    float p = MathUtil.Clamp01(t / ShowSeconds);
                    // overshoot then settle
                    s = p < 0.6f ? 0.82f + 0.26f * MathUtil.SmoothStep01(p / 0.6f) : 1.08f - 0.08f * MathUtil.SmoothStep01((p - 0.6f) / 0.4f);
                    a = MathUtil.Clamp01(p * 2.5f);
                    break;
                }
            case "Hide":
                {
                    float p = MathUtil.Clamp01(t / HideSeconds);
                    s = 1f - 0.15f * p;
                    a = 1f - p;
                    break;
                }
            default: s = 1; a = 1; break;
        }
        target.localScale = new Vector3(s, s, 1);
        group.alpha = a;
    }
}
