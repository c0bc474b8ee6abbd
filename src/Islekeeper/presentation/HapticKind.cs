namespace Islekeeper.Presentation;

/// <summary>The vibration kinds of the haptics facility; the pattern of each is the device's.</summary>
public enum HapticKind
{
    SELECTION = 0,
    SUCCESS = 1,
    WARNING = 2,
    FAILURE = 3,
    LIGHT_IMPACT = 4,
    MEDIUM_IMPACT = 5,
    HEAVY_IMPACT = 6,
}
