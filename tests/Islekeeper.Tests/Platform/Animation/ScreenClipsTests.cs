/*
 * Plays the clips of ScreenClips on small hand-made objects and reads the components they move
 * after a set stretch of frames. A TestHost drives those frames. The money test reads tint, colour
 * and scale during and after the flash; the panel test follows the group's alpha and counts the
 * finish calls that arrive on a probe component.
 */
using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Animation;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Scenes.Clips;

namespace Islekeeper.Tests.Platform.Animation;

public class ScreenClipsTests
{
    /// <summary>
    /// Counting the calls, rather than setting a flag, lets the test catch an end that is reported
    /// twice or by the wrong clip.
    /// </summary>
    private sealed class ScreenProbe : Component
    {
        public int shown, hidden;
        public void OnShowAnimationFinished() => shown++;
        public void OnHideAnimationFinished() => hidden++;
    }

    [Fact]
    public void FlashRedPulsesTheCounterTextAndEndsOnItsOwnColourEvenWhilePaused()
    {
        using var host = new TestHost();
        var counter = new GameObject("MoneyDisplay");
        var label = new GameObject("Amount", counter.transform).AddComponent<Text>();
        label.color = Color.Hex("#FFF6D5");
        var animator = ScreenClips.BuildMoneyAnimator(counter, "Amount");
        Time.timeScale = 0f; // the exit dialog pauses the game; the interface keeps moving
        animator.Play(ScreenClips.FlashRed, 0f);
        host.Step(4); // just before the first red peak, a quarter into 0.6 s
        Assert.InRange(label.tint.g, ScreenClips.FlashColor.g, ScreenClips.FlashColor.g + 0.05f);
        Assert.Equal(1f, label.tint.r, 3);
        Assert.True(counter.transform.localScale.X > 1.1f);
        host.StepSeconds(0.6f);
        // The flash works on tint alone: it must be back at white, and the label's own colour must
        // come through unchanged.
        Assert.Equal((Color.white, Color.Hex("#FFF6D5")), (label.tint, label.color));
        Assert.Equal(Vector3.One, counter.transform.localScale);
    }

    [Fact]
    public void ShowAndHideFadeThePanelAndReportTheirEnd()
    {
        using var host = new TestHost();
        var panel = new GameObject("Panel");
        var probe = panel.AddComponent<ScreenProbe>();
        var animator = ScreenClips.BuildScreenAnimator(panel);
        // The test adds no CanvasGroup itself, so the group can only be fetched after the animator
        // is built.
        var group = panel.GetComponent<CanvasGroup>()!;
        animator.Play(ScreenClips.Show, 0f);
        host.Step();
        Assert.InRange(group.alpha, 0.01f, 0.5f);
        host.StepSeconds(0.4f);
        Assert.Equal((1, 0, 1f), (probe.shown, probe.hidden, group.alpha));
        animator.Play(ScreenClips.Hide, 0f);
        host.StepSeconds(0.3f);
        Assert.Equal((1, 1, 0f), (probe.shown, probe.hidden, group.alpha));
    }
}
