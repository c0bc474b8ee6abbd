using System.Numerics;

namespace Islekeeper.Platform;

/// <summary>
/// Reads the finger (the left mouse button) as a minigame does: hold and release, taps, drags and swipes, with
/// distances as fractions of the window so they feel the same at any window size. Space stands in for the
/// finger held in place (hold, tap) and A / D or the arrows steer. A press that starts over the interface is not
/// the game's. Call <see cref="Update"/> once per frame; the edges last that frame.
/// </summary>
public sealed class PointerGesture
{
    /// <summary>A tap is released this soon after its press...</summary>
    public float tapMaxSeconds = 0.35f;
    /// <summary>...having moved less than this fraction of the window's short side.</summary>
    public float tapMaxMove = 0.03f;
    /// <summary>A swipe moves at least this fraction of the window (width across, height up and down)...</summary>
    public float swipeMinMove = 0.12f;
    /// <summary>...within this long of its press.</summary>
    public float swipeMaxSeconds = 0.6f;
    /// <summary>Whether a press that starts over the interface is ignored.</summary>
    public bool ignorePressOverUI = true;
    public bool held { get; private set; }
    public bool pressed { get; private set; }
    public bool released { get; private set; }
    public bool tapped { get; private set; }
    /// <summary>The held input is the mouse (false: the keyboard).</summary>
    public bool byPointer { get; private set; }
    /// <summary>Unit direction of the swipe completed this frame (screen axes, y up), zero otherwise.</summary>
    public Vector2 swipe { get; private set; }
    /// <summary>Seconds since the press while held.</summary>
    public float heldSeconds { get; private set; }
    /// <summary>Move since the press as fractions of the window (x of its width, y of its height).</summary>
    public Vector2 drag { get; private set; }
    /// <summary>Finger position in pixels, origin bottom left.</summary>
    public Vector2 position { get; private set; }

    private Vector2 pressPosition;
    private bool swiped;

    /// <summary>-1 .. 1 from A / D and the arrow keys.</summary>
    public static float keyboardSteer =>
        (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) -
        (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);

    /// <summary>Forgets a press in progress (a game that starts or ends mid-press).</summary>
    public void Reset()
    {
        held = pressed = released = tapped = swiped = false;
        swipe = Vector2.Zero;
        drag = Vector2.Zero;
        heldSeconds = 0;
    }

    public void Update(float dt)
    {
        pressed = released = tapped = false;
        swipe = Vector2.Zero;
        position = Input.mousePosition;

        if (!held)
        {
            if (Input.GetMouseButtonDown(0) && !(ignorePressOverUI && UI.EventSystem.exists && UI.EventSystem.IsOverUI(Input.mousePosition)))
                Begin(true);
            else if (Input.GetKeyDown(KeyCode.Space)) Begin(false);
            return;
        }

        heldSeconds += dt;
        bool still = byPointer ? Input.GetMouseButton(0) : Input.GetKey(KeyCode.Space);
        if (byPointer)
        {
            float w = MathF.Max(1, Screen.width), h = MathF.Max(1, Screen.height);
            var moved = position - pressPosition;
            drag = new Vector2(moved.X / w, moved.Y / h);
            if (!swiped && heldSeconds <= swipeMaxSeconds && IsSwipe(drag, swipeMinMove))
            {
                swiped = true;
                swipe = Vector2.Normalize(MathF.Abs(drag.X) >= MathF.Abs(drag.Y) ? new Vector2(MathF.Sign(drag.X), 0) : new Vector2(0, MathF.Sign(drag.Y)));
            }
        }
        if (still) return;

        held = false;
        released = true;
        float shortSide = MathF.Max(1, MathF.Min(Screen.width, Screen.height));
        float movedPx = byPointer ? (position - pressPosition).Length() : 0f;
        tapped = !swiped && heldSeconds <= tapMaxSeconds && movedPx / shortSide < tapMaxMove;
    }

    /// <summary>Whether a drag (fractions of the window) is far enough along one axis to be a swipe.</summary>
    public static bool IsSwipe(Vector2 drag, float minMove) => MathF.Abs(drag.X) >= minMove || MathF.Abs(drag.Y) >= minMove;

    private void Begin(bool pointer)
    {
        held = pressed = true;
        byPointer = pointer;
        heldSeconds = 0;
        swiped = false;
        pressPosition = Input.mousePosition;
        drag = Vector2.Zero;
    }
}
