using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// The corners of a computed path, first the start and last the end. The corner list is kept between
/// queries so that re-planning allocates nothing once it has grown to size.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> list = new(16);

    public IReadOnlyList<Vector3> corners => list;
    public int cornerCount => list.Count;
    public Vector3 this[int index] => list[index];

    /// <summary>False after a failed query or <see cref="Clear"/>.</summary>
    public bool isValid => list.Count >= 2;

    /// <summary>Length along the corners in world units (0 for an invalid path).</summary>
    public float length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < list.Count; i++) sum += Vector3.Distance(list[i - 1], list[i]);
            return sum;
        }
    }

    public void Clear() => list.Clear();
}
