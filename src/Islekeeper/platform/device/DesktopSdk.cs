using System.Globalization;
using System.Text;
using System.Text.Json;
using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// The publisher SDK as the desktop build has it. Full-screen ads are sample ads with a short countdown on
/// real time (a time scale of 0 does not freeze them); closing a rewarded one early reports it not watched.
/// Ads are ready a moment after start and after each close. Tracking events, documents, exit and more-games
/// requests and application exit are recorded one JSON object per line in <see cref="RecordFile"/>.
/// </summary>
public sealed class DesktopSdk : ISdkDevice
{
    public const string RecordFile = "sdk-events.jsonl";
    public const string BannerPosition = "banner";
    private const int MaxLinesInMemory = 2000;

    public float readyDelay = 2f;
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    /// <summary>An interstitial can be closed after this long; a rewarded ad at any time (it then does not pay).</summary>
    public float interstitialCloseDelay = 1f;
    /// <summary>Banner height in density-independent units, as phone banners are sized.</summary>
    public float bannerDp = 50f;
    public string channel;
    /// <summary>Which kind each full-screen position is, as the publisher's back end would know it.</summary>
    public Func<string, StandInAdKind> kindOf = DefaultKindOf;
    /// <summary>Whether full-screen ads open the visible sample panel (headless tools may do without).</summary>
    public bool showPanel = true;
    public event Action<StandInAd>? adOpened;
    public event Action<StandInAd>? adClosed;

    private readonly string? recordFolder;
    private readonly List<StandInNativeAd> nativeAds = new();
    private readonly List<string> outbox = new();
    private readonly List<string> sending = new();
    private readonly List<string> lines = new();
    private StandInAd? ad;
    private StandInAdPanel? panel;
    private double readyAt;
    private int closedFrame = -1;
    private int shownCount;

    /// <param name="channel">The distribution channel to report; empty unless the host sets one.</param>
    /// <param name="recordFolder">Where records go; by default the data folder, when the preference store
    /// lives on disk there (a memory-only store, as in tests, keeps the records in memory only).</param>
    public DesktopSdk(string? channel = null, string? recordFolder = null)
    {
        this.channel = channel ?? "";
        this.recordFolder = recordFolder;
        readyAt = Time.realtimeSinceStartupD + readyDelay;
    }

    public StandInAd? currentAd => ad;
    /// <summary>The visible panel of the current ad, if it has one.</summary>
    public StandInAdPanel? currentPanel => panel;
    public IReadOnlyList<StandInNativeAd> openNativeAds => nativeAds;
    public IReadOnlyList<string> recordedLines => lines;
    public bool blocksGameInput => ad != null || closedFrame == Time.frameCount;

    public string? recordPath => StandInRecord.PathOf(recordFolder, RecordFile);

    /// <summary>
    /// The interstitial placements are a fixed set; every other position (video places are set per object in
    /// the scenes) is a rewarded video.
    /// </summary>
    public static readonly IReadOnlyCollection<string> interstitialPositions = new HashSet<string>(StringComparer.Ordinal)
    {
        "exit_game", "level_win", "game_win", "activity_win", "activity_fail", "extra_win", "extra_fail",
        "game_out", "level_fail", "game_fail", "level_up",
    };

    public static StandInAdKind DefaultKindOf(string positionName) =>
        interstitialPositions.Contains(positionName) ? StandInAdKind.Interstitial : StandInAdKind.Rewarded;

    public StandInNativeAd? FindNativeAd(string positionName)
    {
        for (int i = 0; i < nativeAds.Count; i++)
            if (nativeAds[i].positionName == positionName) return nativeAds[i];
        return null;
    }

    // ---- device calls ----

    public void openAd(string positionName)
    {
        positionName ??= "";
        Record(nameof(openAd), "position", positionName);
        if (positionName == BannerPosition)
        {
            float height = MathF.Floor(DeviceServices.displayDensity * bannerDp + 0.5f);
            OpenNative(positionName, new Rect(0, 0, Screen.width, height), true);
            return;
        }
        if (ad != null)
        {
            // One full-screen ad at a time; a request for another position is answered as not shown.
            if (ad.positionName != positionName) Send(positionName, false, kindOf(positionName));
            return;
        }
        var kind = kindOf(positionName);
        if (Time.realtimeSinceStartupD < readyAt)
        {
            Send(positionName, false, kind);
            return;
        }
        bool rewarded = kind == StandInAdKind.Rewarded;
        ad = new StandInAd(positionName, kind, rewarded ? rewardedSeconds : interstitialSeconds,
            rewarded ? 0f : interstitialCloseDelay, Time.realtimeSinceStartupD);
        shownCount++;
        if (showPanel) panel = StandInAdPanel.Open(this, ad);
        adOpened?.Invoke(ad);
    }

    /// <summary>The banner is always ready; other positions a moment after start and after each close.</summary>
    public bool isAdReady(string positionName) =>
        positionName == BannerPosition || (ad == null && Time.realtimeSinceStartupD >= readyAt);

    public void openYsAd(Rect rect, string positionName)
    {
        positionName ??= "";
        Record(nameof(openYsAd), "position", positionName);
        OpenNative(positionName, rect, positionName == BannerPosition);
    }

    public void closeAd(string positionName)
    {
        positionName ??= "";
        Record(nameof(closeAd), "position", positionName);
        if (ad != null && ad.positionName == positionName) Finish(ad);
        for (int i = nativeAds.Count - 1; i >= 0; i--)
            if (nativeAds[i].positionName == positionName) nativeAds.RemoveAt(i);
    }

    public string getChannel() => channel;

    public void openPrivacyPolicy() => Record(nameof(openPrivacyPolicy));
    public void openUserAgreementByWeb() => Record(nameof(openUserAgreementByWeb));

    public void TJCustomEvent(string id, IReadOnlyDictionary<string, string>? attributes) =>
        Write(nameof(TJCustomEvent), w =>
        {
            w.WriteString("id", id ?? "");
            if (attributes == null) return;
            w.WriteStartObject("attributes");
            foreach (var pair in attributes) w.WriteString(pair.Key, pair.Value);
            w.WriteEndObject();
        });

    /// <summary>The desktop has no SDK exit dialog: the game shows its own.</summary>
    public bool isSupportExit() => false;

    public void openExitGame() => Record(nameof(openExitGame));
    public void openMoreGame() => Record(nameof(openMoreGame));

    public void applicationExit()
    {
        Record(nameof(applicationExit));
        Application.Quit();
    }

    // ---- the stand-in ad ----

    /// <summary>The close button or the back key on the sample ad; false when it cannot be closed yet.</summary>
    public bool CloseStandInAd()
    {
        if (ad == null || !ad.closeAvailable) return false;
        Finish(ad);
        return true;
    }

    /// <summary>Once per frame: runs the countdown and hands queued results to the game.</summary>
    public void Step()
    {
        double now = Time.realtimeSinceStartupD;
        if (ad != null)
        {
            ad.countdown = (float)Math.Max(0, ad.endsAt - now);
            if (now >= ad.closableAt) ad.closeAvailable = true;
            if (now >= ad.endsAt)
            {
                ad.watched = true;
                Finish(ad);
            }
        }
        if (outbox.Count == 0) return;
        sending.Clear();
        sending.AddRange(outbox);
        outbox.Clear();
        for (int i = 0; i < sending.Count; i++) SdkDevice.Deliver(sending[i]);
        sending.Clear();
    }

    private void Finish(StandInAd shown)
    {
        shown.closed = true;
        if (ad == shown) ad = null;
        if (panel != null && panel.ad == shown)
        {
            GameObject.Destroy(panel.gameObject);
            panel = null;
        }
        readyAt = Time.realtimeSinceStartupD + readyDelay;
        closedFrame = Time.frameCount;
        Send(shown.positionName, shown.watched, shown.kind);
        adClosed?.Invoke(shown);
    }

    private void Send(string positionName, bool result, StandInAdKind kind)
    {
        string message = string.Join("#", positionName, result ? "true" : "false", "0",
            "desktop-" + shownCount.ToString(CultureInfo.InvariantCulture), "desktop",
            kind == StandInAdKind.Rewarded ? "rewarded" : "interstitial");
        outbox.Add(message);
        Record("adResult", "message", message);
    }

    private void OpenNative(string positionName, Rect rect, bool isBanner)
    {
        var open = FindNativeAd(positionName);
        if (open != null) open.rect = rect;
        else nativeAds.Add(new StandInNativeAd(positionName, rect, isBanner));
    }

    // ---- records ----

    private void Record(string call) => Write(call, null);

    private void Record(string call, string key, string value) => Write(call, w => w.WriteString(key, value));

    private void Write(string call, Action<Utf8JsonWriter>? body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("call", call);
            body?.Invoke(w);
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteNumber("realtime", Math.Round(Time.realtimeSinceStartupD, 3));
            w.WriteEndObject();
        }
        StandInRecord.Keep(lines, MaxLinesInMemory, Encoding.UTF8.GetString(buffer.ToArray()), recordPath, "sdk");
    }
}
