using System.Numerics;

namespace Islekeeper.Platform.Rendering;

/// <summary>
/// A thin straight line between two points that may move every frame (a fishing line): one shared unit box
/// stretched from the first point to the second, so nothing is rebuilt or uploaded as the points move. The ends
/// follow <see cref="startTransform"/> and <see cref="endTransform"/> when set, else the two positions.
/// </summary>
public sealed class LineRenderer : Component
{
    private static Mesh? unitMesh;

    /// <summary>The two ends, in world space (used for an end without a transform).</summary>
    public readonly Vector3[] positions = new Vector3[2];
    public Transform? startTransform, endTransform;
    public float width = 0.03f;
    public readonly Material material = new("line") { color = Color.white, unlit = true };

    private GameObject? segment;
    private MeshRenderer? meshRenderer;

    public int positionCount => positions.Length;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)positions.Length) positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Length ? positions[index] : Vector3.Zero;

    /// <summary>The first end as drawn this frame.</summary>
    public Vector3 start => startTransform != null ? startTransform.position : positions[0];
    public Vector3 end => endTransform != null ? endTransform.position : positions[1];

    protected override void OnCreate()
    {
        // A root object of its own: the line is laid in world space whatever this object's scale is.
        segment = new GameObject(gameObject.name + "-Line") { layer = gameObject.layer };
        meshRenderer = segment.AddComponent<MeshRenderer>();
        meshRenderer.mesh = unitMesh ??= new MeshBuilder().Box(Vector3.One, Color.white, new Vector3(0, 0, 0.5f)).ToMesh("unit-line");
        meshRenderer.material = material;
        meshRenderer.castShadow = false;
        segment.SetActive(false);
    }

    protected override void OnEnable() => segment?.SetActive(true);

    protected override void OnDisable()
    {
        if (segment != null && !segment.isDestroyed) segment.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (segment != null && !segment.isDestroyed) GameObject.Destroy(segment);
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Lays the line between its ends now.</summary>
    public void Refresh()
    {
        if (segment == null) return;
        var a = start;
        var d = end - a;
        float length = d.Length();
        var t = segment.transform;
        t.position = a;
        if (length > 1e-5f) t.rotation = MathUtil.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY);
        t.localScale = new Vector3(width, width, MathF.Max(length, 1e-4f));
    }
}
