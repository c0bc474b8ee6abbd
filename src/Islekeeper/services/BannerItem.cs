using System.Globalization;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.Services;

/// <summary>Reserves the banner's room: the full screen width and the banner's height on this display.</summary>
public sealed class BannerItem : Component
{
    public RectTransform? bannerItem;
    /// <summary>Banner height in density-independent units.</summary>
    public float dpValue = 50f;

    protected override void OnStart()
    {
        float density = DeviceServices.displayDensity;
        Log.Info("获取设备像素高度 scale = " + density.ToString(CultureInfo.InvariantCulture));
        int height = (int)(density * dpValue + 0.5f);
        if (bannerItem != null)
        {
            // The sizes are pixels; the canvas lays out in its own units.
            float k = Canvas.Of(bannerItem)?.scaleFactor ?? 1f;
            if (k <= 0) k = 1f;
            bannerItem.SetSize(Screen.width / k, height / k);
        }
        Log.Info("获取设备像素高度 height = " + height.ToString(CultureInfo.InvariantCulture));
    }
}
