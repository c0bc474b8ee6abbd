using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Presentation;

/// <summary>Keeps the object parallel to the view direction (not aimed at the camera's position).</summary>
public sealed class Billboard : Component
{
    public Transform? cam;

    protected override void OnCreate() => cam = Camera.main?.transform;

    protected override void OnLateUpdate()
    {
        // A camera made after this label (or replaced by a scene change) is picked up late.
        if (cam == null || cam.gameObject.isDestroyed) cam = Camera.main?.transform;
        if (cam == null) return;
        transform.forward = cam.forward;
    }
}
