using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using static Islekeeper.Platform.Animation.AnimationInterpolation;

namespace Islekeeper.Scenes.Clips;

/// <summary>
/// Interface clips: a window's "Show" (a small bounce in), "Hide" (a quick shrink out) and "Idle", and the money
/// counter's "FlashRed" (a red pulse when something cannot be paid). Interface animators run on real time, so
/// they keep moving while the game is paused.
/// </summary>
public static class ScreenClips
{
    public const string Show = "Show", Hide = "Hide", Idle = "Idle", FlashRed = "FlashRed";
    public const string ShowFinishedEvent = "OnShowAnimationFinished", HideFinishedEvent = "OnHideAnimationFinished";
    public static readonly Color FlashColor = Color.Hex("#FF3B30");

    private static readonly AnimatedProperty Alpha = AnimatedProperties.canvasGroupAlpha;
    private static readonly AnimatedProperty Tint = AnimatedProperties.graphicTint;

    public static AnimationClip ShowClip() =>
        AnimationClip.Create(Show, 0.32f)
            .Scale("", 0, new Vector3(0.82f, 0.82f, 1)).Scale("", 0.6f, new Vector3(1.08f, 1.08f, 1), EaseOut)
            .Scale("", 1, Vector3.One)
            .Float("", Alpha, 0, 0).Float("", Alpha, 0.4f, 1, Linear)
            .Event(1f, ShowFinishedEvent)
            .Build();

    public static AnimationClip HideClip() =>
        AnimationClip.Create(Hide, 0.2f)
            .Scale("", 0, Vector3.One).Scale("", 1, new Vector3(0.85f, 0.85f, 1), EaseIn)
            .Float("", Alpha, 0, 1).Float("", Alpha, 1, 0, Linear)
            .Event(1f, HideFinishedEvent)
            .Build();

    public static AnimationClip IdleClip() =>
        AnimationClip.Create(Idle, 0.1f, loop: true).Scale("", 0, Vector3.One).Float("", Alpha, 0, 1).Build();

    /// <summary>Two red pulses with a little swell; <paramref name="textPath"/> leads from the counter to its number's text.</summary>
    public static AnimationClip FlashRedClip(string textPath)
    {
        var b = AnimationClip.Create(FlashRed, 0.6f);
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.25f;
            bool red = k % 2 == 1;
            b.Color(textPath, Tint, t, red ? FlashColor : Color.white)
                .Scale("", t, red ? new Vector3(1.15f, 1.15f, 1) : Vector3.One);
        }
        return b.Build();
    }

    public static AnimationClip IdleCounterClip(string textPath) =>
        AnimationClip.Create(Idle, 0.1f, loop: true).Color(textPath, Tint, 0, Color.white).Scale("", 0, Vector3.One).Build();

    /// <summary>
    /// "Idle", "Show" and "Hide" on a window's panel (a canvas group is added when missing). Its finish events go
    /// to the panel's components; a screen living on another object can listen to <see cref="Animator.onAnimationEvent"/>.
    /// </summary>
    public static Animator BuildScreenAnimator(GameObject panel)
    {
        if (panel.GetComponent<CanvasGroup>() == null) panel.AddComponent<CanvasGroup>();
        var animator = panel.AddComponent<Animator>();
        animator.useUnscaledTime = true;
        animator.AddState(Idle, IdleClip());
        animator.AddState(Show, ShowClip());
        animator.AddState(Hide, HideClip());
        return animator;
    }

    /// <summary>"Idle" and "FlashRed" on the money counter; play "FlashRed" from its start for each refusal.</summary>
    public static Animator BuildMoneyAnimator(GameObject counter, string textPath)
    {
        var animator = counter.AddComponent<Animator>();
        animator.useUnscaledTime = true;
        animator.AddState(Idle, IdleCounterClip(textPath));
        animator.AddState(FlashRed, FlashRedClip(textPath));
        return animator;
    }
}
