/*
 * Drives ads from the request, through the panel and its countdown, to the callback that tells the
 * game whether to pay. Most tests call Start, which installs a DesktopSdk and steps past its
 * loading delay, then open an ad and step the host through its length. Answers collect in the
 * watched list, where true means seen to the end and false means closed early or not shown. Many
 * tests keep stepping after the answer, because a second callback would pay or refuse twice.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Device;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

/// <summary>Rewarded videos and interstitials end to end through the desktop stand-in.</summary>
public class StandInRewardedFlowTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<bool> watched = new();

    private static DesktopSdk Start(TestHost host)
    {
        var sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        // An ad is not ready until readyDelay has passed; the extra 0.1 second keeps the check
        // clear of the frame boundary.
        host.StepSeconds(sdk.readyDelay + 0.1f);
        return sdk;
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_gives_the_audio_back()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = Start(host);
        Assert.True(RewardedController.IsRewardedAvailable("box_mfzs"));

        RewardedController.ShowRewarded("box_mfzs", watched.Add);
        var ad = sdk.currentAd;
        Assert.NotNull(ad);
        Assert.Equal(("box_mfzs", StandInAdKind.Rewarded), (ad!.positionName, ad.kind));
        Assert.True(AudioListener.pause);
        Assert.NotNull(sdk.currentPanel);
        // While one video is open, another place reports unavailable as well, so two ads cannot
        // overlap.
        Assert.False(RewardedController.IsRewardedAvailable("coin_mfzs"));

        // Half a second before the end nothing has been paid, and the countdown reads 1 because
        // the remaining 0.5 is rounded up.
        host.StepSeconds(sdk.rewardedSeconds - 0.5f);
        Assert.Empty(watched);
        Assert.Equal(1, ad.countdownSeconds);

        host.StepSeconds(1f);
        Assert.Equal(new[] { true }, watched);
        Assert.Null(sdk.currentAd);
        Assert.False(AudioListener.pause);
        // The panel object is looked up a couple of frames later, because destroyed objects need
        // not be gone in the frame that closes the ad.
        host.Step(2);
        Assert.Null(GameObject.Find("StandInAd"));

        // Longer than the ad itself, to show that no leftover timer answers a second time.
        host.StepSeconds(10f);
        Assert.Equal(new[] { true }, watched);
        Assert.Equal(1, log.Count("准备打开视频box_mfzs"));
        Assert.Equal(1, log.Count("打开视频成功"));
    }

    /// <summary>
    /// Both ways out, the panel's button and the back key, must give the same single false.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Closing_early_reports_not_watched(string how)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = Start(host);

        RewardedController.ShowRewarded("coin_mfzs", watched.Add);
        host.StepSeconds(1f);
        if (how == "button") sdk.currentPanel!.closeButton.Click();
        else host.Key(KeyCode.Escape);
        host.Step();

        Assert.Equal(new[] { false }, watched);
        Assert.Null(sdk.currentAd);
        // The time at which the video would have ended passes here, and it must not add a true
        // after the false.
        host.StepSeconds(10f);
        Assert.Single(watched);
        Assert.Equal(1, log.Count("打开视频失败"));
    }

    [Fact]
    public void The_back_key_that_closes_the_ad_stays_away_from_the_game_for_that_frame()
    {
        using var host = new TestHost();
        var sdk = Start(host);
        RewardedController.ShowRewarded("coin_mfzs", watched.Add);
        Assert.True(SdkDevice.blocksGameInput);

        // The key is held by hand for exactly one step. Input stays blocked in the frame where
        // Escape closes the ad, otherwise the game would react to the same press; the block lifts
        // on the next step.
        host.input.keys.Add(KeyCode.Escape);
        host.Step();
        Assert.Null(sdk.currentAd);
        Assert.True(SdkDevice.blocksGameInput);
        host.input.keys.Remove(KeyCode.Escape);
        host.Step();
        Assert.False(SdkDevice.blocksGameInput);
    }

    [Fact]
    public void A_frozen_game_clock_does_not_freeze_the_ad()
    {
        using var host = new TestHost();
        var sdk = Start(host);
        RewardedController.ShowRewarded("box_mfzs", watched.Add);
        // Games stop the clock behind an ad, so the countdown has to run on unscaled time. If it
        // followed timeScale, the ad would stay open and the callback would not come.
        Time.timeScale = 0f;

        host.StepSeconds(sdk.rewardedSeconds + 0.2f);

        Assert.Equal(new[] { true }, watched);
    }

    [Fact]
    public void An_unready_video_still_answers_once_with_false()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        // Installed without the wait that Start does, so the request arrives before any ad is
        // ready.
        SdkDevice.Install(new DesktopSdk());

        RewardedController.ShowRewarded("box_mfzs", watched.Add);
        // The six seconds leave time for a late or repeated answer, yet the list must hold just
        // one false.
        host.StepSeconds(6f);

        Assert.Equal(new[] { false }, watched);
        Assert.Contains("准备打开视频 视频没有准备好box_mfzs", log.texts);
        Assert.Contains("广告是否准备好：box_mfzs,False", log.texts);
    }

    [Fact]
    public void Ads_are_ready_a_moment_after_start_and_after_each_close()
    {
        using var host = new TestHost();
        var sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        Assert.False(ADManager.IsAdReady("box_mfzs"));
        host.StepSeconds(sdk.readyDelay + 0.05f);
        Assert.True(ADManager.IsAdReady("box_mfzs"));

        RewardedController.ShowRewarded("box_mfzs", watched.Add);
        // The ad closed about 0.1 second ago, so the next one is still loading. Closing starts the
        // same readyDelay again, and the following step completes it.
        host.StepSeconds(sdk.rewardedSeconds + 0.1f);
        Assert.False(ADManager.IsAdReady("box_mfzs"));
        host.StepSeconds(sdk.readyDelay);
        Assert.True(ADManager.IsAdReady("box_mfzs"));
    }

    [Fact]
    public void An_interstitial_shows_its_countdown_and_closes_itself()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = Start(host);

        Assert.True(TarnAdsManager.showInterstitial(TarnAdsManager.level_win, () => watched.Add(true)));
        var ad = sdk.currentAd!;
        Assert.Equal(StandInAdKind.Interstitial, ad.kind);
        Assert.False(ad.closeAvailable);
        // A close request is refused until interstitialCloseDelay has passed, and the return value
        // says so.
        Assert.False(sdk.CloseStandInAd());
        Assert.Null(sdk.currentPanel!.hintText);
        // Unlike a rewarded video, an interstitial leaves the game's audio running.
        Assert.False(AudioListener.pause);

        host.StepSeconds(sdk.interstitialCloseDelay + 0.1f);
        Assert.True(ad.closeAvailable);
        host.StepSeconds(sdk.interstitialSeconds);
        Assert.Null(sdk.currentAd);
        Assert.Empty(watched); // its callback is never called
        Assert.Contains("准备打开插屏level_win", log.texts);
    }

    /// <summary>
    /// The kind follows from the place name alone. boostShop and RV_Offline lack the _mfzs ending
    /// and still open as rewarded, so that ending cannot be what decides; the interstitials are a
    /// fixed set of names.
    /// </summary>
    [Theory]
    [InlineData("box_mfzs", StandInAdKind.Rewarded)]
    [InlineData("boostShop", StandInAdKind.Rewarded)]
    [InlineData("RV_Offline", StandInAdKind.Rewarded)]
    [InlineData("", StandInAdKind.Rewarded)]
    [InlineData("exit_game", StandInAdKind.Interstitial)]
    [InlineData("level_up", StandInAdKind.Interstitial)]
    [InlineData("game_fail", StandInAdKind.Interstitial)]
    public void Video_places_open_as_rewarded_and_the_fixed_placements_as_interstitials(string place, StandInAdKind kind)
    {
        using var host = new TestHost();
        var sdk = Start(host);
        ADManager.OpenAd(place);
        Assert.Equal(kind, sdk.currentAd!.kind);
    }

    [Fact]
    public void The_rewarded_panel_reads_as_a_sample_ad()
    {
        using var host = new TestHost();
        var sdk = Start(host);
        RewardedController.ShowRewarded("home_mfzs", watched.Add);
        var panel = sdk.currentPanel!;
        // Read straight after opening, before any step, so the countdown still shows its starting
        // value of 5.
        var texts = panel.gameObject.GetComponentsInChildren<Islekeeper.Platform.UI.Text>().Select(t => t.text).ToList();

        Assert.Contains("示例广告", texts);
        Assert.Contains("home_mfzs", texts);
        Assert.Contains("看完即可获得奖励", texts);
        Assert.Contains("关闭", texts);
        Assert.Contains("5", texts);
        // The high sorting order keeps the panel drawn above the game's own canvases.
        Assert.True(panel.GetComponent<Islekeeper.Platform.UI.Canvas>()!.sortingOrder > 1000);
    }
}
