/*
 * Builds a JSON snapshot by reading the static results in SimpleOfflineEarnings and the live
 * UIOfflineEarnings window, changing neither.
 */
using System.Text.Json.Nodes;

namespace Islekeeper.Away;

/// <summary>
/// The dump's <c>away</c> member: the last time away measured (by any tracker, and by each), and what the
/// welcome-back window offers.
/// </summary>
public static class AwayDump
{
    /// <summary>
    /// Hours away appear uncapped except offeredHours: after 20 hours with the default cap of 12,
    /// measuredHours is 20 and a window that made its offer has offeredHours 12.
    /// </summary>
    public static JsonObject Member()
    {
        var screen = UIOfflineEarnings.instance;
        var trackers = new JsonObject();
        // Keys are tracker ids, unique in the source dictionary; a tracker that has not checked
        // since the last reset has no entry.
        foreach (var pair in SimpleOfflineEarnings.measuredHours) trackers[pair.Key] = pair.Value;
        // With no live window, welcome is a JSON null, whereas an existing window with no offer
        // still gives a full object with zero offeredHours.
        return new JsonObject
        {
            ["lastHours"] = SimpleOfflineEarnings.lastMeasuredHours,
            ["lastTracker"] = SimpleOfflineEarnings.lastMeasuredId,
            ["trackers"] = trackers,
            ["welcome"] = screen == null || screen.isDestroyed ? null : new JsonObject
            {
                ["measuredHours"] = screen.offlineEarnings?.lastHours ?? 0,
                ["offeredHours"] = screen.offeredHours,
                ["visible"] = screen.isVisible,
                ["loading"] = screen.loadingSpinner != null && screen.loadingSpinner.activeSelf,
                ["totalShown"] = screen.totalShown,
                ["totalEarnings"] = screen.totalEarnings,
                ["offer"] = screen.offer,
                ["label"] = screen.moneyLabel?.text ?? "",
                ["sellEnabled"] = screen.sellButton != null && screen.sellButton.interactable,
                ["videoIcon"] = screen.rvIcon != null && screen.rvIcon.activeSelf,
                ["sold"] = screen.sold,
            },
        };
    }
}
