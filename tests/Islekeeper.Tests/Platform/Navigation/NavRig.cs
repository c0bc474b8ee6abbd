using System.Numerics;
using Islekeeper.Platform;
using Islekeeper.Platform.Navigation;

namespace Islekeeper.Tests.Platform.Navigation;

/// <summary>Islands drawn as text and agents standing on them.</summary>
internal static class NavRig
{
    /// <summary>
    /// One 4 x 4 segment for every '#' (top at 0) or digit (top at that many tenths): columns run along x and
    /// rows along z, the first row at z 0 to 4; rows are separated by '|'.
    /// </summary>
    public static List<NavMeshBuildSource> Segments(string map)
    {
        var list = new List<NavMeshBuildSource>();
        var rows = map.Split('|');
        for (int r = 0; r < rows.Length; r++)
        for (int c = 0; c < rows[r].Length; c++)
        {
            char ch = rows[r][c];
            if (ch == '.') continue;
            float top = ch == '#' ? 0 : (ch - '0') * 0.1f;
            list.Add(new NavMeshBuildSource(new Vector3(c * 4 + 2, top, r * 4 + 2), new Vector3(4, 0, 4)));
        }
        return list;
    }

    public static void Build(string map, float radius = 0.5f, params NavMeshBuildSource[] extra)
    {
        var sources = Segments(map);
        sources.AddRange(extra);
        NavMesh.Build(sources, new NavMeshBuildSettings { agentRadius = radius });
    }

    /// <summary>A building filling the middle of the segment in column <paramref name="c"/>, row <paramref name="r"/>.</summary>
    public static NavMeshBuildSource Building(int c, int r, float side = 4) =>
        NavMeshBuildSource.Obstacle(new Vector3(c * 4 + 2, 1, r * 4 + 2), new Vector3(side, 2, side));

    public static NavMeshAgent Agent(Vector3 at, float speed = 3, float acceleration = 8, float stoppingDistance = 0)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = acceleration;
        agent.stoppingDistance = stoppingDistance;
        return agent;
    }

    public static bool OnMesh(Vector3 p) => NavMesh.SamplePosition(p, out var hit, 0.01f) && hit.distance < 0.01f;

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
