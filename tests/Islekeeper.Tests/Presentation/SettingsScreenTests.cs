/*
 * Tests the settings screen from its buttons down to what they change: mixer volume, stored
 * preferences, haptics, legal pages, native ads and edge smoothing. Fixture starts a host, stores
 * an optional sound setting, creates the sound service and then builds the screen, in that order,
 * so start-up code sees the stored value. Most tests show the screen, step the host, empty the
 * list of started one-shots and then press a button, so that the sounds found afterwards belong to
 * that press.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.Tests.Platform;
using T = Islekeeper.Presentation.SoundManager.SoundEventType;

namespace Islekeeper.Tests.Presentation;

public class SettingsScreenTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly SoundManager sound;
        public UISettingsScreen screen = null!;

        public Fixture(int? storedSound = null)
        {
            // Written before the service and the screen exist, so both start from the stored
            // value; null leaves the key unset.
            if (storedSound.HasValue) Preferences.SetInt("sound_enabled", storedSound.Value);
            sound = SoundManagerTests.Service((T.AMBIENT, "ambient", 0.5f), (T.CLICK, "click", 1f),
                (T.WINDOW_SHOW, "show", 1f), (T.WINDOW_HIDE, "hide", 1f));
            screen = SettingsScreenBuilder.Build();
            host.Step();
        }

        /// <summary>
        /// Gives NaN when the mixer has no such parameter, so a comparison with -10 or -80 fails
        /// instead of meeting a plausible number.
        /// </summary>
        public float masterDb => sound.audioMixerGroup!.audioMixer.GetFloat("masterVolume", out var db) ? db : float.NaN;

        /// <summary>Clip names of the one-shots started since the last call (and stops them).</summary>
        public List<string> TakeOneShots()
        {
            var names = new List<string>();
            // Loops over a copy, since stopping a source can change the list of active ones.
            foreach (var s in AudioOutput.activeSources.ToArray())
            {
                // Skips the ambient loop and other lasting sources, which must keep playing.
                if (s.name != AudioSource.OneShotName) continue;
                names.Add(s.clip!.name);
                s.Stop();
            }
            return names;
        }

        /// <summary>
        /// Searches inactive children too, so a button can be found while the panel is hidden.
        /// Single throws if the name is missing or used twice.
        /// </summary>
        public Button ButtonNamed(string name) =>
            screen.panel!.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Muting_press_clicks_audibly_and_the_unmuting_press_is_silent()
    {
        using var fx = new Fixture();
        Assert.Equal(-10f, fx.masterDb);
        fx.screen.Show();
        fx.host.Step();
        // Throws away the click and show sounds of opening the screen, so that the next call
        // returns only what the press started.
        fx.TakeOneShots();
        var mute = fx.screen.muteButton!;
        var press = fx.ButtonNamed("SoundButton");

        press.Click();
        Assert.Equal(-80f, fx.masterDb);
        // The fallback is the opposite of the expected value, so the check fails if the press
        // stored nothing. The other preference checks after a press work the same way.
        Assert.Equal(0, Preferences.GetInt("sound_enabled", 1));
        Assert.Same(mute.soundOffIcon, mute.icon!.sprite);
        Assert.Equal((ToggleLook.OffText, ToggleLook.OffColor), (mute.stateLabel!.text, mute.background!.color));
        // The click started before the mute and is not routed through the muted group: it is heard.
        var buf = new float[4000];
        AudioOutput.Render(buf, 44100);
        Assert.True(AudioTestClips.Peak(buf) > 0.1f);
        Assert.Equal(new[] { "click" }, fx.TakeOneShots());
        AudioOutput.Render(buf, 44100);
        // Only this second block is measured; the one before it is rendered and overwritten.
        AudioOutput.Render(buf, 44100);
        Assert.Equal(0f, AudioTestClips.Peak(buf)); // the ambient loop runs silenced

        // The click is requested while sound is still off and is therefore dropped; only then does
        // the press switch sound on. Reversing that order would make this press audible and the
        // muting one silent.
        press.Click();
        Assert.Empty(fx.TakeOneShots());
        Assert.Equal(-10f, fx.masterDb);
        Assert.Equal(1, Preferences.GetInt("sound_enabled", 0));
        Assert.Same(mute.soundOnIcon, mute.icon.sprite);
        Assert.Equal((ToggleLook.OnText, ToggleLook.OnColor), (mute.stateLabel.text, mute.background.color));
    }

    [Fact]
    public void Stored_sound_off_mutes_the_mixer_on_the_first_frame_and_one_shots_are_skipped()
    {
        using var fx = new Fixture(storedSound: 0);
        // The fixture has run a single frame, so the mute has to be in place by then.
        Assert.Equal(-80f, fx.masterDb);
        Assert.False(SoundManager.IsSoundEnabled());
        SoundManager.PlaySound(T.CLICK);
        Assert.Empty(fx.TakeOneShots());
        Assert.Same(fx.screen.muteButton!.soundOffIcon, fx.screen.muteButton.icon!.sprite);
        Assert.False(fx.screen.restorePurchasesButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Haptics_toggle_clicks_and_flips_the_stored_setting()
    {
        using var fx = new Fixture();
        fx.screen.Show();
        fx.host.Step(2);
        fx.TakeOneShots();
        var toggle = fx.screen.panel!.GetComponentInChildren<UIHapticsButton>()!;
        Assert.Same(toggle.hapticsOnIcon, toggle.icon!.sprite);
        int vibrations = 0;
        // Installed before the presses, so a vibration caused by a press itself would also show in
        // the counts below.
        HapticUtil.sink = _ => vibrations++;

        fx.ButtonNamed("HapticsButton").Click();
        Assert.Equal(new[] { "click" }, fx.TakeOneShots());
        Assert.Equal(0, Preferences.GetInt("haptics_enabled", 1));
        Assert.Same(toggle.hapticsOffIcon, toggle.icon.sprite);
        Assert.Equal(ToggleLook.OffText, toggle.stateLabel!.text);
        HapticUtil.Haptic();
        Assert.Equal(0, vibrations);

        fx.ButtonNamed("HapticsButton").Click();
        Assert.Equal(1, Preferences.GetInt("haptics_enabled", 0));
        HapticUtil.Haptic();
        // Exactly one: the direct request. Switching haptics back on does not vibrate by itself.
        Assert.Equal(1, vibrations);
    }

    [Fact]
    public void Show_clicks_and_bounces_in_and_the_back_key_hides_it()
    {
        using var fx = new Fixture();
        Assert.False(fx.screen.isVisible);
        fx.screen.Show();
        // Read without a step, so both sounds must start inside Show, the click first.
        Assert.Equal(new[] { "click", "show" }, fx.TakeOneShots());
        Assert.True(fx.screen.isVisible);
        fx.host.Step(3);
        Assert.True(fx.screen.anim!.target!.localScale.X < 1f); // mid-bounce

        fx.host.Key(KeyCode.Escape);
        Assert.Equal(new[] { "hide" }, fx.TakeOneShots());
        // Gives the hide animation time to finish; the panel is switched off only at its end,
        // while the hide sound comes at once.
        fx.host.StepSeconds(0.5f);
        Assert.False(fx.screen.panel!.activeSelf);
        fx.host.Key(KeyCode.Escape); // hidden: the key is not the screen's any more
        Assert.Empty(fx.TakeOneShots());
    }

    [Fact]
    public void Links_and_restore_click_then_reach_the_sdk_and_the_purchase_layer()
    {
        using var fx = new Fixture();
        bool restoreAnswered = false;
        // Subscribed before the request, so an answer given during the call is not missed.
        SharedController.RestorePurchasesFailed += () => restoreAnswered = true;
        Islekeeper.UI.GameScreens.Build();
        fx.screen.Show();
        fx.host.Step();
        fx.TakeOneShots();

        // Each link clicks, then its page opens in a window over the settings.
        var page = fx.screen.legalPage!;
        fx.ButtonNamed("PrivacyButton").Click();
        Assert.Equal(new[] { "click", "show" }, fx.TakeOneShots());
        Assert.Equal((true, UILegalPage.PrivacyTitle), (page.isShowing, page.title!.text));
        Assert.Contains("不会上传", page.body!.text);
        page.OnClickClose();
        Assert.Equal(new[] { "click", "hide" }, fx.TakeOneShots());
        // Closing is animated, so isVisible is checked only after a second has passed.
        fx.host.StepSeconds(1f);
        Assert.False(page.isVisible);
        fx.ButtonNamed("UserAgreementButton").Click();
        Assert.Equal(new[] { "click", "show" }, fx.TakeOneShots());
        Assert.Equal((true, UILegalPage.UserAgreementTitle), (page.isShowing, page.title!.text));
        // The back key closes the page and leaves the settings open.
        fx.host.Key(KeyCode.Escape);
        // One hide sound means one window took the key. If the settings had reacted too, there
        // would be a second, and isShowing would be false below.
        Assert.Equal(new[] { "click", "hide" }, fx.TakeOneShots());
        fx.host.StepSeconds(1f);
        Assert.False(page.isVisible);
        Assert.True(fx.screen.isShowing);
        // Called directly because the restore button can be inactive, as the stored sound test
        // shows.
        fx.screen.OnRestorePurchasesClicked();
        Assert.Equal(new[] { "click" }, fx.TakeOneShots());
        var calls = SdkDevice.desktop!.recordedLines;
        // The quotes are part of the search, so only the complete method name in a recorded call
        // matches.
        Assert.Contains(calls, l => l.Contains("\"openPrivacyPolicy\""));
        Assert.Contains(calls, l => l.Contains("\"openUserAgreementByWeb\""));
        Assert.True(restoreAnswered);
    }

    [Fact]
    public void Show_opens_the_native_ad_block_by_force_and_hide_closes_it()
    {
        using var fx = new Fixture();
        new GameObject("ads").AddComponent<TarnAdsManager>();
        // Lets the ads manager start before Show asks it for the block.
        fx.host.Step();
        fx.screen.Show();
        fx.host.Step();
        Assert.Contains(SdkDevice.desktop!.openNativeAds, a => a.positionName == OriginAdsRect.Position);
        fx.screen.Hide();
        fx.host.Step();
        Assert.DoesNotContain(SdkDevice.desktop.openNativeAds, a => a.positionName == OriginAdsRect.Position);
    }

    [Fact]
    public void Repeated_show_or_hide_counts_the_covering_window_once_for_the_video_ad()
    {
        using var fx = new Fixture();
        // Makes a push item current, so that there is a video ad for the covering window to count
        // against.
        TarnPushItem.currentTarnPushItem = new GameObject("push").AddComponent<TarnPushItem>();
        fx.screen.Show();
        fx.screen.Show();
        Assert.Equal(1, TarnPushItem.popWindowsNum);
        fx.screen.Hide();
        // Without a guard this second hide would take the count to -1. The count has to follow
        // changes of state, not calls.
        fx.host.Key(KeyCode.Escape); // again, while the hide animation still runs
        Assert.Equal(0, TarnPushItem.popWindowsNum);
    }

    /// <summary>
    /// With nothing stored the host's default decides, while a stored 0 still beats a default of 4.
    /// Values outside the three levels go to a supported one: 3 becomes 2x, -7 becomes off and 99
    /// becomes 4x.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "关")]
    [InlineData(null, 4, "4x")]
    [InlineData(2, 0, "2x")]
    [InlineData(4, 0, "4x")]
    [InlineData(0, 4, "关")]
    [InlineData(3, 0, "2x")]
    [InlineData(-7, 4, "关")]
    [InlineData(99, 0, "4x")]
    public void Edge_smoothing_shows_the_stored_level_or_the_hosts_default(int? stored, int hostDefault, string shown)
    {
        using var fx = new Fixture();
        Multisampling.hostDefault = hostDefault;
        // Stored after the screen was built, so the label must be refreshed on showing and not
        // keep what it read during building.
        if (stored.HasValue) Preferences.SetInt(Multisampling.Key, stored.Value);
        fx.screen.Show();
        fx.host.Step();
        Assert.Equal(shown, LabelOf(fx.ButtonNamed("MultisamplingButton")));
    }

    [Fact]
    public void Each_press_of_edge_smoothing_steps_off_2x_4x_and_round_and_is_remembered()
    {
        using var fx = new Fixture();
        fx.screen.Show();
        fx.host.Step();
        var press = fx.ButtonNamed("MultisamplingButton");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            press.Click();
            fx.host.Step();
            // Joins label and stored value so that both are checked after each press; -1 would
            // reveal a press that stored nothing. Four presses cover the full round and the first
            // step of the next.
            seen.Add(LabelOf(press) + "=" + Preferences.GetInt(Multisampling.Key, -1));
        }
        Assert.Equal(new[] { "2x=2", "4x=4", "关=0", "2x=2" }, seen);
        // Chosen once, the player's level wins over what the host would pick.
        Multisampling.hostDefault = 4;
        Assert.Equal(2, Multisampling.level);
    }

    private static string LabelOf(Button b) => b.GetComponentInChildren<Text>(true)!.text;
}
