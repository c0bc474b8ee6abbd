using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>The host's raw reading of the devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pixels, origin bottom left.</summary>
    public Vector2 mousePosition;
    public bool leftButton, rightButton, middleButton;
    public float wheelDelta;
    public readonly HashSet<KeyCode> keys = new();
    /// <summary>Left stick of a connected gamepad, -1..1, y up.</summary>
    public Vector2 gamepadStick;
    public bool gamepadConnected;
}
