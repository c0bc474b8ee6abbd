/*
 * Checks version comparison, session and play-time counting, purchase relays and the banner
 * backdrop, which share static state on SharedController. A test first stores its preferences,
 * remote parameters or static fields and then adds the component, because the stored counts and
 * the review setting are picked up at creation. Timed behaviour is driven by stepping the TestHost
 * instead of waiting. BannerController and InterstitialController appear here because they read or
 * reset that same static state.
 */
using Islekeeper.Platform;
using Islekeeper.Services;

namespace Islekeeper.Tests.Services;

public class SharedControllerTests
{
    /// <summary>
    /// Review mode is on when the app version is at least the review version. Parts compare as
    /// numbers, so 1.2 against 1.10 gives true because 2 is below 10, where a text comparison would
    /// say the opposite. A missing third part counts as zero, which makes 1.2 and 1.2.0 equal in
    /// both directions, and surrounding spaces are ignored. Anything that is not a dotted version
    /// of at least two numbers, on either side, gives false: "2" fails although 2 is below 3.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.10", true)]
    [InlineData("1.10", "1.2", false)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.2.1", "1.2", false)]
    [InlineData("0.9", "1.0", true)]
    [InlineData("2.0", "10.0", true)]
    [InlineData("1.02", "1.2", true)]
    [InlineData(" 1.3 ", "1.3.0", true)]
    [InlineData("1.2.0.1", "1.2.0", false)]
    [InlineData("2", "3", false)]
    [InlineData("", "1.0", false)]
    [InlineData("1.x", "1.2", false)]
    [InlineData("1..2", "1.2", false)]
    [InlineData("1.2", "dev", false)]
    public void Review_mode_compares_versions_number_by_number(string review, string app, bool expected) =>
        Assert.Equal(expected, SharedController.IsReviewMode(review, app));

    [Fact]
    public void Creation_counts_the_start_and_reads_review_mode()
    {
        // The asserts run without a frame step, so the count must go from 4 to 5, and the review
        // flag must be set, while the component is being added.
        using var host = new TestHost();
        Preferences.SetInt("_game_sessionCount", 4);
        Application.version = "1.10.0";
        RemoteParameters.rawSource = k => k == "REVIEW_MODE" ? "1.2" : "";
        // Application.version is static, so the finally block sets 1.2.0 even when an assertion
        // fails and 1.10.0 does not linger.
        try
        {
            new GameObject("shared").AddComponent<SharedController>();
            Assert.Equal(5, SharedController.currentSession);
            Assert.True(SharedController.reviewMode);
        }
        finally { Application.version = "1.2.0"; }
    }

    [Fact]
    public void Play_time_counts_every_second_from_one_second_after_creation()
    {
        using var host = new TestHost();
        Preferences.SetInt("_game_timeInGame", 100);
        // Frames pass before the component exists, so the first second has to be measured from
        // creation and not from the start of the host.
        host.Step(3);
        new GameObject("shared").AddComponent<SharedController>();

        // The steps add up to 0.9, 1.1 and 5.1 seconds after creation, which gives 0, 1 and 5
        // whole seconds. The stored 100 is the base for the total, while the interstitial counter
        // starts at zero.
        host.StepSeconds(0.9f);
        Assert.Equal((100, 0), (SharedController.timeInGame, SharedController.timeFromLastInterstitial));
        host.StepSeconds(0.2f);
        Assert.Equal((101, 1), (SharedController.timeInGame, SharedController.timeFromLastInterstitial));
        host.StepSeconds(4f);
        Assert.Equal((105, 5), (SharedController.timeInGame, SharedController.timeFromLastInterstitial));

        // Passing false leaves the counter at 5; only true puts it back to zero.
        InterstitialController.ResetInterstitialTracking(false);
        Assert.Equal(5, SharedController.timeFromLastInterstitial);
        InterstitialController.ResetInterstitialTracking(true);
        Assert.Equal(0, SharedController.timeFromLastInterstitial);
    }

    /// <summary>
    /// Records what it is asked to do and reports itself initialized, so IsInappInited can answer
    /// true.
    /// </summary>
    private sealed class Store : IStorePurchaser
    {
        public readonly List<string> bought = new();
        public int restores;
        public bool IsInitialized() => true;
        public void RestorePurchases() => restores++;
        public void BuyProductID(string productId) => bought.Add(productId);
    }

    [Fact]
    public void Purchases_go_to_the_store_when_there_is_one_and_fail_at_once_when_not()
    {
        using var host = new TestHost();
        var failed = new List<string>();
        int restoreFailed = 0;
        SharedController.PurchaseFailed += failed.Add;
        SharedController.RestorePurchasesFailed += () => restoreFailed++;

        // With no purchaser assigned, both requests raise their failure events before returning,
        // so no frame step is needed.
        Assert.False(SharedController.IsInappInited("noads"));
        SharedController.BuyInapp("noads", false);
        SharedController.RestorePurchases();
        Assert.Equal(new[] { "noads" }, failed);
        Assert.Equal(1, restoreFailed);

        var store = new Store();
        SharedController.storePurchaser = store;
        Assert.True(SharedController.IsInappInited("noads"));
        SharedController.BuyInapp("noads", false);
        SharedController.RestorePurchases();
        Assert.Equal(new[] { "noads" }, store.bought);
        Assert.Equal(1, store.restores);
        // Still the one failure from the first half: a request handed to the store raises no
        // failure of its own.
        Assert.Single(failed);
    }

    [Fact]
    public void Relay_events_reach_their_subscribers_until_they_leave()
    {
        using var host = new TestHost();
        var seen = new List<string>();
        // The handler is kept in a variable because unsubscribing must pass the same delegate; a
        // second, identical lambda would not be removed.
        Action<string, string> onSucceeded = (id, info) => seen.Add(id + ":" + info);
        SharedController.PurchaseSucceeded += onSucceeded;
        SharedController.InitPurchasesSucceeded += () => seen.Add("init");

        SharedController.ExecutePurchaseSucceeded("noads", "pass");
        SharedController.ExecuteInitPurchasesSucceeded();
        SharedController.PurchaseSucceeded -= onSucceeded;
        SharedController.ExecutePurchaseSucceeded("noads", "pass");
        SharedController.ExecuteRestorePurchasesSucceeded(); // nobody listens: nothing happens

        Assert.Equal(new[] { "noads:pass", "init" }, seen);
    }

    /// <summary>
    /// Any one of the three conditions is enough to keep the backdrop hidden; the first row sets
    /// none of them and is the one that shows it.
    /// </summary>
    [Theory]
    [InlineData("", "", 0, true)]
    [InlineData("review", "", 0, false)]
    [InlineData("", "false", 0, false)]
    [InlineData("", "", 1, false)]
    public void The_banner_backdrop_shows_unless_review_mode_banners_off_or_ads_bought(
        string review, string bannersActive, int adsDisabled, bool shown)
    {
        using var host = new TestHost();
        RemoteParameters.rawSource = k => k == "BANNERS_ACTIVE" ? bannersActive : "";
        SharedController.reviewMode = review == "review";
        Preferences.SetInt("adsDisabled", adsDisabled);
        var bg = new GameObject("bg");
        var controller = new GameObject("banner").AddComponent<BannerController>();
        controller.adBannerBg = bg;
        // The backdrop must be assigned before this step, since the controller hides it in its
        // first frame and waits for ShowBanner.
        host.Step();
        Assert.False(bg.activeSelf);

        BannerController.ShowBanner();

        Assert.Equal(shown, bg.activeSelf);
        Assert.Equal(shown, BannerController.banerIsActive);
    }

    [Fact]
    public void Buying_no_ads_hides_the_backdrop_and_stores_the_flag()
    {
        using var host = new TestHost();
        var bg = new GameObject("bg");
        var controller = new GameObject("banner").AddComponent<BannerController>();
        controller.adBannerBg = bg;
        host.Step();
        controller.DelayedShowBanner(1f);
        // Goes just past the one-second delay, so the backdrop is visible before the purchase and
        // hiding it proves something.
        host.StepSeconds(1.1f);
        Assert.True(bg.activeSelf);

        SharedController.BlockAdsAfterBuyingInapp();

        Assert.False(bg.activeSelf);
        Assert.True(SharedController.adsDisabled);
        // Asking again after the purchase checks that the flag keeps blocking the banner, not just
        // that it was hidden once.
        BannerController.ShowBanner();
        Assert.False(bg.activeSelf);
    }
}
