using System.Globalization;
using System.Text.Json.Nodes;
using Islekeeper.Platform;
using Islekeeper.Platform.Device;
using Islekeeper.Services.Tarn;

namespace Islekeeper.Tests.Services;

public class TarnAdsManagerTests
{
    /// <summary>
    /// Exact format and invariant culture keep the parsed time independent of the machine's
    /// regional settings.
    /// </summary>
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Hints go back to 10 when today is later than the stored day, or when that day is missing or
    /// unreadable; otherwise the 3 that are left stay. Today is stored in either case. That matters
    /// for a date in the future such as 9999-12-31: it blocks the refill once, is overwritten with
    /// 2024-05-01, and the next day refills normally.
    /// </summary>
    [Theory]
    [InlineData(null, "2024-05-01 10:00:00", true)]
    [InlineData("2024-05-01", "2024-05-01 23:59:59", false)]
    [InlineData("2024-05-01", "2024-05-02 00:00:01", true)]
    [InlineData("2024-04-20", "2024-05-01 08:00:00", true)]
    [InlineData("2024-05-03", "2024-05-01 08:00:00", false)]
    [InlineData("not a date", "2024-05-01 08:00:00", true)]
    [InlineData("9999-12-31", "2024-05-01 08:00:00", false)]
    public void The_first_start_of_a_day_refills_the_hints(string? stored, string now, bool refilled)
    {
        using var host = new TestHost();
        Clock.source = () => At(now);
        // A null row leaves the key unset, which stands for a first ever start.
        if (stored != null) Preferences.SetString("lastTimeEnterGameToday", stored);
        Preferences.SetInt("HintSegmentTimesLeftToday", 3);

        new GameObject("ads").AddComponent<TarnAdsManager>();
        host.Step();

        Assert.Equal(refilled ? 10 : 3, Preferences.GetInt("HintSegmentTimesLeftToday"));
        Assert.Equal(now.Substring(0, 10), Preferences.GetString("lastTimeEnterGameToday"));
    }

    [Fact]
    public void The_first_frame_sets_60_fps_says_home_and_opens_the_banner_two_seconds_later()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        var go = new GameObject("ads");
        go.AddComponent<TarnAdsManager>();

        host.Step();
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Contains("--OnHome ", log.texts);
        Assert.Contains(sdk.recordedLines, l => l.Contains("\"app_home_show\""));

        // 1.8 seconds is just short of the two-second delay and the next 0.3 takes it to 2.1, so
        // the pair brackets the moment the banner opens.
        host.StepSeconds(1.8f);
        Assert.Null(sdk.FindNativeAd("banner"));
        host.StepSeconds(0.3f);
        Assert.NotNull(sdk.FindNativeAd("banner"));

        // Loading another scene normally destroys the objects of the old one; the manager has to
        // survive it and remain reachable through instance.
        SceneManager.Register("next", () => new GameObject("other"));
        SceneManager.LoadNow("next");
        Assert.False(go.isDestroyed);
        Assert.NotNull(TarnAdsManager.instance);
    }

    [Fact]
    public void Tracking_events_and_device_requests_are_recorded_in_the_data_folder()
    {
        // A unique folder per run keeps old or parallel runs from adding lines to the exact list
        // compared below.
        string dir = Path.Combine(Path.GetTempPath(), "isle-sdk-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its data folder.
            using var host = new TestHost(dataDir: dir);
            using var log = new LogCapture();

            TarnAdsManager.OnLoading();
            TarnAdsManager.OnShowRewardedVideoBtn("box_mfzs");
            TarnAdsManager.OnUpgrade_shop("resource_WOOD", 3);
            TarnAdsManager.OnUpgrade_warehouse("warehouse_1", 12);
            CoreManager.OpenPrivacyPolicy();
            CoreManager.OpenUserAgreementByWeb();
            PayManager.OpenExitGame();
            PayManager.OpenMoreGame();
            ToolManager.ApplicationExit();

            var lines = File.ReadAllLines(Path.Combine(dir, "sdk-events.jsonl")).Select(l => JsonNode.Parse(l)!).ToList();
            // Flattens a record to "call id {key=value}", leaving out what is absent. The string
            // cast works only on JSON strings, so a level passed as 3 has to be recorded as "3".
            string Describe(JsonNode n)
            {
                string s = (string)n["call"]!;
                if (n["id"] != null) s += " " + (string)n["id"]!;
                if (n["attributes"] is JsonObject a) s += " {" + string.Join(",", a.Select(p => p.Key + "=" + (string)p.Value!)) + "}";
                return s;
            }
            Assert.Equal(new[]
            {
                "TJCustomEvent app_loading_show",
                "TJCustomEvent ad_video_ready {ad_pos=box_mfzs}",
                "TJCustomEvent price {resource_id=resource_WOOD,level=3}",
                "TJCustomEvent pet {resource_id=warehouse_1,level=12}",
                "openPrivacyPolicy", "openUserAgreementByWeb", "openExitGame", "openMoreGame", "applicationExit",
            }, lines.Select(Describe));
            Assert.True(Application.quitRequested);
            // Only these three calls write a line starting with two dashes; the other requests
            // leave just their record.
            Assert.Equal(new[] { "--OnLoading ", "--OnUpgrade_shop id:resource_WOOD,level:3", "--OnUpgrade_warehouse id:warehouse_1,level:12" },
                log.texts.Where(t => t.StartsWith("--", StringComparison.Ordinal)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_stand_in_answers_with_the_six_hash_joined_values()
    {
        using var host = new TestHost();
        var sdk = new DesktopSdk();
        SdkDevice.Install(sdk);
        host.StepSeconds(sdk.readyDelay + 0.1f);
        var results = new List<ADParam>();

        // Closing at once makes the answer a failure. The recorded message has six parts joined by
        // #, beginning with the place and false, and the parsed ADParam must turn back into the
        // very same text.
        ADManager.OpenAd("double_mfzs", (_, p) => results.Add(p));
        sdk.CloseStandInAd();
        host.Step();

        var line = JsonNode.Parse(sdk.recordedLines.Last(l => l.Contains("\"adResult\"")))!;
        string message = (string)line["message"]!;
        Assert.Equal(6, message.Split('#').Length);
        Assert.StartsWith("double_mfzs#false#", message);
        var p = Assert.Single(results);
        Assert.Equal(ADResult.Failed, p.result);
        Assert.Equal(message, p.ToMessage());
    }
}
