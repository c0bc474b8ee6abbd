using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;
using Islekeeper.Platform.Physics;
using Islekeeper.Platform.Rendering;

namespace Islekeeper.World;

/// <summary>
/// Keeps the walkable mesh of helpers and animals in step with the island: one flat 4 x 4 box per owned
/// segment, rebuilt at once on every world change. Solid boxes below a segment's contents tagged
/// <see cref="ObstacleTag"/> (a hut, a stall) are cut out, so agents walk round them instead of into them.
/// </summary>
public sealed class NavMeshManager : Component
{
    /// <summary>Solid box colliders carrying this tag carve their footprint out of the mesh.</summary>
    public const string ObstacleTag = "NavObstacle";
    public static readonly Vector3 SegmentSize = new(4, 0, 4);

    /// <summary>
    /// How much smaller than a solid its carved footprint is: the grid keeps a helper's radius from it, which
    /// leaves the player's own clearance round it walkable.
    /// </summary>
    public const float ObstacleInset = 0.15f;

    public static NavMeshManager? instance { get; private set; }

    /// <summary>Carves <paramref name="solid"/>'s footprint, a little inset, out of the grid, so walkers go round it.</summary>
    public static BoxCollider CarveOut(BoxCollider solid)
    {
        var go = new GameObject("NavObstacle", solid.transform) { layer = solid.gameObject.layer, tag = ObstacleTag };
        var box = go.AddComponent<BoxCollider>();
        box.center = solid.center;
        box.size = new Vector3(MathF.Max(solid.size.X - 2 * ObstacleInset, 0.05f), solid.size.Y, MathF.Max(solid.size.Z - 2 * ObstacleInset, 0.05f));
        return box;
    }

    /// <summary>The build volume, centred on the manager.</summary>
    public Vector3 m_Size = new(80, 20, 80);
    /// <summary>The sources of the last build: the owned segments, then the obstacles on them.</summary>
    public readonly List<NavMeshBuildSource> m_Sources = new();
    /// <summary>The settings of agent type 0, the only one the game uses.</summary>
    public NavMeshBuildSettings settings = new();

    /// <summary>How many builds ran (tests and the automation read it).</summary>
    public int buildCount { get; private set; }

    private readonly Action onWorldChanged;
    private readonly List<BoxCollider> boxes = new();
    private readonly HashSet<string> warnedOutside = new();

    static NavMeshManager() => ResetHooks.Register(() => instance = null);

    public NavMeshManager() => onWorldChanged = OnWorldChanged;

    /// <summary>
    /// A manager under <paramref name="parent"/> centred on the island of <paramref name="segments"/>, its volume
    /// widened to take in every segment with room to spare (never smaller than the default).
    /// </summary>
    public static NavMeshManager Create(Transform? parent, IReadOnlyList<BaseWorldSegment> segments)
    {
        var go = new GameObject("NavMeshManager", parent);
        var manager = go.AddComponent<NavMeshManager>();
        if (segments.Count == 0) return manager;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < segments.Count; i++)
        {
            var p = segments[i].transform.position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        go.transform.position = (min + max) * 0.5f;
        var span = max - min + new Vector3(BaseWorldSegment.GridPitch * 2);
        manager.m_Size = Vector3.Max(manager.m_Size, new Vector3(span.X, manager.m_Size.Y, span.Z));
        return manager;
    }

    protected override void OnCreate()
    {
        instance = this;
        // An empty mesh until the island is known: every query fails rather than walking on an old island.
        NavMesh.Clear();
        BaseWorldSegment.onWorldChanged += onWorldChanged;
    }

    protected override void OnDestroy()
    {
        BaseWorldSegment.onWorldChanged -= onWorldChanged;
        if (instance == this) instance = null;
    }

    private void OnWorldChanged() => UpdateNavMesh(false);

    /// <summary>
    /// Rebuilds the mesh from the owned segments. There is no background build in this engine: the
    /// asynchronous variant builds at once as well (the game only ever asks for synchronous builds).
    /// </summary>
    public void UpdateNavMesh(bool asyncUpdate)
    {
        CollectSources(m_Sources);
        var volume = new Bounds(transform.position, m_Size);
        settings.buildBounds = volume;
        WarnOutside(volume);
        NavMesh.Build(m_Sources, settings);
        buildCount++;
    }

    /// <summary>An owned segment beyond the build volume cannot be walked on: said once per segment.</summary>
    private void WarnOutside(Bounds volume)
    {
        var segments = BaseWorldSegment.objects;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.isDestroyed || !s.isOwned) continue;
            var p = s.transform.position;
            var min = volume.min;
            var max = volume.max;
            if (p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z) continue;
            if (warnedOutside.Add(s.id)) Log.Warn("NavMesh: segment " + s.id + " lies outside the build volume");
        }
    }

    /// <summary>Prestige: the old mesh goes, a fresh one is built for the island as it is now.</summary>
    public void ResetNavMesh()
    {
        NavMesh.Clear();
        UpdateNavMesh(false);
    }

    /// <summary>The box source of one segment: its full transform, 4 x 4 and flat.</summary>
    public static NavMeshBuildSource Source(BaseWorldSegment tile) =>
        NavMeshBuildSource.FromTransform(tile.transform.localToWorldMatrix, SegmentSize);

    /// <summary>Only owned segments (active or broken) are walkable.</summary>
    public void CollectSources(List<NavMeshBuildSource> into)
    {
        into.Clear();
        var segments = BaseWorldSegment.objects;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.isDestroyed || !s.isOwned) continue;
            into.Add(Source(s));
        }
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.isDestroyed || !s.isOwned || s.contents == null) continue;
            AddObstacles(s, s.contents, into);
        }
    }

    private void AddObstacles(BaseWorldSegment segment, GameObject contents, List<NavMeshBuildSource> into)
    {
        boxes.Clear();
        contents.GetComponentsInChildren(boxes, true);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (box.isTrigger || box.gameObject.tag != ObstacleTag || !box.gameObject.activeInHierarchy) continue;
            var matrix = Matrix4x4.CreateTranslation(box.center) * RestingMatrix(box.transform, contents.transform, segment.transform);
            into.Add(NavMeshBuildSource.FromTransform(matrix, box.size, obstacle: true));
        }
        boxes.Clear();
    }

    /// <summary>
    /// Local-to-world of <paramref name="t"/> as it stands once the contents have popped in: a segment bought
    /// this frame shows its contents at scale 0, which must not shrink the obstacles away.
    /// </summary>
    private static Matrix4x4 RestingMatrix(Transform t, Transform contents, Transform segment)
    {
        var m = Matrix4x4.Identity;
        for (var p = t; p != null && p != contents; p = p.parent)
            m *= TRS(p.localPosition, p.localRotation, p.localScale);
        m *= TRS(contents.localPosition, contents.localRotation, Vector3.One);
        var parent = contents.parent;
        return parent != null ? m * parent.localToWorldMatrix : m;
    }

    private static Matrix4x4 TRS(Vector3 p, Quaternion r, Vector3 s) =>
        Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
}
