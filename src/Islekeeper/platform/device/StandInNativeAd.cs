using Islekeeper.Platform.UI;

namespace Islekeeper.Platform.Device;

/// <summary>An open native ad or banner of the stand-in: the renderer draws a marked sample box over it.</summary>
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
