using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.UI;

/// <summary>Something drawn on a canvas; a raycast target receives pointer input.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Multiplied into the colour by the element's own control (pressed or disabled buttons).</summary>
    public Color tint = Color.white;

    public RectTransform rectTransform => RectTransform.Of(gameObject);
    public Color drawColor => color * tint;

    protected override void OnCreate() => RectTransform.Of(gameObject);
}
