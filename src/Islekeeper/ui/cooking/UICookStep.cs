using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Cooking;

/// <summary>One icon of the cooking step bar, with the little divider before it.</summary>
public sealed class UICookStep : Component
{
    public Image? icon;
    public GameObject? divider;
    /// <summary>The round face behind the icon: lit for the step being played and those done.</summary>
    public Image? face;
}
