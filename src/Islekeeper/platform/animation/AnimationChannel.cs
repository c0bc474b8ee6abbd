namespace Islekeeper.Platform.Animation;

/// <summary>What a track animates on its target.</summary>
public enum AnimationChannel
{
    LocalPosition = 0,
    /// <summary>Keys are Euler degrees (applied z, x, y like <see cref="Transform.localEulerAngles"/>).</summary>
    LocalRotation = 1,
    LocalScale = 2,
    /// <summary>A float or colour of a component, through an <see cref="AnimatedProperty"/>.</summary>
    Property = 3,
}
