using System.Numerics;

namespace Islekeeper.Platform.UI;

/// <summary>What a handler learns about the pointer; positions are window pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public float scrollDelta;
    public bool dragging;
    public GameObject? pressTarget;
}
