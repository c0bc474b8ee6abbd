namespace Islekeeper.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (divided by mass).</summary>
    Force,
    /// <summary>An acceleration applied over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>A momentary push: velocity changes at once by force / mass.</summary>
    Impulse,
    /// <summary>Velocity changes at once by the vector (mass ignored).</summary>
    VelocityChange,
}
