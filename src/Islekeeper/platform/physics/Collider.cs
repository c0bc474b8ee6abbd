using System.Numerics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// A solid or trigger volume. Its world shape follows the object's transform (position, rotation, lossy
/// scale). It takes part in physics while it is enabled on an active object: switching it off (disabling
/// it, deactivating or destroying its object) takes it out of queries at once, and the trigger pairs it was
/// in send their exits in the next physics step. Off and on again between two steps is not seen.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // world bookkeeping (PhysicsWorld)
    internal int id;
    internal bool registered;
    internal WorldShape shape;
    internal int seenVersion = -1;
    internal int seenAttach = -1;
    internal bool shapeDirty = true;
    internal Component? body;
    internal GameObject? bodyObject;
    internal ColliderPlacement placement;
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal int queryStamp;
    /// <summary>The kind of grid it was filed in: a trigger switched to solid is filed again at the next sync.</summary>
    internal bool filedAsTrigger;
    // A solid mover's last search of the still triggers: those its shape overlapped, while neither it nor any still
    // collider has changed since (a figure standing at a building meets the same ones step after step).
    internal List<Collider>? stillTriggersMet;
    internal WorldShape metShape;
    internal int metStillEdits = -1, metAttach = -1;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public virtual bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.Refresh(this);
            return new Bounds((shape.min + shape.max) * 0.5f, shape.max - shape.min);
        }
    }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.Refresh(this);
            return (registered ? body : PhysicsWorld.FindBody(this)) as Rigidbody;
        }
    }

    /// <summary>Whether the ray (unit or not) enters this collider within the distance; triggers answer too.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        PhysicsWorld.Refresh(this);
        hit = default;
        if (!Geometry.Ray(shape, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { collider = this, distance = t, normal = n, point = ray.origin + ray.direction * t };
        return true;
    }

    internal abstract WorldShape BuildShape();

    internal void MarkShapeDirty()
    {
        shapeDirty = true;
        PhysicsWorld.shapeEdits++;
    }

    protected sealed override void OnEnable()
    {
        PhysicsWorld.Register(this);
        OnColliderEnable();
    }

    protected sealed override void OnDisable() => PhysicsWorld.Unregister(this);

    internal virtual void OnColliderEnable() { }

    /// <summary>Absolute lossy scale: mirrored objects keep their volume.</summary>
    internal Vector3 AbsScale() => Vector3.Abs(transform.lossyScale);
}
