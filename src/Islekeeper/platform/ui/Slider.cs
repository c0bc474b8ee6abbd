/*
 * Keeps a number inside a range and shows it by moving the anchors of a fill rectangle. Code and
 * pointer input both go through the value setter, which clamps, redraws the fill and then tells
 * listeners.
 */
namespace Islekeeper.Platform.UI;

/// <summary>A value between min and max shown by a fill rectangle; draggable when interactable.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;
    private float _value;
    public RectTransform? fillRect;
    public bool interactable;
    public readonly UiEvent<float> onValueChanged = new();

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            // Setting the same value raises no event but still redraws, so a fillRect or range
            // assigned after creation shows up.
            if (v == _value) { UpdateFill(); return; }
            _value = v;
            UpdateFill();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>
    /// An empty range gives 0 here instead of dividing by zero.
    /// </summary>
    public float normalizedValue => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);

    protected override void OnCreate() { RectTransform.Of(gameObject); UpdateFill(); }

    private void UpdateFill()
    {
        if (fillRect == null) return;
        // Anchored by fraction with no extra size, so the fill follows its parent when that is
        // resized.
        fillRect.anchorMin = System.Numerics.Vector2.Zero;
        fillRect.anchorMax = new System.Numerics.Vector2(normalizedValue, 1);
        fillRect.sizeDelta = System.Numerics.Vector2.Zero;
        fillRect.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!interactable) return;
        var r = RectTransform.Of(gameObject).screenRect;
        if (r.width <= 0) return;
        // Pointer positions are window pixels, hence screenRect. Halfway across a range of 10 to
        // 20 gives 15; a drag past either end stays at that end.
        value = minValue + (maxValue - minValue) * Math.Clamp((e.position.X - r.x) / r.width, 0, 1);
    }
}
