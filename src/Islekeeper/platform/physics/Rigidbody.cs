using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// A body that the physics step moves: gravity, velocity, forces and drag, pushed out of solid colliders.
/// Kinematic bodies are moved by their owner and only carry their colliders into trigger checks. A free body
/// also turns with its angular velocity; contacts do not spin it, they only slow it through friction.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    internal bool registered;
    internal Vector3 pendingAcceleration;

    public bool useGravity = true;
    public bool isKinematic;
    public Vector3 velocity;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Turn rate in radians per second about world axes.</summary>
    public Vector3 angularVelocity;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    /// <summary>Slowing of sliding and spinning per second while resting on something (0: slides freely).</summary>
    public float friction;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;
    /// <summary>A sleeping body stays where it is until woken (a push wakes it).</summary>
    public bool isSleeping { get; private set; }
    // sized up front: a body landing among a crowd must not grow the list in the step
    internal readonly List<Collider> touching = new(8);

    /// <summary>The solid colliders this body pressed against in the last physics step.</summary>
    public IReadOnlyList<Collider> contacts => touching;

    public float mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        isSleeping = false;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void WakeUp() => isSleeping = false;

    public void Sleep()
    {
        isSleeping = true;
        velocity = angularVelocity = Vector3.Zero;
    }

    protected override void OnEnable() => PhysicsWorld.RegisterBody(this);

    protected override void OnDisable()
    {
        touching.Clear();
        PhysicsWorld.UnregisterBody(this);
    }
}
