using System.Numerics;
using Islekeeper.Core;
using Islekeeper.Gathering;
using Islekeeper.Platform;

namespace Islekeeper.Minigames.NetThrow;

/// <summary>
/// A piece drifting along a lane: it moves along its direction at <see cref="speed"/> units per second and
/// removes itself once it is more than <see cref="OutOfLane"/> units out along that axis.
/// </summary>
public sealed class NetDebris : Component
{
    public const float OutOfLane = 100f;

    public DebrisType? type;
    public ResourceManager.Type resourceType = ResourceManager.Type.WOOD;
    public float speed = 0.7f;
    public DebrisSpawner.Direction direction;
    public bool collected;
    /// <summary>Added to the position on the first frame.</summary>
    public Vector3 spawnPosoffset;

    /// <summary>Raised once when the piece is gone (drifted out or destroyed).</summary>
    public event Action? onGone;
    private bool gone;

    public static Vector3 Axis(DebrisSpawner.Direction d) => d switch
    {
        DebrisSpawner.Direction.LEFT => -Vector3.UnitX,
        DebrisSpawner.Direction.RIGHT => Vector3.UnitX,
        DebrisSpawner.Direction.FORWARD => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    protected override void OnStart() => transform.position += spawnPosoffset;

    /// <summary>Moves on at once by direction × distance × speed (a speed of 0 counts as 1).</summary>
    public void FastForward(float distance) =>
        transform.position += Axis(direction) * (distance * (speed == 0 ? 1f : speed));

    protected override void OnUpdate()
    {
        if (collected) return;
        var axis = Axis(direction);
        var p = transform.position + axis * (speed * Time.deltaTime);
        transform.position = p;
        if (Vector3.Dot(p, axis) > OutOfLane) GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (gone) return;
        gone = true;
        onGone?.Invoke();
    }
}
