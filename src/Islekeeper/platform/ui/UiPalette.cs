/*
 * Names the fixed interface colours in one place, as static read-only values built once when the
 * type is initialised; all but the last are parsed from six-digit hex strings, which carry no
 * alpha of their own.
 */
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>The game's calm palette: turquoise sea, sand, honey wood, leaf greens, coral and sun-yellow.</summary>
public static class UiPalette
{
    public static readonly Color Sea = Color.Hex("#2EC4C9");
    public static readonly Color Sand = Color.Hex("#F6E3B4");
    public static readonly Color Honey = Color.Hex("#E0A655");
    public static readonly Color Leaf = Color.Hex("#6CC24A");
    public static readonly Color Coral = Color.Hex("#FF7A6B");
    public static readonly Color Sun = Color.Hex("#FFD23F");
    public static readonly Color Panel = Color.Hex("#FFF8EA");
    public static readonly Color PanelEdge = Color.Hex("#E9D3A6");
    public static readonly Color Ink = Color.Hex("#5A3E2B");
    public static readonly Color Outline = Color.Hex("#3B2A1E");
    public static readonly Color BuyGreen = Color.Hex("#5CCB4F");
    public static readonly Color VideoBlue = Color.Hex("#3FA2F7");
    public static readonly Color DisabledGrey = Color.Hex("#B8B8B8");
    /// <summary>
    /// Components run from 0 to 1 here; the 0.55 alpha makes this a translucent dark blue.
    /// </summary>
    public static readonly Color Backdrop = new(0.05f, 0.12f, 0.18f, 0.55f);
}
