/*
 * Covers the life of a window: opening, hiding, animation, callbacks, sounds, buttons and the
 * objects tied to it. Several tests build a bare window with the Screen helper, then check its
 * state between calls and frames. An animated hide has two stages: isShowing drops at once, while
 * isVisible and the panel last until the animation ends, and much of what is asserted turns on
 * that difference. Sounds are observed through TakeOneShots, which empties as it reads, so each
 * call covers just the time since the one before.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Tests.Presentation;
using Islekeeper.UI;
using T = Islekeeper.Presentation.SoundManager.SoundEventType;

namespace Islekeeper.Tests.UI;

public class ScreenFrameworkTests
{
    /// <summary>
    /// Gives each window event a clip named after it, so TakeOneShots returns names that say which
    /// event was heard.
    /// </summary>
    internal static SoundManager WindowSounds() =>
        SoundManagerTests.Service((T.WINDOW_SHOW, "show", 1f), (T.WINDOW_HIDE, "hide", 1f), (T.CLICK, "click", 1f));

    /// <summary>Clip names of the one-shots started since the last call (and stops them).</summary>
    internal static List<string> TakeOneShots()
    {
        var names = new List<string>();
        // Works on a copy, since Stop may take a source off the active list during the loop.
        foreach (var s in AudioOutput.activeSources.ToArray())
        {
            // Sources with another name, which are not one-shots, are neither reported nor
            // stopped.
            if (s.name != AudioSource.OneShotName) continue;
            names.Add(s.clip!.name);
            s.Stop();
        }
        return names;
    }

    /// <summary>A window as the builders make one: screen on the root, panel below, animator on the panel.</summary>
    private static UIBaseScreen Screen(bool withAnimator = true, bool startHidden = true)
    {
        var root = new GameObject("Screen");
        // Kept inactive until the panel, the flag and the animator are set, because the window
        // acts on them as it is activated. A window that starts open already counts as showing and
        // has collected its buttons when this helper returns.
        root.SetActive(false);
        RectTransform.Of(root);
        var panel = UiBuilder.Node(root.transform, "Panel");
        UiBuilder.PillButton(panel.transform, "Ok", "ok", ButtonStyle.Buy, new(300, 100));
        var screen = root.AddComponent<UIBaseScreen>();
        screen.panel = panel.gameObject;
        screen.startHidden = startHidden;
        if (withAnimator) screen.anim = panel.gameObject.AddComponent<ScreenAnimator>();
        root.SetActive(true);
        return screen;
    }

    [Fact]
    public void Show_then_hide_runs_through_showing_and_hiding_and_each_callback_once()
    {
        using var host = new TestHost();
        WindowSounds();
        var screen = Screen();
        host.Step();
        Assert.False(screen.isVisible);
        Assert.Empty(TakeOneShots());

        int shown = 0, hidden = 0;
        screen.Show(() => shown++);
        Assert.True(screen.isShowing);
        Assert.True(screen.isVisible);
        Assert.Equal(new[] { "show" }, TakeOneShots());
        // Half the animation, then a whole one more: the callback must be absent at 0.5 of its
        // length and have run by 1.5.
        host.StepSeconds(ScreenAnimator.ShowSeconds * 0.5f);
        Assert.Equal(0, shown);
        host.StepSeconds(ScreenAnimator.ShowSeconds);
        Assert.Equal(1, shown);

        screen.Hide(() => hidden++);
        Assert.False(screen.isShowing);
        Assert.Equal(new[] { "hide" }, TakeOneShots());
        host.StepSeconds(ScreenAnimator.HideSeconds * 0.5f);
        // Hiding: the panel stays on (and counts as visible) until the animation ends.
        Assert.True(screen.panel!.activeSelf);
        Assert.True(screen.isVisible);
        Assert.Equal(0, hidden);
        host.StepSeconds(ScreenAnimator.HideSeconds);
        Assert.False(screen.panel.activeSelf);
        Assert.False(screen.isVisible);
        Assert.Equal(1, hidden);

        host.StepSeconds(1f);
        // Opens again without a callback; the count stays at one, so the earlier callback was not
        // kept for the next run.
        screen.Show();
        host.StepSeconds(1f);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void Hide_instant_switches_off_at_once_and_is_heard_only_when_showing()
    {
        using var host = new TestHost();
        WindowSounds();
        var screen = Screen();
        host.Step();
        screen.Show();
        host.Step();
        // Drops the opening sound, so only the hide is left to hear.
        TakeOneShots();

        screen.HideInstant();
        Assert.False(screen.panel!.activeSelf);
        Assert.False(screen.isShowing);
        Assert.Equal(new[] { "hide" }, TakeOneShots());
        // The window is already off, so a second call has nothing to announce.
        screen.HideInstant();
        Assert.Empty(TakeOneShots());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_on_a_hidden_screen_is_silent(bool withAnimator)
    {
        using var host = new TestHost();
        WindowSounds();
        var screen = Screen(withAnimator);
        host.Step();
        int hidden = 0;
        screen.Hide(() => hidden++);
        Assert.Empty(TakeOneShots());
        host.StepSeconds(1f);
        Assert.False(screen.panel!.activeSelf);
        // With an animator the window finishes hiding at once (its callback is not held forever);
        // without one nothing ever ends a hide.
        Assert.Equal(withAnimator ? 1 : 0, hidden);
    }

    [Fact]
    public void Without_an_animator_only_hide_instant_switches_the_panel_off()
    {
        using var host = new TestHost();
        var screen = Screen(withAnimator: false);
        screen.Show();
        // Marks the window as not showing but leaves the panel on, as there is no animation whose
        // end would switch it off.
        screen.Hide();
        host.StepSeconds(1f);
        Assert.True(screen.panel!.activeSelf);
        Assert.False(screen.isShowing);
        screen.HideInstant();
        Assert.False(screen.panel.activeSelf);
    }

    [Fact]
    public void Creation_collects_the_buttons_and_a_screen_that_starts_open_shows_and_is_heard_hiding()
    {
        using var host = new TestHost();
        WindowSounds();
        var screen = Screen(startHidden: false);
        // Asserted before any frame, so the state and the button list must be settled during
        // activation.
        Assert.True(screen.panel!.activeSelf);
        Assert.True(screen.isShowing);
        Assert.Equal(new[] { "Ok" }, screen.buttons.Select(b => b.name));
        screen.EnableButtons(false);
        Assert.False(screen.buttons[0].interactable);
        host.Step();
        // Heard although Show was not called, since starting open counts as showing.
        screen.Hide();
        Assert.Equal(new[] { "hide" }, TakeOneShots());
    }

    [Fact]
    public void Extended_screen_keeps_its_world_objects_only_while_it_shows()
    {
        using var host = new TestHost();
        var root = new GameObject("Screen");
        root.SetActive(false);
        var panel = UiBuilder.Node(root.transform, "Panel");
        var only = new GameObject("OnlyWhileShowing");
        var inverse = new GameObject("HiddenWhileShowing");
        var screen = root.AddComponent<UIBaseScreenEx>();
        screen.panel = panel.gameObject;
        screen.anim = panel.gameObject.AddComponent<ScreenAnimator>();
        screen.sceneObjects.Add(only);
        screen.inverseSceneObjects.Add(inverse);
        root.SetActive(true);
        // Activation alone switches the object off, before the window has been shown at all.
        Assert.False(only.activeSelf);

        screen.Show();
        Assert.Equal((true, false), (only.activeSelf, inverse.activeSelf));
        screen.Hide();
        // A normal hide is given time to finish, while HideInstant below has to swap the objects
        // with no frame in between.
        host.StepSeconds(1f);
        Assert.Equal((false, true), (only.activeSelf, inverse.activeSelf));
        screen.Show();
        screen.HideInstant();
        Assert.Equal((false, true), (only.activeSelf, inverse.activeSelf));
    }

    [Fact]
    public void Only_named_blocking_windows_count_as_ui_active_and_until_their_hide_ends()
    {
        using var host = new TestHost();
        var hud = HudBuilder.Build();
        var unlock = UnlockScreenBuilder.Build();
        host.Step();
        // The HUD is itself a visible screen, yet it must not count as blocking; otherwise the UI
        // would be active during normal play.
        Assert.True(hud.screen.isVisible);
        Assert.False(GameManager.isUIActive);

        unlock.Show();
        Assert.True(GameManager.isUIActive);
        unlock.Hide();
        // Still active right after Hide, because the window stays visible while it animates out.
        Assert.True(GameManager.isUIActive);
        host.StepSeconds(1f);
        Assert.False(GameManager.isUIActive);
    }
}
