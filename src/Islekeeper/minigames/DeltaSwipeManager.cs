using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Platform;

namespace Islekeeper.Minigames;

/// <summary>
/// A short drag read as a swipe: while the finger is down, the drag since the press as a fraction of the window
/// (width across, height up and down), over <see cref="swipeThreshhold"/>, clamped to -1..1, is raised every
/// frame; the swipe ends once the drag passes the threshold or the finger lifts.
/// </summary>
public sealed class DeltaSwipeManager : Component
{
    public enum Swipe { VERTICAL = 0, HORIZONTAL = 1 }

    public event Action<float>? onSwipe;
    public Swipe swipeType = Swipe.HORIZONTAL;
    public float swipeThreshhold = 0.05f;
    public bool mouseDown;
    public Vector2 mouseDownPos;

    public bool isSwiping => mouseDown;

    protected override void OnUpdate()
    {
        if (Input.GetMouseButtonDown(0) && !GameUtil.IsPointerOverUI())
        {
            mouseDown = true;
            mouseDownPos = Input.mousePosition;
        }
        if (!mouseDown) return;
        if (!Input.GetMouseButton(0))
        {
            mouseDown = false;
            return;
        }
        float value = SwipeValue(Input.mousePosition - mouseDownPos, swipeType, swipeThreshhold, Screen.width, Screen.height);
        onSwipe?.Invoke(value);
        if (MathF.Abs(value) >= 1f) mouseDown = false;
    }

    /// <summary>The drag of <paramref name="moved"/> pixels along the swipe's axis, in thresholds, -1..1.</summary>
    public static float SwipeValue(Vector2 moved, Swipe type, float threshold, float width, float height)
    {
        float along = type == Swipe.HORIZONTAL ? moved.X / MathF.Max(1, width) : moved.Y / MathF.Max(1, height);
        if (!(threshold > 0)) return along == 0 ? 0 : MathF.Sign(along);
        return Math.Clamp(along / threshold, -1f, 1f);
    }
}
