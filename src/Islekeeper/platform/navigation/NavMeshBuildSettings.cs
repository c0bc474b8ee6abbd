using Islekeeper.Platform.Rendering;

namespace Islekeeper.Platform.Navigation;

/// <summary>How the walkable grid is made and how forgiving the queries on it are.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of one grid cell in world units; 4-unit segments divide evenly at 0.25.</summary>
    public float cellSize = 0.25f;
    /// <summary>Cells closer than this to an edge or obstacle are not walkable, so a body of this radius fits.</summary>
    public float agentRadius = 0.5f;
    /// <summary>An obstacle lower than the surface plus this height does not carve (the agent passes over it).</summary>
    public float agentHeight = 2f;
    /// <summary>Largest height step between neighbouring cells that an agent walks up or down.</summary>
    public float agentClimb = 0.4f;
    /// <summary>How far path ends and destinations are moved to reach the walkable area.</summary>
    public float snapDistance = 1f;
    /// <summary>When set, only the part of the sources inside this box is built.</summary>
    public Bounds? buildBounds;

    internal NavMeshBuildSettings Sanitized()
    {
        var s = (NavMeshBuildSettings)MemberwiseClone();
        if (!(s.cellSize >= 0.01f) || float.IsInfinity(s.cellSize)) s.cellSize = 0.25f;
        s.agentRadius = Finite(s.agentRadius, 0.5f);
        s.agentHeight = Finite(s.agentHeight, 2f);
        s.agentClimb = Finite(s.agentClimb, 0.4f);
        s.snapDistance = Finite(s.snapDistance, 1f);
        return s;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? MathF.Max(v, 0) : fallback;
}
