using Islekeeper.Platform;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Islekeeper.Desktop.Input;

/// <summary>
/// Reads the real mouse, keyboard and first gamepad into the game's input frame: the mouse is the first finger
/// (pixels, origin bottom left), the wheel stands in for a pinch, Escape is the back key.
/// </summary>
public sealed class DeviceInput
{
    private static readonly (XKeys key, KeyCode code)[] map = BuildMap();
    private int lastWheel;
    private bool wheelKnown;

    /// <summary>The stick's reading below this is a resting thumb, not a steer.</summary>
    public const float StickDeadZone = 0.15f;

    public bool gamepadConnected { get; private set; }

    private static (XKeys, KeyCode)[] BuildMap()
    {
        var list = new List<(XKeys, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((XKeys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((XKeys.D0 + i, KeyCode.Alpha0 + i));
            list.Add((XKeys.NumPad0 + i, KeyCode.Alpha0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((XKeys.F1 + i, KeyCode.F1 + i));
        list.Add((XKeys.Up, KeyCode.UpArrow));
        list.Add((XKeys.Down, KeyCode.DownArrow));
        list.Add((XKeys.Left, KeyCode.LeftArrow));
        list.Add((XKeys.Right, KeyCode.RightArrow));
        list.Add((XKeys.Escape, KeyCode.Escape));
        list.Add((XKeys.Back, KeyCode.Backspace));
        list.Add((XKeys.Space, KeyCode.Space));
        list.Add((XKeys.Enter, KeyCode.Return));
        list.Add((XKeys.Tab, KeyCode.Tab));
        list.Add((XKeys.LeftShift, KeyCode.LeftShift));
        list.Add((XKeys.RightShift, KeyCode.RightShift));
        list.Add((XKeys.LeftControl, KeyCode.LeftControl));
        list.Add((XKeys.RightControl, KeyCode.RightControl));
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="frame"/> from the devices; <paramref name="windowHeight"/> flips y to bottom-left.</summary>
    public void Read(InputFrame frame, int windowHeight, bool windowActive)
    {
        frame.keys.Clear();
        var mouse = Mouse.GetState();
        frame.mousePosition = new System.Numerics.Vector2(mouse.X, windowHeight - mouse.Y);
        // Buttons only count while the window has focus: a click that brings it forward is not a tap.
        frame.leftButton = windowActive && mouse.LeftButton == ButtonState.Pressed;
        frame.rightButton = windowActive && mouse.RightButton == ButtonState.Pressed;
        frame.middleButton = windowActive && mouse.MiddleButton == ButtonState.Pressed;
        int wheel = mouse.ScrollWheelValue;
        frame.wheelDelta = wheelKnown ? (wheel - lastWheel) / 120f : 0f;
        lastWheel = wheel;
        wheelKnown = true;

        if (windowActive)
        {
            var kb = Keyboard.GetState();
            for (int i = 0; i < map.Length; i++)
                if (kb.IsKeyDown(map[i].key)) frame.keys.Add(map[i].code);
        }

        var pad = GamePad.GetState(0);
        gamepadConnected = pad.IsConnected;
        frame.gamepadConnected = pad.IsConnected;
        if (pad.IsConnected && windowActive)
        {
            var s = pad.ThumbSticks.Left;
            var v = new System.Numerics.Vector2(s.X, s.Y);
            frame.gamepadStick = v.LengthSquared() < StickDeadZone * StickDeadZone ? System.Numerics.Vector2.Zero : v;
            // The pad's face and menu buttons stand in for the keys a phone has.
            if (pad.Buttons.Back == ButtonState.Pressed || pad.Buttons.B == ButtonState.Pressed) frame.keys.Add(KeyCode.Escape);
            if (pad.Buttons.A == ButtonState.Pressed) frame.keys.Add(KeyCode.Return);
        }
        else frame.gamepadStick = System.Numerics.Vector2.Zero;
    }
}
