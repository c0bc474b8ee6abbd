using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// The one walkable mesh of the world: a grid built synchronously from box sources. A build replaces the
/// mesh at once and bumps <see cref="version"/>; agents notice on their next step and re-plan onto it.
/// </summary>
public static class NavMesh
{
    private static NavGrid? grid;
    private static NavMeshBuildSettings current = new();
    private static readonly NavPathfinder finder = new();

    static NavMesh() => ResetHooks.Register(Reset);

    private static void Reset()
    {
        grid = null;
        current = new NavMeshBuildSettings();
        version = 0;
    }

    /// <summary>Bumped by every build or clear.</summary>
    public static int version { get; private set; }

    /// <summary>The settings of the mesh in use (a copy; the cell size may have been raised for a huge area).</summary>
    public static NavMeshBuildSettings settings => current.Sanitized();

    public static bool isEmpty => grid == null || grid.walkableCount == 0;

    /// <summary>Walkable area in square world units, after the agent radius is taken off the edges.</summary>
    public static float walkableArea => grid == null ? 0 : grid.walkableCount * grid.cellSize * grid.cellSize;

    internal static NavGrid? data => grid;
    internal static float cellSize => grid?.cellSize ?? current.cellSize;

    public static void Build(IReadOnlyList<NavMeshBuildSource> sources) => Build(sources, new NavMeshBuildSettings());

    public static void Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        var s = settings.Sanitized();
        grid = NavGrid.Build(sources, s);
        current = s;
        version++;
    }

    /// <summary>Removes the mesh: every query fails until the next build.</summary>
    public static void Clear()
    {
        grid = null;
        version++;
    }

    /// <summary>The walkable point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (grid == null || !grid.Sample(sourcePosition, maxDistance, out var p, out _)) return false;
        hit.position = p;
        hit.distance = Vector3.Distance(p, sourcePosition);
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// A path over the mesh into <paramref name="path"/>. Both ends are first moved onto the walkable area when
    /// they lie within <see cref="NavMeshBuildSettings.snapDistance"/>; false (and an emptied path) when an end is
    /// off the mesh or the two lie in areas that do not connect.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        path.Clear();
        if (grid == null) return false;
        float snap = current.snapDistance;
        if (!grid.Sample(sourcePosition, snap, out var from, out int fromCell)) return false;
        if (!grid.Sample(targetPosition, snap, out var to, out int toCell)) return false;
        if (grid.region[fromCell] != grid.region[toCell]) return false;
        finder.FindPath(grid, from, fromCell, to, toCell, path.list);
        return true;
    }

    /// <summary>
    /// Traces the straight line from the source to the target over the mesh; true when an edge stops it first,
    /// with the last walkable point on the line and the edge's normal in <paramref name="hit"/>. A source off the
    /// mesh is stopped at once.
    /// </summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        hit = default;
        if (grid == null)
        {
            hit.position = sourcePosition;
            hit.hit = true;
            return true;
        }
        bool clear = grid.Trace(sourcePosition, targetPosition, out float t, out int last, out int dir);
        var flat = new Vector3(targetPosition.X - sourcePosition.X, 0, targetPosition.Z - sourcePosition.Z);
        var p = sourcePosition + flat * t;
        if (last >= 0) p.Y = grid.height[last];
        hit.position = p;
        hit.distance = flat.Length() * t;
        if (clear) return false;
        hit.hit = true;
        if (dir >= 0) hit.normal = Vector3.Normalize(new Vector3(-NavGrid.dirX[dir], 0, -NavGrid.dirZ[dir]));
        return true;
    }

    /// <summary>Surface height under the point when it stands on a walkable cell.</summary>
    internal static bool GroundHeight(Vector3 p, out float height)
    {
        height = p.Y;
        if (grid == null) return false;
        int c = grid.WalkableCellAt(p.X, p.Z);
        if (c < 0) return false;
        height = grid.height[c];
        return true;
    }
}
