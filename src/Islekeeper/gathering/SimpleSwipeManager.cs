using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;
using Islekeeper.Services;

namespace Islekeeper.Gathering;

/// <summary>
/// Reads the finger (the left mouse button) as swipes along one axis: once the drag since the press passes
/// <see cref="swipeThreshhold"/> of the window, <see cref="onSwipe"/> carries its signed length and measuring
/// stops until the next press or <see cref="ResetSwipe"/>. A release never swipes. A / D or the arrow keys
/// stand in for a swipe left or right (up or down on the vertical axis) at the threshold's length.
/// </summary>
public sealed class SimpleSwipeManager : Component
{
    public enum Swipe { VERTICAL = 0, HORIZONTAL = 1 }

    public static SimpleSwipeManager? instance { get; private set; }
    /// <summary>The signed swipe length as a fraction of the window's width (across) or height (up and down).</summary>
    public static event Action<float>? onSwipe;

    static SimpleSwipeManager() => ResetHooks.Register(() =>
    {
        instance = null;
        onSwipe = null;
    });

    public Swipe swipeType = Swipe.HORIZONTAL;
    public float swipeThreshhold = 0.05f;
    public bool mouseDown;
    public Vector2 mouseDownPos;
    /// <summary>Keys stand in for swipes (off for scenes that steer with them).</summary>
    public bool useKeyboard = true;
    /// <summary>The shortest swipe a key press stands for: over what a shake needs.</summary>
    public const float KeySwipeLength = 0.06f;
    /// <summary>Measures also while no minigame runs (a scene of its own, tests).</summary>
    public bool alwaysMeasure;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        // Outside the minigames the finger steers the joystick: nothing listens, so nothing is measured.
        if (!SharedController.isMinigameActive && !alwaysMeasure)
        {
            mouseDown = false;
            return;
        }
        if (Input.GetMouseButtonDown(0) && !GameUtil.IsPointerOverUI())
        {
            mouseDown = true;
            mouseDownPos = Input.mousePosition;
        }
        else if (!Input.GetMouseButton(0)) mouseDown = false;

        if (mouseDown)
        {
            float length = SwipeLength(Input.mousePosition - mouseDownPos, swipeType, Screen.width, Screen.height);
            if (MathF.Abs(length) > swipeThreshhold)
            {
                mouseDown = false;
                onSwipe?.Invoke(length);
            }
        }

        if (useKeyboard)
        {
            float key = KeySwipe(swipeType);
            // Just past the threshold: a key press counts as one accepted swipe.
            if (key != 0) onSwipe?.Invoke(key * MathF.Max(swipeThreshhold * 1.2f, KeySwipeLength));
        }
    }

    /// <summary>Starts measuring again from where the finger is now, as if it had just gone down.</summary>
    public void ResetSwipe()
    {
        if (!Input.GetMouseButton(0)) return;
        mouseDown = true;
        mouseDownPos = Input.mousePosition;
    }

    /// <summary>The movement along the swipe's axis as a fraction of the window's size along it.</summary>
    public static float SwipeLength(Vector2 moved, Swipe type, float width, float height) =>
        type == Swipe.HORIZONTAL ? moved.X / MathF.Max(1f, width) : moved.Y / MathF.Max(1f, height);

    /// <summary>-1, 0 or 1: a key pressed this frame for a swipe toward the negative or positive side.</summary>
    private static float KeySwipe(Swipe type)
    {
        bool negative = type == Swipe.HORIZONTAL
            ? Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.LeftArrow)
            : Input.GetKeyDown(KeyCode.S) || Input.GetKeyDown(KeyCode.DownArrow);
        bool positive = type == Swipe.HORIZONTAL
            ? Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.RightArrow)
            : Input.GetKeyDown(KeyCode.W) || Input.GetKeyDown(KeyCode.UpArrow);
        return (positive ? 1f : 0f) - (negative ? 1f : 0f);
    }
}
