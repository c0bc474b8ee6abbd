using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Presentation;

/// <summary>How a settings toggle shows its state: a green "开" or a grey "关" beside its icon.</summary>
public static class ToggleLook
{
    public const string OnText = "开", OffText = "关";
    public static readonly Color OnColor = UiPalette.Leaf;
    public static readonly Color OffColor = UiPalette.DisabledGrey;

    public static void Apply(Image? background, Text? state, bool on)
    {
        if (background != null) background.color = on ? OnColor : OffColor;
        if (state != null) state.text = on ? OnText : OffText;
    }
}
