/*
 * Decides whether the ad panel shows its reward hint.
 */
namespace Islekeeper.Platform.Device;

public enum StandInAdKind
{
    Rewarded,
    Interstitial,
}
