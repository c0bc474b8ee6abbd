namespace Islekeeper.Platform.UI;

/// <summary>One graphic to draw, in window pixels (origin bottom left), in drawing order.</summary>
public struct UiDrawItem
{
    public Graphic graphic;
    public Rect rect;
    /// <summary>Product of the canvas groups above it.</summary>
    public float alpha;
    public Rect clip;
    /// <summary>Uniform scale from canvas units to pixels times the element's scale (text and borders).</summary>
    public float scale;
    public float rotation;
    public bool interactable;
    public bool blocksRaycasts;
    /// <summary>The sorting order of the canvas it belongs to.</summary>
    public int sortingOrder;
}
