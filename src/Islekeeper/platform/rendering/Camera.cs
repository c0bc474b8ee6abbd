using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>A view of the scene; the one tagged main draws to the window unless it has a target texture.</summary>
public sealed class Camera : Component
{
    internal static readonly List<Camera> all = new();
    public static IReadOnlyList<Camera> allCameras => all;
    private static Camera? _main;

    public float fieldOfView = 45f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 300f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Hex("#8FD8F0");
    /// <summary>Sky gradient drawn behind the scene when clearing (top colour; bottom is backgroundColor).</summary>
    public Color? skyTopColor = Color.Hex("#5BB8E8");
    public bool clearDepthOnly;
    public float depth;
    /// <summary>Bit per layer; all layers by default.</summary>
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    public bool isMain = true;
    /// <summary>Drawn after the interface, over it (screen-space animals); such a view only clears depth.</summary>
    public bool drawOverInterface;
    /// <summary>This view's own fog instead of the scene's (the look under water); off by default.</summary>
    public bool overrideFog;
    public Color fogColor = Color.Hex("#BFE6F2");
    public float fogStart = 35f;
    public float fogEnd = 90f;
    /// <summary>This view's ambient light instead of the scene's; none by default.</summary>
    public Color? ambientOverride;
    /// <summary>Scales the sun for this view (light fades with depth under water).</summary>
    public float sunScale = 1f;

    public static Camera? main
    {
        get
        {
            if (_main != null && _main.isActiveAndEnabled) return _main;
            _main = null;
            foreach (var c in all)
                if (c.isMain && c.targetTexture == null && (_main == null || c.depth < _main.depth)) _main = c;
            return _main;
        }
    }

    public float aspect => targetTexture != null ? targetTexture.width / (float)targetTexture.height
        : Screen.height == 0 ? 1f : Screen.width / (float)Screen.height;

    protected override void OnEnable() { all.Add(this); _main = null; }
    protected override void OnDisable() { all.Remove(this); _main = null; }

    static Camera() => ResetHooks.Register(() => { all.Clear(); _main = null; });

    /// <summary>Game space view matrix (left-handed: looking down +z).</summary>
    public Matrix4x4 viewMatrix => transform.worldToLocalMatrix;

    /// <summary>Screen pixel (origin bottom left) of a world point; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, viewMatrix);
        float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
        if (orthographic)
        {
            float sy = orthographicSize, sx = orthographicSize * aspect;
            return new Vector3((v.X / sx * 0.5f + 0.5f) * w, (v.Y / sy * 0.5f + 0.5f) * h, v.Z);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = MathF.Max(v.Z, 1e-4f);
        float nx = v.X / (z * t * aspect), ny = v.Y / (z * t);
        return new Vector3((nx * 0.5f + 0.5f) * w, (ny * 0.5f + 0.5f) * h, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = targetTexture?.width ?? Screen.width, h = targetTexture?.height ?? Screen.height;
        float nx = screen.X / w * 2 - 1, ny = screen.Y / h * 2 - 1;
        if (orthographic)
        {
            var origin = transform.TransformPoint(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0));
            return new Ray(origin, transform.forward);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = transform.TransformDirection(Vector3.Normalize(new Vector3(nx * t * aspect, ny * t, 1)));
        return new Ray(transform.position, dir);
    }
}
