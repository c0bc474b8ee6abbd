using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Rendering;
using Islekeeper.Scenes.Models;

namespace Islekeeper.Skins;

/// <summary>
/// Renders a model into a square picture with an off-screen camera aimed at its mount, far below the island. The
/// picture exists at once, painted on the CPU over a round badge (all a host without a GPU ever shows); where the
/// host draws, the camera's picture replaces it a frame later, one model at a time.
/// </summary>
public sealed class IconRenderer : Component
{
    /// <summary>The layer of everything placed on the stages, the only one their cameras see.</summary>
    public const int StageLayer = 20;
    public static readonly Vector3 MountPosition = new(0, -320, 0);
    /// <summary>Frames a render may wait for the host's picture before the painted one is kept for good.</summary>
    public const int MaxWaitFrames = 8;
    public static readonly Color Badge = Color.Hex("#FFF3D6");
    public static readonly Color BadgeRim = Color.Hex("#F2C98A");

    public static IconRenderer? instance { get; private set; }

    public Camera? camera;
    public Transform? mount;

    /// <summary>No host picture came back in time: the painted pictures stay (headless hosts, tests).</summary>
    public static bool hostDrawsNothing { get; private set; }

    private sealed class Job
    {
        public GameObject copy = null!;
        public Texture2D into = null!;
        public RenderTexture target = null!;
        public int waited;
    }

    private readonly Queue<Job> jobs = new();
    private Job? running;
    private readonly Dictionary<int, RenderTexture> targets = new();

    static IconRenderer() => ResetHooks.Register(() => { instance = null; hostDrawsNothing = false; });

    public int pending => jobs.Count + (running != null ? 1 : 0);

    /// <summary>A stage of its own: the mount and an orthographic camera looking at it from the front, a little above.</summary>
    public static IconRenderer Create(Transform? parent)
    {
        var go = new GameObject("IconRenderer", parent);
        go.transform.position = MountPosition;
        var mountGo = new GameObject("Mount", go.transform);
        var camGo = new GameObject("IconCamera", go.transform);
        var cam = camGo.AddComponent<Camera>();
        cam.isMain = false;
        cam.orthographic = true;
        Stage(cam);
        cam.enabled = false;
        var r = go.AddComponent<IconRenderer>();
        r.camera = cam;
        r.mount = mountGo.transform;
        return r;
    }

    /// <summary>A stage camera: a clear background, no fog, only the stage layer.</summary>
    public static void Stage(Camera cam)
    {
        cam.backgroundColor = Color.clear;
        cam.skyTopColor = null;
        cam.cullingMask = 1 << StageLayer;
        cam.overrideFog = true;
        cam.fogStart = 5000f;
        cam.fogEnd = 6000f;
        cam.ambientOverride = Color.Hex("#C9D6E0");
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        foreach (var j in jobs) GameObject.DestroyImmediate(j.copy);
        jobs.Clear();
        if (running != null) GameObject.DestroyImmediate(running.copy);
        running = null;
    }

    /// <summary>A square picture of <paramref name="template"/>, after <paramref name="op"/> has adjusted the copy.</summary>
    public Sprite RenderIcon(Prefab template, Action<GameObject>? op, int resolution)
    {
        resolution = Math.Clamp(resolution, 8, 1024);
        var copy = template.Instantiate(mount);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localScale = Vector3.One;
        op?.Invoke(copy);
        var tex = new Texture2D(resolution, resolution, "icon-" + template.name);
        var mesh = Merge(copy);
        if (mesh.vertexCount > 0) ResourceModels.PaintIcon(tex, mesh, Badge);
        if (hostDrawsNothing || camera == null) GameObject.DestroyImmediate(copy);
        else
        {
            SetLayer(copy.transform, StageLayer);
            copy.SetActive(false);
            jobs.Enqueue(new Job { copy = copy, into = tex, target = Target(resolution) });
        }
        return new Sprite(tex, "icon-" + template.name);
    }

    private RenderTexture Target(int size)
    {
        if (!targets.TryGetValue(size, out var rt)) targets[size] = rt = new RenderTexture(size, size, "icon-target-" + size) { wantReadback = true };
        return rt;
    }

    protected override void OnUpdate()
    {
        if (camera == null) return;
        if (running != null)
        {
            var rt = running.target;
            if (rt.readback != null)
            {
                Compose(rt.readback, running.into);
                Finish();
            }
            else if (++running.waited > MaxWaitFrames)
            {
                hostDrawsNothing = true;
                Finish();
                while (jobs.Count > 0) GameObject.DestroyImmediate(jobs.Dequeue().copy);
            }
            return;
        }
        if (jobs.Count == 0) return;
        running = jobs.Dequeue();
        running.target.readback = null;
        running.copy.SetActive(true);
        Frame(camera, running.copy, 1.12f);
        camera.targetTexture = running.target;
        camera.enabled = true;
    }

    private void Finish()
    {
        if (running != null) GameObject.DestroyImmediate(running.copy);
        running = null;
        if (camera != null) camera.enabled = false;
    }

    /// <summary>Aims an orthographic camera at a model's bounds from the front, a little above and to the side.</summary>
    public static void Frame(Camera cam, GameObject model, float margin)
    {
        var b = WorldBounds(model);
        var dir = Vector3.Normalize(new Vector3(0.45f, 0.4f, 1f));
        cam.transform.position = b.center + dir * 20f;
        cam.transform.LookAt(b.center);
        cam.orthographic = true;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 60f;
        cam.orthographicSize = MathF.Max(MathF.Max(b.size.X, b.size.Y), b.size.Z) * 0.5f * margin;
    }

    public static Bounds WorldBounds(GameObject model)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r.mesh == null || r.gameObject.name == CharacterSkin.ShadowName) continue;
            var rb = r.bounds;
            if (!any) { min = rb.min; max = rb.max; any = true; }
            else { min = Vector3.Min(min, rb.min); max = Vector3.Max(max, rb.max); }
        }
        if (!any) return new Bounds(model.transform.position + new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>The camera's picture over the round badge the painted one has.</summary>
    private static void Compose(Texture2D picture, Texture2D into)
    {
        int n = into.width;
        if (picture.width != n || picture.height != n) return;
        uint badge = Texture2D.Pack(Badge), rim = Texture2D.Pack(BadgeRim);
        float c = (n - 1) * 0.5f, r = n * 0.48f, inner = n * 0.44f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                uint under = d <= inner ? badge : d <= r ? rim : 0u;
                into.pixels[y * n + x] = Over(picture.pixels[y * n + x], under);
            }
        into.Apply();
    }

    private static uint Over(uint top, uint under)
    {
        uint a = top >> 24;
        if (a == 255 || under == 0) return a == 0 ? under : top;
        if (a == 0) return under;
        uint Mix(int shift) => (((top >> shift) & 0xFF) * a + ((under >> shift) & 0xFF) * (255 - a)) / 255;
        return Mix(0) | (Mix(8) << 8) | (Mix(16) << 16) | (255u << 24);
    }

    /// <summary>All parts at rest in one mesh, relative to the copy's root, the shadow left out.</summary>
    private static Mesh Merge(GameObject go)
    {
        var b = new MeshBuilder();
        Matrix4x4.Invert(go.transform.localToWorldMatrix, out var toRoot);
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r.mesh == null || r.gameObject.name == CharacterSkin.ShadowName) continue;
            b.Add(r.mesh, r.transform.localToWorldMatrix * toRoot, Tint(r.material));
        }
        return b.ToMesh("icon-mesh-" + go.name);
    }

    // a material skin shows in the painted picture too
    private static Color? Tint(Material m) => m.color == Color.white ? null : m.color;

    public static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
