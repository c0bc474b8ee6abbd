using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>
/// An open native ad or banner of the stand-in, recorded with its rectangle so tests can read what is open
/// where. Nothing is drawn for it: unlike the rewarded sample ads these pay nothing, and a desktop window has no
/// ad network to fill them.
/// </summary>
public sealed class StandInNativeAd
{
    public readonly string positionName;
    public readonly bool isBanner;
    public Rect rect { get; internal set; }

    internal StandInNativeAd(string positionName, Rect rect, bool isBanner)
    {
        this.positionName = positionName;
        this.rect = rect;
        this.isBanner = isBanner;
    }
}
