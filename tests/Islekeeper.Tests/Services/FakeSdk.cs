/*
 * Stands in for the device in the ad and purchase tests by noting requests and carrying none of
 * them out. Openings, native openings and closings also go to lists of their own with their
 * position names, so a test can tell them apart. It raises no callback, so an opened ad never
 * reports an answer.
 */
using Islekeeper.Platform.Device;
using Islekeeper.Platform.UI;

namespace Islekeeper.Tests.Services;

/// <summary>A device whose readiness the test decides; it records each device call by its name.</summary>
internal sealed class FakeSdk : ISdkDevice
{
    /// <summary>
    /// Holds method names only, in call order. Clearing it leaves the other lists as they are.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly List<string> opened = new();
    public readonly List<(Rect rect, string position)> nativeOpened = new();
    public readonly List<string> closed = new();
    /// <summary>
    /// Read again on each query, as is channel, so a test may change either after installing the
    /// device.
    /// </summary>
    public bool ready = true;
    public string channel = "";

    public void openAd(string positionName) { calls.Add(nameof(openAd)); opened.Add(positionName); }
    public bool isAdReady(string positionName) { calls.Add(nameof(isAdReady)); return ready; }
    public void openYsAd(Rect rect, string positionName) { calls.Add(nameof(openYsAd)); nativeOpened.Add((rect, positionName)); }
    public void closeAd(string positionName) { calls.Add(nameof(closeAd)); closed.Add(positionName); }
    public string getChannel() { calls.Add(nameof(getChannel)); return channel; }
    public void openPrivacyPolicy() => calls.Add(nameof(openPrivacyPolicy));
    public void openUserAgreementByWeb() => calls.Add(nameof(openUserAgreementByWeb));
    public void TJCustomEvent(string id, IReadOnlyDictionary<string, string>? attributes) => calls.Add(nameof(TJCustomEvent));
    public bool isSupportExit() { calls.Add(nameof(isSupportExit)); return false; }
    public void openExitGame() => calls.Add(nameof(openExitGame));
    public void openMoreGame() => calls.Add(nameof(openMoreGame));
    public void applicationExit() => calls.Add(nameof(applicationExit));

    /// <summary>
    /// Counts openings since creation; a later closeAd does not lower the number.
    /// </summary>
    public int NativeOpens(string position) => nativeOpened.Count(n => n.position == position);
}
