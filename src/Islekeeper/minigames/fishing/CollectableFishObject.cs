using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Minigames.Fishing;

/// <summary>A spawned fish: swims to and fro along its local z while on screen, and is caught once.</summary>
public sealed class CollectableFishObject : Component
{
    public event Action<CollectableFishObject>? onCollect;
    public CollectableFish? collectableFish;
    public bool collected;
    /// <summary>Swims between -range and +range.</summary>
    public float range = 3f;
    public float speed = 1f;
    /// <summary>Radius of its catch sphere, in its parent's units.</summary>
    public float radius = 0.35f;
    public bool catchable = true;
    /// <summary>Nose up or down, in degrees, kept when it turns.</summary>
    public float pitch;

    private float heading = -1f;

    protected override void OnUpdate()
    {
        if (collected) return;
        var cam = Camera.main;
        if (cam == null || Screen.height <= 0) return;
        float vy = cam.WorldToScreenPoint(transform.position).Y / Screen.height;
        if (!(vy > 0 && vy < 1)) return;
        var p = transform.localPosition;
        float goal = heading * range;
        p.Z = MoveTowards(p.Z, goal, speed * Time.deltaTime);
        transform.localPosition = p;
        if (MathF.Abs(p.Z - goal) < 0.1f) TurnBack();
    }

    private void TurnBack()
    {
        heading = -heading;
        Face();
    }

    /// <summary>Nose towards where it swims (models face +z).</summary>
    public void Face() => transform.localRotation = MathUtil.Euler(pitch, heading < 0 ? 180f : 0f, 0f);

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>Caught by the hook: raises <see cref="onCollect"/> the first time only.</summary>
    public void Collect()
    {
        if (collected || !catchable) return;
        collected = true;
        onCollect?.Invoke(this);
    }
}
