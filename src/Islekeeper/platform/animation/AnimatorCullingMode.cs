namespace Islekeeper.Platform.Animation;

/// <summary>What an animator does while no camera can see it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses every frame, seen or not.</summary>
    AlwaysAnimate = 0,
    /// <summary>Time and events run on, but the pose is written only while some camera may see the object; it is
    /// put right the frame it comes into view.</summary>
    CullUpdateTransforms = 1,
}
