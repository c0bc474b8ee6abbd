/*
 * Checks two kinds of button that depend on a video being available. ButtonAdsAvailable asks the
 * SDK every two seconds and stops asking once it has appeared; UIRVButton is switched by
 * SetStateButton and polls RVIsAvailable while no video is there. FakeSdk records calls by name
 * and PolledButton counts its checks, so the tests can assert how often something was asked as
 * well as what is visible. The helpers set a button up while its object is inactive and then
 * activate it.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;
using Islekeeper.Tests.Services;
using Islekeeper.UI;

namespace Islekeeper.Tests.UI;

public class VideoButtonTests
{
    private static ButtonAdsAvailable AdButton(string place, GameObject? connected = null)
    {
        var go = new GameObject("Video");
        go.SetActive(false);
        var b = UiBuilder.PillButton(go.transform, "Button", "看视频", ButtonStyle.Video, new(400, 120));
        var gated = go.AddComponent<ButtonAdsAvailable>();
        gated.btn = b;
        gated.place = place;
        gated.connectInteractableRoot = connected;
        go.SetActive(true);
        return gated;
    }

    private static int Count(FakeSdk sdk, string call) => sdk.calls.Count(c => c == call);

    [Fact]
    public void An_empty_place_keeps_the_button_hidden_and_never_asks_the_sdk()
    {
        using var host = new TestHost();
        // Ready on purpose: the empty place is then the only thing left to keep the button hidden.
        var sdk = new FakeSdk { ready = true };
        SdkDevice.Install(sdk);
        var connected = new GameObject("Row");
        var gated = AdButton("", connected);
        // Long enough for the checks at seconds 2 and 4, if there were any.
        host.StepSeconds(5f);
        Assert.Equal(0f, gated.canvasGroup!.alpha);
        Assert.False(gated.canvasGroup.blocksRaycasts);
        Assert.Equal(0f, gated.connectCanvasGroup!.alpha);
        Assert.False(gated.Interactable);
        Assert.Equal(0, Count(sdk, nameof(FakeSdk.isAdReady)));
    }

    [Fact]
    public void Checks_on_the_first_frame_then_every_two_seconds_and_after_the_first_show_reports_once_and_stays()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);
        var connected = new GameObject("Row");
        var gated = AdButton("home_mfzs", connected);
        host.Step();
        Assert.Equal(1, Count(sdk, nameof(FakeSdk.isAdReady)));
        // Three seconds hold only the check at second 2; the next is due at 4.
        host.StepSeconds(3f);
        Assert.Equal(2, Count(sdk, nameof(FakeSdk.isAdReady)));
        Assert.Equal(0f, gated.canvasGroup!.alpha);

        sdk.ready = true;
        // Reaches about second 5, past the check at 4 that finds the video ready.
        host.StepSeconds(2f);
        Assert.True(gated.Interactable);
        Assert.Equal((1f, true, true), (gated.canvasGroup.alpha, gated.canvasGroup.interactable, gated.canvasGroup.blocksRaycasts));
        Assert.Equal(1f, gated.connectCanvasGroup!.alpha);
        Assert.Equal(1, Count(sdk, nameof(FakeSdk.TJCustomEvent)));
        Assert.False(gated.enableCheck);

        int asked = Count(sdk, nameof(FakeSdk.isAdReady));
        // Losing the video after the first show changes nothing: the SDK is not asked again and
        // the button stays.
        sdk.ready = false;
        host.StepSeconds(6f);
        Assert.Equal(asked, Count(sdk, nameof(FakeSdk.isAdReady)));
        Assert.Equal(1f, gated.canvasGroup.alpha);
        gated.Interactable = false;
        // Turning it off and on by hand must not report the appearance a second time.
        gated.Interactable = true;
        Assert.Equal(1, Count(sdk, nameof(FakeSdk.TJCustomEvent)));
    }

    /// <summary>
    /// Lets a test decide availability and see how often it was asked for.
    /// </summary>
    private sealed class PolledButton : UIRVButton
    {
        public bool available;
        public int checks;
        public override bool RVIsAvailable() { checks++; return available; }
    }

    private static PolledButton RvButton()
    {
        var go = new GameObject("RV");
        go.SetActive(false);
        UiBuilder.PillButton(go.transform, "Button", "看视频", ButtonStyle.Video, new(400, 120));
        var rv = go.AddComponent<PolledButton>();
        go.SetActive(true);
        return rv;
    }

    [Fact]
    public void Unavailable_video_disables_the_button_and_polls_after_a_hundredth_then_every_second()
    {
        using var host = new TestHost();
        var rv = RvButton();
        host.Step();
        Assert.NotNull(rv.button);
        rv.SetStateButton(true, true);
        Assert.False(rv.button!.interactable);
        Assert.True(rv.isPolling);
        // Forgets the checks made so far, so the counts below cover only polling.
        rv.checks = 0;

        // Two frames are enough to pass the hundredth of a second before the first poll.
        host.Step(2);
        Assert.Equal(1, rv.checks);
        host.StepSeconds(0.2f);
        rv.available = true;
        // About 0.8 seconds after the first poll the video is there but not yet noticed; 0.3 more
        // goes past the full second.
        host.StepSeconds(0.6f);
        Assert.False(rv.button.interactable);
        host.StepSeconds(0.3f);
        Assert.True(rv.button.interactable);
        Assert.False(rv.isPolling);
        // Success ended the polling: three more seconds leave the count at the failed poll plus
        // the successful one.
        host.StepSeconds(3f);
        Assert.Equal(2, rv.checks);
    }

    [Fact]
    public void Polling_stops_when_turned_off_and_resumes_when_the_button_comes_back()
    {
        using var host = new TestHost();
        var rv = RvButton();
        host.Step();
        rv.SetStateButton(true, true);
        rv.SetStateButton(false, true);
        Assert.False(rv.isPolling);
        // With a video available, a poll that was still running would give itself away by enabling
        // the button.
        rv.available = true;
        host.StepSeconds(2f);
        Assert.False(rv.button!.interactable);

        rv.available = false;
        rv.SetStateButton(true, true);
        // Switched off in the middle of polling; a video turning up meanwhile is not noticed until
        // the object is active again.
        rv.gameObject.SetActive(false);
        rv.available = true;
        host.StepSeconds(2f);
        Assert.False(rv.button.interactable);
        rv.gameObject.SetActive(true);
        // Well short of a second, so the first poll after the return must come after the brief
        // delay and not the one-second wait.
        host.StepSeconds(0.2f);
        Assert.True(rv.button.interactable);
    }

    [Fact]
    public void A_variant_button_is_always_offered()
    {
        using var host = new TestHost();
        var go = new GameObject("RV");
        go.SetActive(false);
        UiBuilder.PillButton(go.transform, "Button", "看视频", ButtonStyle.Video, new(400, 120));
        var rv = go.AddComponent<UIRVButton>();
        go.SetActive(true);
        // RVIsAvailable is not overridden here, so this exercises the class's own answer: the
        // button is enabled at once and no polling starts.
        rv.SetStateButton(true, true);
        Assert.True(rv.button!.interactable);
        Assert.False(rv.isPolling);
    }
}
