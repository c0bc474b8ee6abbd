using Islekeeper.Platform;
using Islekeeper.Platform.Audio;
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;

namespace Islekeeper.Services.Tarn;

/// <summary>The SDK's ads: full-screen ads with a result callback, native ads over screen rectangles.</summary>
public static class ADManager
{
    private sealed class WhenReady
    {
        public string position = "";
        public Rect rect;
        /// <summary>When given, its rectangle is read at the moment the ad opens (layouts move).</summary>
        public RectTransform? source;
        public double nextCheckAt;

        public Rect currentRect => source != null && !source.isDestroyed ? source.screenRect : rect;
    }

    private static readonly Dictionary<string, Action<ADResult, ADParam>> callbacks = new(StringComparer.Ordinal);
    private static readonly List<WhenReady> whenReady = new();
    private static readonly HashSet<string> requestedNative = new(StringComparer.Ordinal);
    private static readonly Action<string> receiver = OnAdResult;
    private static int adsHoldingAudio;
    private static bool audioPausedBefore;
    private static bool polling;

    static ADManager() => ResetHooks.Register(Reset);

    private static void Reset()
    {
        callbacks.Clear();
        whenReady.Clear();
        requestedNative.Clear();
        adsHoldingAudio = 0;
        audioPausedBefore = false;
        if (polling) GameLoop.afterUpdate -= Poll;
        polling = false;
    }

    /// <summary>Positions whose result callback is still waiting.</summary>
    public static int pendingCallbackCount => callbacks.Count;

    /// <summary>
    /// Opens the ad when the position is ready; otherwise a given callback hears <see cref="ADResult.NotReady"/>
    /// at once. With a callback, game audio is paused until the result arrives, and the callback runs once.
    /// </summary>
    public static void OpenAd(string position, Action<ADResult, ADParam>? callback = null)
    {
        position ??= "";
        if (SdkDevice.adResultReceiver != receiver) SdkDevice.adResultReceiver = receiver;
        if (!IsAdReady(position) || (callback != null && callbacks.ContainsKey(position)))
        {
            // A position already waiting for its result keeps its callback: replacing it would lose an answer.
            callback?.Invoke(ADResult.NotReady, ADParam.ForPosition(position));
            return;
        }
        if (callback != null)
        {
            callbacks[position] = callback;
            if (adsHoldingAudio++ == 0)
            {
                audioPausedBefore = AudioListener.pause;
                AudioListener.pause = true;
            }
        }
        SdkDevice.current.openAd(position);
    }

    public static bool IsAdReady(string position) => SdkDevice.current.isAdReady(position ?? "");

    /// <summary>A native ad drawn over the element's rectangle on screen.</summary>
    public static void OpenYsAd(RectTransform rect, string position) => OpenYsAd(rect.screenRect, position);

    public static void OpenYsAd(Rect rect, string position) => SdkDevice.current.openYsAd(rect, position ?? "");

    /// <summary>Opens the native ad over the element once its position is ready, checking once a second.</summary>
    public static void OpenYsAdWhenReady(RectTransform rect, string position) => RequestWhenReady(rect.screenRect, rect, position);

    public static void OpenYsAdWhenReady(Rect rect, string position) => RequestWhenReady(rect, null, position);

    private static void RequestWhenReady(Rect rect, RectTransform? source, string position)
    {
        position ??= "";
        if (!requestedNative.Add(position))
        {
            Log.Warn("Don't open same positionName repeated!");
            return;
        }
        if (IsAdReady(position))
        {
            OpenYsAd(rect, position);
            return;
        }
        whenReady.Add(new WhenReady { position = position, rect = rect, source = source, nextCheckAt = Time.realtimeSinceStartup + 1f });
        if (!polling)
        {
            polling = true;
            GameLoop.afterUpdate += Poll;
        }
    }

    /// <summary>Closes the ad and cancels a when-ready request for the position.</summary>
    public static void CloseAd(string position)
    {
        position ??= "";
        requestedNative.Remove(position);
        for (int i = whenReady.Count - 1; i >= 0; i--)
            if (whenReady[i].position == position) whenReady.RemoveAt(i);
        SdkDevice.current.closeAd(position);
    }

    /// <summary>The SDK's result message: six values joined by "#". A position nobody waits for is ignored.</summary>
    public static void OnAdResult(string message)
    {
        var param = ADParam.Parse(message);
        if (!callbacks.Remove(param.positionName, out var callback)) return;
        if (--adsHoldingAudio <= 0)
        {
            adsHoldingAudio = 0;
            AudioListener.pause = audioPausedBefore;
        }
        callback(param.result, param);
    }

    private static void Poll()
    {
        if (whenReady.Count == 0) return;
        double now = Time.realtimeSinceStartup;
        for (int i = 0; i < whenReady.Count; i++)
        {
            var w = whenReady[i];
            if (now < w.nextCheckAt) continue;
            if (!IsAdReady(w.position))
            {
                w.nextCheckAt = now + 1f;
                continue;
            }
            whenReady.RemoveAt(i--);
            OpenYsAd(w.currentRect, w.position);
        }
    }
}
