namespace Islekeeper.Platform.UI;

/// <summary>Clips everything below it to its rectangle (drawing and pointer input).</summary>
public sealed class RectMask : Component
{
}
