namespace Islekeeper.Platform.Device;

/// <summary>The size of the device's busy indicator.</summary>
public enum BusyIndicatorStyle
{
    Large,
    Small,
}
