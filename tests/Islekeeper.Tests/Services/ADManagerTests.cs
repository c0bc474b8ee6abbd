/*
 * Checks how ADManager passes ad requests to the device SDK and answers its callers. A FakeSdk
 * installed through SdkDevice records the calls, and SdkDevice.Deliver plays the part of the SDK
 * reporting a result. Callbacks are matched to results by position name, and audio is paused while
 * a caller waits for one. The last tests cover the requests that wait until an ad is ready, which
 * poll as the host's time advances. The SDK must be installed before the first manager call.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

public class ADManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this list starts empty
    /// every time.
    /// </summary>
    private readonly List<(ADResult result, ADParam param)> answers = new();
    private void Answer(ADResult r, ADParam p) => answers.Add((r, p));

    [Fact]
    public void Not_ready_answers_NotReady_at_once_without_opening_or_pausing_audio()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);

        ADManager.OpenAd("box_mfzs", Answer);

        var only = Assert.Single(answers);
        Assert.Equal(ADResult.NotReady, only.result);
        Assert.Equal("box_mfzs", only.param.positionName);
        Assert.Empty(sdk.opened);
        Assert.False(AudioListener.pause);
    }

    /// <summary>
    /// In a message the first field names the position and the second decides between Success and
    /// Failed. The audio state is put back rather than cleared: if it was paused before the ad, it
    /// stays paused afterwards.
    /// </summary>
    [Theory]
    [InlineData(false, "box_mfzs#true#0#s#a#o", ADResult.Success)]
    [InlineData(true, "box_mfzs#true#0#s#a#o", ADResult.Success)]
    [InlineData(false, "box_mfzs#false#0#s#a#o", ADResult.Failed)]
    public void A_result_calls_back_once_and_restores_the_earlier_audio_pause(bool pausedBefore, string message, ADResult expected)
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        AudioListener.pause = pausedBefore;

        ADManager.OpenAd("box_mfzs", Answer);
        Assert.Equal(new[] { "box_mfzs" }, sdk.opened);
        Assert.True(AudioListener.pause);
        Assert.Empty(answers);

        SdkDevice.Deliver(message);
        SdkDevice.Deliver(message); // the SDK repeating itself must not pay twice

        Assert.Equal(expected, Assert.Single(answers).result);
        Assert.Equal(pausedBefore, AudioListener.pause);
        Assert.Equal(0, ADManager.pendingCallbackCount);
    }

    /// <summary>
    /// A result for another position must leave the waiting request untouched: no callback, and
    /// audio still paused until its own result arrives.
    /// </summary>
    [Fact]
    public void A_result_for_a_position_nobody_waits_for_is_ignored()
    {
        using var host = new TestHost();
        SdkDevice.Install(new FakeSdk());

        ADManager.OpenAd("box_mfzs", Answer);
        SdkDevice.Deliver("coin_mfzs#true#0#s#a#o");

        Assert.Empty(answers);
        Assert.True(AudioListener.pause);
        SdkDevice.Deliver("box_mfzs#true#0#s#a#o");
        Assert.Equal(ADResult.Success, Assert.Single(answers).result);
    }

    [Fact]
    public void A_second_request_while_the_position_waits_is_turned_away_and_the_first_still_answers()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        var second = new List<ADResult>();

        ADManager.OpenAd("box_mfzs", Answer);
        ADManager.OpenAd("box_mfzs", (r, _) => second.Add(r));
        SdkDevice.Deliver("box_mfzs#true#0#s#a#o");

        // The second caller is answered during its own call, without a second ad being opened. It
        // also takes no share in the audio pause, since the single result below is enough to
        // resume sound.
        Assert.Equal(new[] { ADResult.NotReady }, second);
        Assert.Equal(ADResult.Success, Assert.Single(answers).result);
        Assert.Single(sdk.opened);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Overlapping_ads_keep_audio_paused_until_the_last_result()
    {
        using var host = new TestHost();
        SdkDevice.Install(new FakeSdk());

        ADManager.OpenAd("a", Answer);
        ADManager.OpenAd("b", Answer);
        // A message with just these two fields is enough to settle a request.
        SdkDevice.Deliver("a#true");
        // The first result must not resume sound while "b" is still open; only the last
        // outstanding one does.
        Assert.True(AudioListener.pause);
        SdkDevice.Deliver("b#true");
        Assert.False(AudioListener.pause);
    }

    /// <summary>
    /// A request without a callback waits for no result, so audio is not paused for it.
    /// </summary>
    [Fact]
    public void Without_a_callback_the_ad_opens_and_audio_is_left_alone()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);

        ADManager.OpenAd("level_win");

        Assert.Equal(new[] { "level_win" }, sdk.opened);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void The_managers_speak_the_device_call_names()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);

        ADManager.OpenAd("p");
        // Remove takes out only the first match, which here is the query made inside OpenAd. The
        // one left in the expected list comes from IsAdReady, and it also shows that OpenYsAd
        // doesn't ask first.
        sdk.calls.Remove("isAdReady"); // OpenAd asks first; counted below on its own
        ADManager.IsAdReady("p");
        ADManager.OpenYsAd(new Rect(0, 0, 10, 10), "p");
        ADManager.CloseAd("p");
        CoreManager.GetChannel();
        CoreManager.OpenPrivacyPolicy();
        CoreManager.OpenUserAgreementByWeb();
        TjManager.TJCustomEvent("e");
        PayManager.IsSupportExit();
        PayManager.OpenExitGame();
        PayManager.OpenMoreGame();
        ToolManager.ApplicationExit();

        Assert.Equal(new[]
        {
            "openAd", "isAdReady", "openYsAd", "closeAd", "getChannel", "openPrivacyPolicy", "openUserAgreementByWeb",
            "TJCustomEvent", "isSupportExit", "openExitGame", "openMoreGame", "applicationExit",
        }, sdk.calls);
    }

    [Fact]
    public void When_ready_requests_poll_once_a_second_and_warn_on_a_repeat()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);
        var rect = new Rect(10, 20, 300, 200);

        ADManager.OpenYsAdWhenReady(rect, "mini_video");
        // The repeat must only warn. If it started polling as well, the number of polls counted
        // below would be about twice as high.
        ADManager.OpenYsAdWhenReady(rect, "mini_video");
        Assert.Equal(1, log.Count("Don't open same positionName repeated!"));

        host.StepSeconds(3f);
        Assert.Empty(sdk.nativeOpened);
        int polls = sdk.calls.Count(c => c == "isAdReady");
        // Two values are allowed because the poll due at three seconds may fall on either side of
        // the last frame.
        Assert.InRange(polls, 3, 4); // the request itself, then once a second

        sdk.ready = true;
        // Slightly longer than one polling interval, so a poll is certain to have seen the SDK
        // ready.
        host.StepSeconds(1.05f);
        Assert.Equal(new[] { (rect, "mini_video") }, sdk.nativeOpened);

        // Still not closed: a new request is a repeat.
        ADManager.OpenYsAdWhenReady(rect, "mini_video");
        Assert.Equal(2, log.Count("Don't open same positionName repeated!"));
        Assert.Single(sdk.nativeOpened);

        ADManager.CloseAd("mini_video");
        // Closing frees the position name. As the SDK is ready now, the ad opens within this call,
        // with no time step needed.
        ADManager.OpenYsAdWhenReady(rect, "mini_video");
        Assert.Equal(2, sdk.NativeOpens("mini_video"));
    }

    [Fact]
    public void Closing_cancels_a_pending_when_ready_request()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);

        ADManager.OpenYsAdWhenReady(new Rect(0, 0, 1, 1), "mini_video");
        ADManager.CloseAd("mini_video");
        sdk.ready = true;
        // Two seconds cover more than one polling interval, so a request that survived the close
        // would have opened by now.
        host.StepSeconds(2f);

        Assert.Empty(sdk.nativeOpened);
    }
}
