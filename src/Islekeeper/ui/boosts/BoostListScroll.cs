using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.UI;

namespace Islekeeper.UI.Boosts;

/// <summary>
/// A vertical list inside a clipped viewport: dragging or the wheel moves the content, held between its top
/// and its bottom. Sits on the viewport; the content hangs from the viewport's top edge.
/// </summary>
public sealed class BoostListScroll : Component, IDragHandler, IScrollHandler
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 120f;

    public RectTransform? content;
    /// <summary>Height of everything in the content, in canvas units.</summary>
    public float contentHeight;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float offset { get; private set; }

    public float maxOffset
    {
        get
        {
            float view = RectTransform.Of(gameObject).rect.height;
            return MathF.Max(0, contentHeight - view);
        }
    }

    public void ScrollToTop() => SetOffset(0);

    public void SetOffset(float value)
    {
        offset = Math.Clamp(value, 0, maxOffset);
        if (content != null) content.anchoredPosition = new Vector2(content.anchoredPosition.X, offset);
    }

    public void OnDrag(PointerEventData e)
    {
        var canvas = Canvas.Of(this);
        float k = canvas != null ? canvas.scaleFactor : 1f;
        // A window shrunk to fit its screen scales the list with it: the content follows the finger, not 1/scale of it.
        float local = canvas != null ? transform.lossyScale.Y / MathF.Max(1e-4f, canvas.transform.lossyScale.Y) : 1f;
        // Pixels are y-up: dragging up moves the content up, towards its end.
        SetOffset(offset + e.delta.Y / (k * MathF.Max(1e-4f, local)));
    }

    public void OnScroll(PointerEventData e) => SetOffset(offset - e.scrollDelta * WheelStep);
}
