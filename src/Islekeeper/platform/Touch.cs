using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>One finger; positions are pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
