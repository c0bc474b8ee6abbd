/*
 * Turns one device snapshot per frame into state the game can poll: held keys and buttons, their
 * press and release edges, and a single touch imitated from the left button. BeginFrame compares
 * the snapshot with what its last call stored and then overwrites that, so it has to run once per
 * frame, before the game reads anything; a second call with the same snapshot would erase the
 * edges. The getters only read these static fields, and Reset clears them.
 */
using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>Pointer, touches and keys as the game reads them; the mouse is the first finger.</summary>
public static class Input
{
    private static readonly HashSet<KeyCode> held = new(), down = new(), up = new();
    private static readonly bool[] buttons = new bool[3], buttonsDown = new bool[3], buttonsUp = new bool[3];
    private static Vector2 lastMouse;
    private static Touch touch;
    private static bool touchPresent;

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static Vector2 gamepadStick { get; private set; }
    public static bool gamepadConnected { get; private set; }
    public static int touchCount => touchPresent ? 1 : 0;
    public static bool anyKeyDown => down.Count > 0 || buttonsDown[0] || buttonsDown[1];

    /// <summary>
    /// Index 0 is valid only while touchCount is 1, so callers check that first; anything else
    /// throws.
    /// </summary>
    public static Touch GetTouch(int index)
    {
        if (index != 0 || !touchPresent) throw new ArgumentOutOfRangeException(nameof(index));
        return touch;
    }

    public static bool GetMouseButton(int b) => b >= 0 && b < 3 && buttons[b];
    public static bool GetMouseButtonDown(int b) => b >= 0 && b < 3 && buttonsDown[b];
    public static bool GetMouseButtonUp(int b) => b >= 0 && b < 3 && buttonsUp[b];
    public static bool GetKey(KeyCode k) => held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => up.Contains(k);

    /// <summary>Turns the host's reading into this frame's states and edges.</summary>
    public static void BeginFrame(InputFrame f)
    {
        down.Clear(); up.Clear();
        // Presses and releases are both found against the previous held set, so held may be
        // refilled only after these two loops.
        foreach (var k in f.keys) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!f.keys.Contains(k)) up.Add(k);
        held.Clear();
        foreach (var k in f.keys) held.Add(k);

        Span<bool> now = stackalloc bool[3] { f.leftButton, f.rightButton, f.middleButton };
        for (int i = 0; i < 3; i++)
        {
            buttonsDown[i] = now[i] && !buttons[i];
            buttonsUp[i] = !now[i] && buttons[i];
            buttons[i] = now[i];
        }
        var delta = f.mousePosition - lastMouse;
        mousePosition = f.mousePosition;
        lastMouse = f.mousePosition;
        mouseScrollDelta = new Vector2(0, f.wheelDelta);
        gamepadStick = f.gamepadStick;
        gamepadConnected = f.gamepadConnected;

        // A click runs Began, then Moved or Stationary while held, then Ended for one frame; the
        // next idle frame drops the touch. Began gets a zero delta, so the pointer's travel before
        // the press is not taken for a drag.
        if (buttonsDown[0])
        {
            touchPresent = true;
            touch = new Touch { fingerId = 0, position = f.mousePosition, deltaPosition = Vector2.Zero, phase = TouchPhase.Began };
        }
        else if (buttons[0])
        {
            touch.position = f.mousePosition;
            touch.deltaPosition = delta;
            touch.phase = delta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        }
        else if (buttonsUp[0])
        {
            touch.position = f.mousePosition;
            touch.deltaPosition = delta;
            touch.phase = TouchPhase.Ended;
        }
        else touchPresent = false;
    }

    /// <summary>
    /// Also forgets what is held, so a key still down at the next BeginFrame counts as newly
    /// pressed.
    /// </summary>
    public static void Reset()
    {
        held.Clear(); down.Clear(); up.Clear();
        Array.Clear(buttons); Array.Clear(buttonsDown); Array.Clear(buttonsUp);
        touchPresent = false; mousePosition = Vector2.Zero; lastMouse = Vector2.Zero; mouseScrollDelta = Vector2.Zero;
        gamepadStick = Vector2.Zero; gamepadConnected = false;
    }
}
