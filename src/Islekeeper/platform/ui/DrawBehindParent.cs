namespace Islekeeper.Platform.UI;

/// <summary>Marks an element drawn before its parent (drop shadows, button lips).</summary>
public sealed class DrawBehindParent : Component
{
}
