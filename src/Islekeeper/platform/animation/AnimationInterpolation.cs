namespace Islekeeper.Platform.Animation;

/// <summary>How a curve moves from the previous key into a key (the mode belongs to the key it arrives at).</summary>
public enum AnimationInterpolation
{
    Linear = 0,
    /// <summary>Eases out of the previous key and into this one (smoothstep): pose-to-pose.</summary>
    Smooth = 1,
    /// <summary>Starts slow and arrives fast: a swing that strikes.</summary>
    EaseIn = 2,
    /// <summary>Starts fast and settles: a recoil.</summary>
    EaseOut = 3,
    /// <summary>Catmull-Rom through the neighbouring keys: flowing cycles such as a walk.</summary>
    Spline = 4,
}
