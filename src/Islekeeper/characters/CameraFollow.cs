using System.Numerics;
using Islekeeper.Platform;

namespace Islekeeper.Characters;

/// <summary>
/// The main camera's follower: it glides after its target and turns to look at it. Minigames, the map and other
/// screens point it elsewhere for a while and hand it back with <see cref="CancelOverride"/>.
/// </summary>
public sealed class CameraFollow : Component
{
    public static readonly Vector3 PlayerOffset = new(0, 15, -10);

    public static CameraFollow? instance { get; private set; }

    static CameraFollow() => ResetHooks.Register(() => instance = null);

    public Transform? target;
    /// <summary>Camera position relative to the target.</summary>
    public Vector3 offset = PlayerOffset;
    /// <summary>The point looked at, relative to the target.</summary>
    public Vector3 lookOffset;
    /// <summary>Follow in the physics step instead of after every frame.</summary>
    public bool useFixedUpdate;
    public float speed = 5f;
    public float lookSpeed = 5f;
    /// <summary>The set that <see cref="CancelOverride"/> returns to.</summary>
    public Transform? startTarget;
    public Vector3 startOffset, startLookOffset;
    /// <summary>Smoothing state of the position.</summary>
    public Vector3 velocity;

    private bool settled;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        target ??= Player.instance?.transform;
        Snap();
        startTarget = target;
        startOffset = offset;
        startLookOffset = lookOffset;
    }

    protected override void OnLateUpdate()
    {
        // The target may take its place in the same first frame, after this camera started (the player
        // loading its saved position): jump there once more instead of gliding across the island.
        if (!settled)
        {
            settled = true;
            Snap();
            return;
        }
        if (!useFixedUpdate) Follow(Time.deltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (useFixedUpdate) Follow(Time.deltaTime);
    }

    private void Follow(float dt)
    {
        if (target == null || target.gameObject.isDestroyed || !(dt > 0)) return;
        var t = target.position;
        var pos = SmoothDamp(transform.position, t + offset, ref velocity, dt * speed, dt);
        transform.position = pos;
        var dir = t + lookOffset - pos;
        if (dir.LengthSquared() < 1e-10f) return;
        transform.rotation = MathUtil.Slerp(transform.rotation, MathUtil.LookRotation(dir, Vector3.UnitY), dt * lookSpeed);
    }

    /// <summary>At the target at once, looking at it.</summary>
    private void Snap()
    {
        velocity = Vector3.Zero;
        if (target == null || target.gameObject.isDestroyed) return;
        var t = target.position;
        transform.position = t + offset;
        transform.LookAt(t + lookOffset, Vector3.UnitY);
    }

    /// <summary>Follows the player again with the standard offsets, and makes that the set to return to.</summary>
    public void ResetToPlayer()
    {
        target = startTarget = Player.instance?.transform;
        offset = startOffset = PlayerOffset;
        lookOffset = startLookOffset = Vector3.Zero;
    }

    /// <summary>
    /// Follows <paramref name="newTarget"/> until <see cref="CancelOverride"/>; what was followed becomes the set
    /// to return to (so a second override returns to the first, not to the player).
    /// </summary>
    public void SetOverrideTarget(Transform newTarget, Vector3? newOffset = null, Vector3? newLookOffset = null, bool snap = false)
    {
        startTarget = target;
        startOffset = offset;
        startLookOffset = lookOffset;
        target = newTarget;
        if (newOffset is Vector3 o) offset = o;
        if (newLookOffset is Vector3 l) lookOffset = l;
        if (snap) Snap();
    }

    /// <summary>Back to the saved set, smoothly.</summary>
    public void CancelOverride()
    {
        target = startTarget;
        offset = startOffset;
        lookOffset = startLookOffset;
    }

    /// <summary>A critically damped glide toward the target that never overshoots it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = goal + (change + temp) * decay;
        if (Vector3.Dot(goal - current, result - goal) > 0)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
