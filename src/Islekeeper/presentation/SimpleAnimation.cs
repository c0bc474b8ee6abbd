/*
 * Runs a tween as a routine on a throwaway object. Animate creates the object, fills in the fields
 * and returns the component, which the caller may keep in order to stop it. Run then waits out the
 * delay, advances the progress each frame, passes it to onFrame, and destroys the object however
 * the tween ends. The other Animate methods only supply an onFrame closure that moves or turns a
 * transform from its pose at the time of the call, towards either a fixed goal or a Target that is
 * read again each frame.
 */
using System.Collections;
using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Presentation;

/// <summary>
/// Fire-and-forget tween: calls <see cref="onFrame"/> once per frame with progress 0..1 over
/// <see cref="time"/> seconds of game time, then <see cref="onComplete"/>, and removes its object.
/// </summary>
public sealed class SimpleAnimation : Component
{
    public enum TimeStep
    {
        LINEAR = 0,
        SMOOTH = 1,
    }

    public const string ObjectName = "Animation";

    /// <summary>Duration in game seconds; 0 finishes on the first frame.</summary>
    public float time;
    /// <summary>Wait before the first frame, in real seconds.</summary>
    public float delay;
    /// <summary>
    /// Checked by Run during the delay, before each step and again before completion.
    /// </summary>
    public bool stop;
    public TimeStep timeStep;
    public Action<float>? onFrame;
    public Action? onComplete;

    /// <summary>Ends the tween at its next frame; its completion is not called.</summary>
    public void Stop() => stop = true;

    /// <summary>
    /// Starts here and not at creation, because Animate sets the fields only after AddComponent has
    /// returned.
    /// </summary>
    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        if (delay > 0)
        {
            // Polled rather than one long wait, so a tween stopped in its delay goes at once.
            float until = Time.realtimeSinceStartup + delay;
            while (Time.realtimeSinceStartup < until)
            {
                // Leaves only the wait; the main loop then sees stop as well and is skipped, so
                // onFrame is not called.
                if (stop) break;
                yield return null;
            }
        }
        float p = 0f;
        bool failed = false;
        while (!stop)
        {
            // Adds this frame's share of the duration: with time 0.5 and a frame of 0.1 s, p grows
            // by 0.2. The first call therefore already shows progress, and while game time stands
            // still p keeps its value. The zero case avoids a division by zero.
            p = time <= 0f ? 1f : MathUtil.Clamp01(p + Time.deltaTime / time);
            // Smoothing changes only the value handed out; p stays linear, so the duration and the
            // end test are the same for both steps.
            if (onFrame != null && !Call(onFrame, timeStep == TimeStep.SMOOTH ? MathUtil.SmoothStep01(p) : p))
            {
                failed = true;
                break;
            }
            // Completion runs at the end of the frame that got the final value. A Stop made during
            // that frame still cancels it, as stop is tested again below.
            yield return Wait.EndOfFrame;
            if (p >= 1f) break;
            yield return null;
        }
        if (!stop && !failed && onComplete != null)
        {
            try { onComplete(); }
            catch (Exception e) { Log.Error("Animation completion failed: " + e); }
        }
        // Reached after completion, a stop or a failed callback alike, because exceptions from
        // both callbacks are caught.
        GameObject.Destroy(gameObject);
    }

    // A throwing callback ends its tween (logged) instead of leaving a dead "Animation" object behind.
    private static bool Call(Action<float> f, float v)
    {
        try { f(v); return true; }
        catch (Exception e) { Log.Error("Animation frame failed: " + e); return false; }
    }

    public static SimpleAnimation Animate(float time, float delay, TimeStep timeStep,
        Action<float>? onFrame = null, Action? onComplete = null)
    {
        var go = new GameObject(ObjectName);
        var anim = go.AddComponent<SimpleAnimation>();
        // NaN fails every comparison, so it is tested by name; it and negative durations become 0,
        // which finishes on the first frame.
        anim.time = float.IsNaN(time) || time < 0 ? 0 : time;
        // A negative delay is kept, but Run waits only when the delay is above 0.
        anim.delay = float.IsNaN(delay) ? 0 : delay;
        anim.timeStep = timeStep;
        anim.onFrame = onFrame;
        anim.onComplete = onComplete;
        return anim;
    }

    public static SimpleAnimation AnimateLinear(float time, float delay, Action<float>? onFrame = null, Action? onComplete = null) =>
        Animate(time, delay, TimeStep.LINEAR, onFrame, onComplete);

    public static SimpleAnimation AnimateLinear(float time, Action<float>? onFrame = null, Action? onComplete = null) =>
        Animate(time, 0f, TimeStep.LINEAR, onFrame, onComplete);

    public static SimpleAnimation AnimatePosition(float time, Transform t, Vector3 to, Action? onComplete = null,
        TimeStep timeStep = TimeStep.LINEAR)
    {
        // Read at the call, not on the first frame, so anything that moves t in the meantime is
        // overwritten. The other helpers do the same.
        var start = t.position;
        return Animate(time, 0f, timeStep, v => Place(t, MathUtil.Lerp(start, to, v)), onComplete);
    }

    public static SimpleAnimation AnimatePosition(float time, Transform t, Transform to, Action? onComplete = null,
        TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        // The start stays fixed while the end follows the target, so at v = 1 the object lands
        // where the target is by then.
        var target = new Target(to);
        return Animate(time, 0f, timeStep, v => Place(t, MathUtil.Lerp(start, target.position, v)), onComplete);
    }

    public static SimpleAnimation AnimateRotation(float time, Transform t, Quaternion to, Action? onComplete = null,
        TimeStep timeStep = TimeStep.LINEAR)
    {
        var startRot = t.rotation;
        return Animate(time, 0f, timeStep, v => Turn(t, MathUtil.Slerp(startRot, to, v)), onComplete);
    }

    public static SimpleAnimation AnimateRotation(float time, Transform t, Transform to, Action? onComplete = null,
        TimeStep timeStep = TimeStep.LINEAR)
    {
        var startRot = t.rotation;
        var target = new Target(to);
        return Animate(time, 0f, timeStep, v => Turn(t, MathUtil.Slerp(startRot, target.rotation, v)), onComplete);
    }

    public static SimpleAnimation AnimatePositionRotation(float time, Transform t, Vector3 toPos, Quaternion toRot,
        Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        var startRot = t.rotation;
        return Animate(time, 0f, timeStep, v =>
        {
            // One v drives both, so the move and the turn start and finish together.
            Place(t, MathUtil.Lerp(start, toPos, v));
            Turn(t, MathUtil.Slerp(startRot, toRot, v));
        }, onComplete);
    }

    public static SimpleAnimation AnimatePositionRotation(float time, Transform t, Transform toPos, Quaternion toRot,
        Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        var startRot = t.rotation;
        // Only the position follows the target; the final rotation is the fixed toRot, not the
        // target's own.
        var target = new Target(toPos);
        return Animate(time, 0f, timeStep, v =>
        {
            Place(t, MathUtil.Lerp(start, target.position, v));
            Turn(t, MathUtil.Slerp(startRot, toRot, v));
        }, onComplete);
    }

    public static SimpleAnimation AnimatePositionHeightCurve(float time, Transform t, Vector3 to, float height = 1.5f,
        Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        // The lift is added to the straight path: from y = 0 to y = 2 with height 1.5, the middle
        // is at 1 + 1.5 = 2.5.
        return Animate(time, 0f, timeStep, v => Place(t, Arc(start, to, v, height)), onComplete);
    }

    public static SimpleAnimation AnimatePositionHeightCurve(float time, Transform t, Transform to, float height = 1.5f,
        Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        var target = new Target(to);
        return Animate(time, 0f, timeStep, v => Place(t, Arc(start, target.position, v, height)), onComplete);
    }

    public static SimpleAnimation AnimatePositionRotationHeightCurve(float time, Transform t, Vector3 toPos,
        Quaternion toRot, float height = 1.5f, Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        var startRot = t.rotation;
        return Animate(time, 0f, timeStep, v =>
        {
            Place(t, Arc(start, toPos, v, height));
            Turn(t, MathUtil.Slerp(startRot, toRot, v));
        }, onComplete);
    }

    public static SimpleAnimation AnimatePositionRotationHeightCurve(float time, Transform t, Transform toPos,
        Quaternion toRot, float height = 1.5f, Action? onComplete = null, TimeStep timeStep = TimeStep.LINEAR)
    {
        var start = t.position;
        var startRot = t.rotation;
        // As in the version without an arc, the target's position is tracked but its rotation is
        // not used.
        var target = new Target(toPos);
        return Animate(time, 0f, timeStep, v =>
        {
            Place(t, Arc(start, target.position, v, height));
            Turn(t, MathUtil.Slerp(startRot, toRot, v));
        }, onComplete);
    }

    /// <summary>lerp(start, end, v) lifted by sin(v·π)·height; exactly on the ends at 0 and 1.</summary>
    public static Vector3 Arc(Vector3 start, Vector3 end, float v, float height)
    {
        // sin(π) is not 0 in floats: the last frame must land exactly on the target.
        if (v >= 1f) return end;
        if (v <= 0f) return start;
        return Vector3.Lerp(start, end, v) + Vector3.UnitY * (MathF.Sin(v * MathF.PI) * height);
    }

    private static void Place(Transform t, Vector3 p)
    {
        // The moved object may be destroyed during the tween. The write is then skipped but the
        // tween runs on, so onComplete is still called.
        if (!t.gameObject.isDestroyed) t.position = p;
    }

    private static void Turn(Transform t, Quaternion q)
    {
        if (!t.gameObject.isDestroyed) t.rotation = q;
    }

    /// <summary>A moving target, read every frame; if it is removed mid-flight its last place holds.</summary>
    private sealed class Target
    {
        private readonly Transform t;
        private Vector3 lastPosition;
        private Quaternion lastRotation;

        public Target(Transform t)
        {
            this.t = t;
            // Stored at once so that a target destroyed before the first frame still has a place
            // to fly to; t must exist at this point.
            lastPosition = t.position;
            lastRotation = t.rotation;
        }

        /// <summary>
        /// Reading has a side effect: the assignment stores the current position and also returns
        /// it.
        /// </summary>
        public Vector3 position => t.gameObject.isDestroyed ? lastPosition : lastPosition = t.position;
        /// <summary>
        /// Remembered apart from the position, so it is only as recent as the last read of this
        /// property.
        /// </summary>
        public Quaternion rotation => t.gameObject.isDestroyed ? lastRotation : lastRotation = t.rotation;
    }
}
