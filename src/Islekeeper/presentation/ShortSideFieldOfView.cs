using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>
/// Sets the camera's field of view from the window's aspect so the short side always spans what the short side
/// of the reference phone window spans: a portrait window sees the island as wide as the reference, a landscape
/// one as tall, and the long side shows more island around the player instead of shrinking it.
/// </summary>
public sealed class ShortSideFieldOfView : Component
{
    /// <summary>The vertical field of view, in degrees, at <see cref="referenceAspect"/>; set this, not the camera's.</summary>
    public float referenceFieldOfView = 56f;
    /// <summary>Width over height of the window the reference view was framed in (portrait 9:16).</summary>
    public float referenceAspect = 9f / 16f;

    private Camera? cam;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (cam != null) cam.fieldOfView = VerticalFor(referenceFieldOfView, referenceAspect, cam.aspect);
    }

    /// <summary>The vertical field of view that gives a window of <paramref name="aspect"/> the reference's short-side span.</summary>
    public static float VerticalFor(float referenceVertical, float referenceAspect, float aspect)
    {
        if (!(aspect > 0) || !(referenceAspect > 0)) return referenceVertical;
        float halfTan = MathF.Tan(referenceVertical * 0.5f * MathUtil.Deg2Rad);
        // half-tangent across the short side: the width of a portrait window, the height of a landscape one
        float shortSide = halfTan * MathF.Min(referenceAspect, 1f);
        float vertical = shortSide / MathF.Min(aspect, 1f);
        return 2f * MathF.Atan(vertical) * MathUtil.Rad2Deg;
    }
}
