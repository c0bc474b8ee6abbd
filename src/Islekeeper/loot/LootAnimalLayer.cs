using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.Loot;

/// <summary>
/// The layer the screen flights happen in: laid out in interface units (the window's short side is 1080 of
/// them, as on the canvases), its points placed at fractions of the window, seen whole by an orthographic
/// camera drawn over the interface. A new window shape lays the points out again and has the paths measured anew.
/// </summary>
public sealed class LootAnimalLayer : Component
{
    /// <summary>World units per interface unit inside the layer.</summary>
    public const float UnitScale = 0.01f;
    public const float ReferenceShortSide = 1080f;

    public Camera? cam;
    public readonly List<SimpleVectorPath> paths = new();
    /// <summary>Each point and where it sits, as fractions of the window from its bottom left.</summary>
    public readonly List<(Transform point, Vector2 fraction)> points = new();

    private int laidOutWidth = -1, laidOutHeight = -1;

    /// <summary>The window in interface units.</summary>
    public static Vector2 size
    {
        get
        {
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            float scale = MathF.Min(w, h) / ReferenceShortSide;
            return new Vector2(w / scale, h / scale);
        }
    }

    protected override void OnStart() => LayOut();

    protected override void OnUpdate() => LayOut();

    private void LayOut()
    {
        if (Screen.width == laidOutWidth && Screen.height == laidOutHeight) return;
        laidOutWidth = Screen.width;
        laidOutHeight = Screen.height;
        var s = size;
        transform.localScale = new Vector3(UnitScale);
        for (int i = 0; i < points.Count; i++)
        {
            var (point, f) = points[i];
            point.localPosition = new Vector3((f.X - 0.5f) * s.X, (f.Y - 0.5f) * s.Y, 0);
        }
        for (int i = 0; i < paths.Count; i++) paths[i].ResetLength();
        if (cam == null) return;
        cam.orthographicSize = s.Y * UnitScale * 0.5f;
        cam.transform.position = transform.position - new Vector3(0, 0, cam.farClipPlane * 0.5f);
        cam.transform.rotation = Quaternion.Identity;
    }
}
