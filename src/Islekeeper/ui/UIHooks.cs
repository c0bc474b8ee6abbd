namespace Islekeeper.UI;

/// <summary>Seams to systems of later steps (loot animals become tappable again when a window hides).</summary>
public static class UIHooks
{
    public static Action? onScreenHidden;
}
