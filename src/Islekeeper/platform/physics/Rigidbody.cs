using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// A body that the physics step moves: gravity, velocity, forces and drag, pushed out of solid colliders.
/// Kinematic bodies are moved by their owner and only carry their colliders into trigger checks.
/// There is no rotation dynamics.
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
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    protected override void OnEnable() => PhysicsWorld.RegisterBody(this);
    protected override void OnDisable() => PhysicsWorld.UnregisterBody(this);
}
