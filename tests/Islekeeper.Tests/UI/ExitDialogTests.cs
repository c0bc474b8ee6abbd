/*
 * Checks what the back key does: it closes whatever is open first, and otherwise saves, opens the
 * quit dialog, stops the clock and asks for one interstitial. Most tests use a Fixture with a
 * recording SDK, press Escape and then read the view, the clock and the recorded calls. The dialog
 * keeps the previous time scale in the static ExitView.tmpTimeScale and restores it on closing, so
 * several tests start from an unusual scale to tell a restored value from a plain 1. Other tests
 * cover a channel with its own exit dialog, the desktop sample ad and the M key.
 */
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Presentation;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;
using Islekeeper.Tests.Services;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class ExitDialogTests
{
    /// <summary>The recording fake, with a channel that may bring its own exit dialog.</summary>
    private sealed class ExitSdk : ISdkDevice
    {
        /// <summary>
        /// Every call but isSupportExit is forwarded here, so the tests read the recorded calls and
        /// opened ads from this object.
        /// </summary>
        public readonly FakeSdk inner = new();
        public bool supportExit;
        public void openAd(string p) => inner.openAd(p);
        public bool isAdReady(string p) => inner.isAdReady(p);
        public void openYsAd(Rect r, string p) => inner.openYsAd(r, p);
        public void closeAd(string p) => inner.closeAd(p);
        public string getChannel() => inner.getChannel();
        public void openPrivacyPolicy() => inner.openPrivacyPolicy();
        public void openUserAgreementByWeb() => inner.openUserAgreementByWeb();
        public void TJCustomEvent(string id, IReadOnlyDictionary<string, string>? a) => inner.TJCustomEvent(id, a);
        public bool isSupportExit() => supportExit;
        public void openExitGame() => inner.openExitGame();
        public void openMoreGame() => inner.openMoreGame();
        public void applicationExit() => inner.applicationExit();
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestHost host = new();
        public readonly ExitSdk sdk = new();
        public readonly GameScreens.Screens screens;

        public Fixture()
        {
            // The SDK is installed before the screens are built and stepped, so that they meet the
            // recording one from their first frame.
            SdkDevice.Install(sdk);
            screens = GameScreens.Build();
            host.Step();
        }

        public List<string> opened => sdk.inner.opened;
        public ExitView view => screens.exitView;
        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void Back_key_saves_opens_the_dialog_pauses_the_game_and_asks_for_the_exit_interstitial()
    {
        using var fx = new Fixture();
        Assert.False(fx.view.isShowing);
        Assert.Equal(0f, fx.view.canvasGroup!.alpha);
        // A scale other than 1 shows that the dialog remembers the actual value and does not
        // assume normal speed.
        Time.timeScale = 0.5f;

        fx.host.Key(KeyCode.Escape);
        Assert.True(ExitView.IsShowing);
        Assert.True(fx.view.isShowing);
        Assert.Equal((1f, true), (fx.view.canvasGroup.alpha, fx.view.canvasGroup.blocksRaycasts));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.5f, ExitView.tmpTimeScale);
        // One quit attempt, one interstitial.
        Assert.Equal(new[] { "exit_game" }, fx.opened);
        // This channel has no exit dialog of its own, so the SDK's one must not be opened as well.
        Assert.DoesNotContain(nameof(FakeSdk.openExitGame), fx.sdk.inner.calls);
    }

    [Fact]
    public void With_a_window_open_the_back_key_shuts_it_first_and_offers_to_leave_only_after()
    {
        using var fx = new Fixture();
        var unlock = fx.screens.unlockScreen;
        unlock.Show(ResourceManager.Type.FISH);
        fx.host.StepSeconds(0.5f);
        Assert.True(unlock.isVisible);
        // The unlock window stops the clock too, so the first Escape has to bring it back to 1
        // before the quit dialog can remember it.
        Assert.Equal(0f, Time.timeScale);

        fx.host.Key(KeyCode.Escape);
        fx.host.StepSeconds(0.5f);
        Assert.False(unlock.isVisible);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(fx.view.isShowing);
        // Shutting a window is not an attempt to quit, so no interstitial is asked for.
        Assert.DoesNotContain("exit_game", fx.opened);

        fx.host.Key(KeyCode.Escape);
        Assert.True(fx.view.isShowing);
        Assert.Contains("exit_game", fx.opened);
    }

    [Fact]
    public void Back_key_writes_the_store_to_disk_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "islekeeper-exit-" + Guid.NewGuid().ToString("N"));
        double delay = Preferences.saveDelaySeconds;
        // An hour's delay keeps the regular save out of the way, so only the back key can have
        // written the file.
        Preferences.saveDelaySeconds = 3600;
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its directory.
            using var host = new TestHost(dataDir: dir);
            SdkDevice.Install(new FakeSdk());
            GameScreens.Build();
            host.Step();
            Preferences.SetString("money", "1234");
            host.Step();
            // Shows that the value is still only in memory after a normal frame, without which the
            // check after the key would prove nothing.
            Assert.True(Preferences.hasUnsavedChanges);
            host.Key(KeyCode.Escape);
            Assert.False(Preferences.hasUnsavedChanges);
            Assert.Contains("1234", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally
        {
            // The delay is static and would otherwise carry over into other tests.
            Preferences.saveDelaySeconds = delay;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Showing_an_open_dialog_again_keeps_the_remembered_time_scale_and_delayed_calls_still_fire()
    {
        using var fx = new Fixture();
        Time.timeScale = 0.75f;
        fx.host.Key(KeyCode.Escape);
        // The clock already stands at 0 here. Remembering it again would replace 0.75 with 0 and
        // leave the game frozen after closing, and a second interstitial would be asked for.
        fx.view.Show();
        Assert.Equal(0.75f, ExitView.tmpTimeScale);
        Assert.Equal(new[] { "exit_game" }, fx.opened);

        bool fired = false;
        // Delayed calls run on real time: this one fires within 1.2 seconds although Time.time
        // does not move.
        CInvoker.InvokeDelayed(() => fired = true, 1f);
        float gameTime = Time.time;
        fx.host.StepSeconds(1.2f);
        Assert.True(fired);
        Assert.Equal(gameTime, Time.time);

        fx.screens.exitView.cancelBtn!.Click();
        Assert.False(ExitView.IsShowing);
        Assert.Equal(0.75f, Time.timeScale);
        Assert.Equal(0f, fx.view.canvasGroup!.alpha);
        // Closing a closed dialog leaves the clock to whoever set it since.
        Time.timeScale = 0.3f;
        fx.view.Close();
        Assert.Equal(0.3f, Time.timeScale);
    }

    [Fact]
    public void A_dialog_switched_on_by_the_key_stays_open_through_its_first_frame()
    {
        using var host = new TestHost();
        SdkDevice.Install(new FakeSdk());
        var view = ExitDialogBuilder.Build(out _);
        // The view has not run a frame yet, so the key both activates it and shows it. Its first
        // frame must not put it back into its closed state.
        view.gameObject.SetActive(false);
        host.Key(KeyCode.Escape);
        host.Step();
        Assert.True(view.gameObject.activeSelf);
        Assert.True(view.isShowing);
        Assert.Equal(1f, view.canvasGroup!.alpha);
        view.cancelBtn!.Click();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Covering_the_video_ad_counts_once_however_often_the_dialog_is_shown()
    {
        using var fx = new Fixture();
        // The pop-up count is kept for a current push item, so one has to exist before the dialog
        // opens.
        TarnPushItem.currentTarnPushItem = new GameObject("push").AddComponent<TarnPushItem>();
        fx.host.Key(KeyCode.Escape);
        // A second Show must not raise the count to 2, because the single close takes away only
        // one and would leave the ad covered.
        fx.view.Show();
        Assert.Equal(1, TarnPushItem.popWindowsNum);
        fx.view.closeBtn!.Click();
        Assert.Equal(0, TarnPushItem.popWindowsNum);
    }

    [Fact]
    public void Exit_button_resumes_the_clock_and_ends_the_application_through_the_sdk()
    {
        using var fx = new Fixture();
        fx.host.Key(KeyCode.Escape);
        fx.view.exitBtn!.Click();
        // The clock is released even though the application is about to end.
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains(nameof(FakeSdk.applicationExit), fx.sdk.inner.calls);
    }

    [Fact]
    public void A_channel_with_its_own_exit_dialog_gets_it_instead_of_ours()
    {
        using var fx = new Fixture();
        // Read when the key is pressed, so it can be switched on after the screens are built. The
        // channel's dialog then replaces ours entirely: no interstitial and no stopped clock.
        fx.sdk.supportExit = true;
        fx.host.Key(KeyCode.Escape);
        Assert.Contains(nameof(FakeSdk.openExitGame), fx.sdk.inner.calls);
        Assert.False(ExitView.IsShowing);
        Assert.Empty(fx.opened);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Uses the desktop SDK instead of the recording one, because a sample ad has to be really open
    /// on the screen for the second half.
    /// </summary>
    [Fact]
    public void Back_key_belongs_to_an_open_settings_screen_and_to_an_open_sample_ad()
    {
        using var host = new TestHost();
        var settings = SettingsScreenBuilder.Build();
        var screens = GameScreens.Build();
        host.Step();
        settings.Show();
        host.Key(KeyCode.Escape);
        Assert.False(ExitView.IsShowing);
        Assert.False(settings.isShowing);
        host.StepSeconds(1f);

        var sdk = SdkDevice.desktop!;
        // An ad can be opened only once it is ready, so the delay is waited out first.
        host.StepSeconds(sdk.readyDelay);
        ADManager.OpenAd("exit_game");
        Assert.NotNull(sdk.currentAd);
        host.Key(KeyCode.Escape);
        Assert.False(ExitView.IsShowing);

        // Waits until the interstitial has run its length, after which the same key reaches the
        // quit dialog again.
        host.StepSeconds(sdk.interstitialSeconds + 1f);
        host.Key(KeyCode.Escape);
        Assert.True(ExitView.IsShowing);
        Assert.Same(screens.exitView, screens.exitDetector.exitPopup);
    }

    [Fact]
    public void Back_inside_the_quit_dialog_closes_it_and_each_quit_attempt_shows_one_interstitial()
    {
        using var fx = new Fixture();
        Time.timeScale = 0.5f;
        // Each round presses Escape twice, once to open and once to close. Only the opening asks
        // for an ad, so the total equals the number of the attempt, and 0.5 must come back each
        // time.
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            fx.host.Key(KeyCode.Escape);
            Assert.True(ExitView.IsShowing);
            Assert.Equal(0f, Time.timeScale);
            fx.host.StepSeconds(0.3f);
            fx.host.Key(KeyCode.Escape);
            Assert.False(ExitView.IsShowing);
            Assert.False(fx.view.canvasGroup!.blocksRaycasts);
            Assert.Equal(0.5f, Time.timeScale);
            Assert.Equal(attempt, fx.opened.Count);
        }
        // Backing out of the dialog is never taken for a confirmed exit.
        Assert.DoesNotContain(nameof(FakeSdk.applicationExit), fx.sdk.inner.calls);
    }

    /// <summary>
    /// Pressing the key twice shows that it toggles the switch and does not merely turn it on.
    /// </summary>
    [Fact]
    public void M_key_flips_the_ad_layers_internet_switch()
    {
        using var fx = new Fixture();
        Assert.False(TarnAdsManager.isInternetReady);
        fx.host.Key(KeyCode.M);
        Assert.True(TarnAdsManager.isInternetReady);
        fx.host.Key(KeyCode.M);
        Assert.False(TarnAdsManager.isInternetReady);
    }
}
