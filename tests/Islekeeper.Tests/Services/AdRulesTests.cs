/*
 * Checks which ads reach the device under each channel, the stored no-ads flag, the start-screen
 * state and the developer switch. A test creates a TestHost, installs an SDK device, asks for ads
 * through TarnAdsManager or RewardedController and then reads what the device recorded. FakeSdk
 * serves where only the recorded calls matter, DesktopSdk where a banner must exist or only the
 * channel name counts. The installed device and the isGameStarted hook are reached through static
 * members, so they have to be set before the ad calls.
 */
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Services;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

/// <summary>Channels, the stored no-ads flag and the developer switch.</summary>
public class AdRulesTests
{
    /// <summary>
    /// Collects the answers given to showRewarded. xUnit builds a new instance for each test case,
    /// so every theory row starts with an empty list.
    /// </summary>
    private readonly List<bool> watched = new();

    [Theory]
    [InlineData("common")]
    [InlineData("sucai")]
    public void Bypass_channels_pay_at_once_and_suppress_interstitials(string channel)
    {
        using var host = new TestHost();
        // The device reports not ready, so a positive answer below can only come from the channel
        // rule.
        var sdk = new FakeSdk { ready = false, channel = channel };
        SdkDevice.Install(sdk);

        Assert.True(TarnAdsManager.isRewardedAvailable("box_mfzs"));
        Assert.True(TarnAdsManager.isRewardedAvailable("anything at all"));
        TarnAdsManager.showRewarded("box_mfzs", watched.Add);
        Assert.False(TarnAdsManager.showInterstitial(TarnAdsManager.game_win, null));

        // No frame is stepped, so the reward has to be paid inside the showRewarded call itself,
        // without opening an ad.
        Assert.Equal(new[] { true }, watched);
        Assert.Empty(sdk.opened);
    }

    [Fact]
    public void On_an_ordinary_channel_the_device_decides()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { ready = true, channel = "vivo" };
        SdkDevice.Install(sdk);

        Assert.True(TarnAdsManager.showInterstitial(TarnAdsManager.game_win, null));
        TarnAdsManager.showRewarded("box_mfzs", watched.Add);
        Assert.Equal(new[] { "game_win", "box_mfzs" }, sdk.opened);
        // FakeSdk never answers an opened ad, so the callback must stay silent: opening a video is
        // not yet a reward.
        Assert.Empty(watched);

        sdk.ready = false;
        Assert.False(TarnAdsManager.isRewardedAvailable("box_mfzs"));
    }

    [Fact]
    public void HadNoAds_stops_interstitials_banner_and_native_rectangle_but_not_videos()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        Preferences.SetInt("HadNoAds", 1);
        // The start screen counts as reached and the call below is forced, so only the stored flag
        // can keep the native rectangle shut.
        TarnAdsManager.isGameStarted = () => true;
        var manager = new GameObject("ads").AddComponent<TarnAdsManager>();
        // The rectangle is created although its result is dropped; without it, the lack of a
        // native ad could be blamed on a missing place to show it.
        MakeOriginAdsRect();

        Assert.False(TarnAdsManager.showInterstitial(TarnAdsManager.exit_game, null));
        TarnAdsManager.showBanner();
        manager.showOriginAds(true);
        Assert.Empty(sdk.opened);
        // Native ads are recorded apart from those opened through openAd, so both lists have to be
        // checked.
        Assert.Empty(sdk.nativeOpened);

        TarnAdsManager.showRewarded("box_mfzs", watched.Add);
        Assert.Equal(new[] { "box_mfzs" }, sdk.opened);
    }

    [Fact]
    public void The_native_rectangle_waits_for_the_start_screen_unless_forced()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk();
        SdkDevice.Install(sdk);
        bool started = false;
        // The lambda captures the local variable, so setting started to true later changes what
        // the manager sees without assigning the hook again.
        TarnAdsManager.isGameStarted = () => started;
        var manager = new GameObject("ads").AddComponent<TarnAdsManager>();
        // The manager is not handed this rectangle and has to find it by itself, as the recorded
        // opens prove.
        MakeOriginAdsRect();

        manager.showOriginAds(false);
        Assert.Equal(0, sdk.NativeOpens("load_msg"));
        manager.showOriginAds(true);
        Assert.Equal(1, sdk.NativeOpens("load_msg"));
        started = true;
        manager.showOriginAds(false);
        Assert.Equal(2, sdk.NativeOpens("load_msg"));
        // The placeholder measures 400.5 by 300.5, so equal sides show that the ad gets the
        // squared rectangle and not the placeholder's own.
        var square = sdk.nativeOpened[1].rect;
        Assert.Equal(square.width, square.height);
    }

    [Fact]
    public void The_developer_switch_skips_every_ad()
    {
        using var host = new TestHost();
        // With a device that is not ready, the positive availability below must come from the
        // developer switch.
        var sdk = new FakeSdk { ready = false };
        SdkDevice.Install(sdk);
        DebugOptions.NoAds = true;

        Assert.True(RewardedController.IsRewardedAvailable("box_mfzs"));
        RewardedController.ShowRewarded("box_mfzs", watched.Add);
        Assert.False(TarnAdsManager.showInterstitial(TarnAdsManager.level_up, null));
        TarnAdsManager.showBanner();

        Assert.Equal(new[] { true }, watched);
        Assert.Empty(sdk.opened);
    }

    [Fact]
    public void The_banner_opens_as_the_banner_position_and_closes_again()
    {
        using var host = new TestHost();
        // Uses the desktop device, past its ready delay, because FakeSdk only records openings and
        // keeps no ad that could be found again.
        var sdk = Start(host);

        TarnAdsManager.showBanner();
        var banner = sdk.FindNativeAd("banner");
        Assert.NotNull(banner);
        Assert.True(banner!.isBanner);
        Assert.Equal(Screen.width, banner.rect.width);
        TarnAdsManager.hideBanner();
        Assert.Null(sdk.FindNativeAd("banner"));
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "OPPO" satisfies no check, while "xiaomi" and
    /// "xiaomily" share one. An empty expected text means that no check says yes.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("sucai", "Sucai")]
    [InlineData("common", "Common")]
    [InlineData("oppo", "Oppo")]
    [InlineData("vivo", "Vivo")]
    [InlineData("ad4399", "4399")]
    [InlineData("huawei", "Huawei")]
    [InlineData("meizu", "Meizu")]
    [InlineData("xiaomi", "XiaoMi")]
    [InlineData("xiaomily", "XiaoMi")]
    [InlineData("OPPO", "")]
    public void Each_channel_check_matches_its_names_only(string channel, string expected)
    {
        using var host = new TestHost();
        SdkDevice.Install(new DesktopSdk(channel));
        var checks = new (string name, Func<bool> check)[]
        {
            ("Sucai", TarnAdsManager.IsSucaiChannel), ("Common", TarnAdsManager.IsCommonChannel),
            ("Oppo", TarnAdsManager.IsOppoChannel), ("Vivo", TarnAdsManager.IsVivoChannel),
            ("4399", TarnAdsManager.Is4399Channel), ("Huawei", TarnAdsManager.IsHuaweiChannel),
            ("Meizu", TarnAdsManager.IsMeizuChannel), ("XiaoMi", TarnAdsManager.IsXiaoMiChannel),
        };
        // Joining the names of all checks that say yes also exposes a channel that wrongly
        // satisfies two of them, for example as "Oppo,Vivo".
        Assert.Equal(expected, string.Join(",", checks.Where(c => c.check()).Select(c => c.name)));
    }

    [Fact]
    public void The_more_games_button_stays_on_oppo_only_and_opens_the_page()
    {
        using var host = new TestHost();
        var sdk = new FakeSdk { channel = "vivo" };
        SdkDevice.Install(sdk);
        var gone = new GameObject("more");
        gone.AddComponent<MoreGameBtn>();
        // The component removes its object during a frame, so one step is needed before
        // isDestroyed is read.
        host.Step();
        Assert.True(gone.isDestroyed);

        // The same installed device now reports another channel, which the second component has to
        // read afresh rather than reuse the first answer.
        sdk.channel = "oppo";
        var kept = new GameObject("more");
        // The button is added before MoreGameBtn, so it is already present when that component
        // starts and connects the click to openMoreGame.
        var button = kept.AddComponent<Islekeeper.Platform.UI.Button>();
        kept.AddComponent<MoreGameBtn>();
        host.Step();
        Assert.False(kept.isDestroyed);
        button.Click();
        Assert.Contains("openMoreGame", sdk.calls);
    }

    /// <summary>
    /// Installs a desktop device and runs the host's clock 0.1 second beyond readyDelay, so the
    /// result does not hang on landing exactly on the limit. The host must already exist.
    /// </summary>
    private static DesktopSdk Start(TestHost host)
    {
        var sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        host.StepSeconds(sdk.readyDelay + 0.1f);
        return sdk;
    }

    /// <summary>
    /// Builds a 400.5 by 300.5 placeholder with a 10 by 10 child and wires both into the component
    /// by hand. The sizes differ so that a test can tell which rectangle reached the device.
    /// </summary>
    private static OriginAdsRect MakeOriginAdsRect()
    {
        var canvas = Islekeeper.Platform.UI.UiBuilder.CreateCanvas("panel");
        var holder = Islekeeper.Platform.UI.UiBuilder.Node(canvas.transform, "placeholder",
            new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400.5f, 300.5f));
        var real = Islekeeper.Platform.UI.UiBuilder.Node(holder.transform, "real",
            new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10, 10));
        var origin = holder.gameObject.AddComponent<OriginAdsRect>();
        origin.rectTrans = holder;
        origin.realTrans = real;
        return origin;
    }
}
