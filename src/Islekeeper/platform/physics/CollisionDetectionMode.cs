namespace Islekeeper.Platform.Physics;

/// <summary>How finely a free body's move is cut against thin colliders.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Sub-steps of half the body's thinnest part, at most eight a step.</summary>
    Discrete,
    /// <summary>Sub-steps of a quarter of it, as many as needed: small fast pieces never pass through a board.</summary>
    Continuous,
}
