using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Platform.UI;

namespace Islekeeper.Skins;

/// <summary>
/// The skin shop's display stage: a turntable far below the island with its own camera, drawn into a picture the
/// shop shows beside its window. It turns slowly and is framed again whenever the model on it changes.
/// </summary>
public sealed class DisplayStage : Component
{
    public static readonly Vector3 StagePosition = new(40, -320, 0);
    public const int Resolution = 512;
    /// <summary>Degrees per second.</summary>
    public const float TurnSpeed = 24f;

    public Camera? camera;
    /// <summary>Where the display model stands; it turns.</summary>
    public Transform? turntable;
    /// <summary>The picture beside the window.</summary>
    public Image? view;
    public RenderTexture? target;

    private GameObject? framed;
    private float turned;

    protected override void OnEnable() => turned = 0;
    private Sprite? sprite;

    public static DisplayStage Create(Transform? parent)
    {
        var go = new GameObject("ShopDisplay", parent);
        go.transform.position = StagePosition;
        var table = new GameObject("DisplayModelPos", go.transform);
        var camGo = new GameObject("DisplayCamera", go.transform);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = false;
        IconRenderer.Stage(cam);
        var stage = go.AddComponent<DisplayStage>();
        stage.camera = cam;
        stage.turntable = table.transform;
        stage.target = new RenderTexture(Resolution, Resolution, "shop-display") { wantReadback = true };
        cam.targetTexture = stage.target;
        return stage;
    }

    protected override void OnUpdate()
    {
        // each opening starts facing the viewer
        turned = (turned + Time.unscaledDeltaTime * TurnSpeed) % 360f;
        if (turntable != null) turntable.localRotation = MathUtil.Euler(0, turned, 0);
        var model = turntable != null && turntable.childCount > 0 ? turntable.GetChild(turntable.childCount - 1).gameObject : null;
        if (model != null && model != framed)
        {
            framed = model;
            Refit();
        }
        var picture = target?.readback;
        if (view == null) return;
        if (picture != null && (sprite == null || sprite.texture != picture)) sprite = new Sprite(picture, "shop-display");
        view.sprite = sprite;
        // nothing to show until the host has drawn the stage once
        view.color = sprite != null ? Color.white : Color.clear;
    }

    /// <summary>Frames the model again (it changed its clothes): every part on the stage's layer, the whole figure in view.</summary>
    public void Refit()
    {
        if (framed == null || camera == null || framed.isDestroyed) return;
        IconRenderer.SetLayer(framed.transform, IconRenderer.StageLayer);
        FrameUpright(camera, framed);
    }

    /// <summary>A perspective view from the front, slightly above, the whole figure in frame whichever way it faces.</summary>
    private void FrameUpright(Camera cam, GameObject model)
    {
        var b = IconRenderer.WorldBounds(model);
        float radius = MathF.Max(MathF.Sqrt(b.size.X * b.size.X + b.size.Z * b.size.Z), b.size.Y) * 0.5f;
        cam.orthographic = false;
        cam.fieldOfView = 30f;
        float distance = radius / MathF.Tan(15f * MathUtil.Deg2Rad) * 1.25f;
        var dir = Vector3.Normalize(new Vector3(0, 0.3f, -1f));
        var look = b.center;
        // steady framing: only the model's size moves the camera, not its turning
        look.X = turntable!.position.X;
        look.Z = turntable.position.Z;
        cam.transform.position = look + dir * distance;
        cam.transform.LookAt(look);
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = distance * 3f;
    }
}
