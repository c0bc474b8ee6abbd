using System.Numerics;

namespace Islekeeper.Platform.Physics;

/// <summary>
/// Columns of 4 x 4 units over x and z (the island's own pitch) holding the colliders that do not move
/// with a body. Very large colliders (a sea plane) sit in one list that every query visits.
/// Cells are kept once made, so a steady world allocates nothing. A grid of movers instead hands an emptied cell's
/// list back to a pool made up front, so figures walking onto new ground do not allocate either.
/// </summary>
internal sealed class SpatialGrid
{
    private readonly bool recycle;
    private readonly Stack<List<Collider>> spare = new();
    // Lists with room for a crowd (made up front, or grown once): a cell that fills up swaps its list for one of
    // them instead of growing it.
    private readonly List<List<Collider>> roomy = new();

    public SpatialGrid() { }

    /// <param name="pooledCells">Lists made up front for cells of movers; emptied cells go back to them.</param>
    public SpatialGrid(int pooledCells)
    {
        recycle = true;
        cells = new Dictionary<long, List<Collider>>(pooledCells);
        for (int i = 0; i < pooledCells; i++) spare.Push(new List<Collider>(PooledCapacity));
        roomy.Capacity = pooledCells;
        // A crowd (helpers queueing at a warehouse or a field) puts dozens of movers in one cell: lists for it too.
        for (int i = 0; i < pooledCells / 4; i++) roomy.Add(new List<Collider>(16));
        for (int i = 0; i < pooledCells / 8; i++) roomy.Add(new List<Collider>(64));
    }

    private const int PooledCapacity = 4;

    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 256;
    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> oversized = new();

    private static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static void Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellOf(min.X); z0 = CellOf(min.Z); x1 = CellOf(max.X); z1 = CellOf(max.Z);
    }

    private static long Count(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1);

    public void Insert(Collider c)
    {
        Range(c.shape.min, c.shape.max, out c.cellX0, out c.cellZ0, out c.cellX1, out c.cellZ1);
        if (Count(c.cellX0, c.cellZ0, c.cellX1, c.cellZ1) > MaxCellsPerCollider)
        {
            oversized.Add(c);
            return;
        }
        for (int x = c.cellX0; x <= c.cellX1; x++)
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
        {
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var list))
                cells[key] = list = spare.Count > 0 ? spare.Pop() : new List<Collider>(PooledCapacity);
            else if (recycle && list.Count == list.Capacity && FindRoomy(list.Count) is int r and >= 0)
            {
                var larger = TakeRoomy(r);
                larger.AddRange(list);
                list.Clear();
                Return(list);
                cells[key] = list = larger;
            }
            list.Add(c);
        }
    }

    public void Remove(Collider c)
    {
        if (Count(c.cellX0, c.cellZ0, c.cellX1, c.cellZ1) > MaxCellsPerCollider)
        {
            oversized.Remove(c);
            return;
        }
        for (int x = c.cellX0; x <= c.cellX1; x++)
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
        {
            long key = Key(x, z);
            if (!cells.TryGetValue(key, out var list)) continue;
            list.Remove(c);
            if (recycle && list.Count == 0)
            {
                cells.Remove(key);
                Return(list);
            }
        }
    }

    private void Return(List<Collider> list)
    {
        if (list.Capacity > PooledCapacity && roomy.Count < roomy.Capacity) roomy.Add(list);
        else spare.Push(list);
    }

    /// <summary>The smallest emptied list with room for more than <paramref name="count"/>, or -1.</summary>
    private int FindRoomy(int count)
    {
        int best = -1;
        for (int i = 0; i < roomy.Count; i++)
        {
            int room = roomy[i].Capacity;
            if (room > count && (best < 0 || room < roomy[best].Capacity)) best = i;
        }
        return best;
    }

    private List<Collider> TakeRoomy(int i)
    {
        var list = roomy[i];
        roomy[i] = roomy[^1];
        roomy.RemoveAt(roomy.Count - 1);
        return list;
    }

    /// <summary>Re-files a collider whose shape changed, when it changed cells.</summary>
    public void Update(Collider c)
    {
        Range(c.shape.min, c.shape.max, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c.cellX0 && z0 == c.cellZ0 && x1 == c.cellX1 && z1 == c.cellZ1) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Adds each collider whose cells meet the box once (by <paramref name="stamp"/>). False when the box
    /// spans too many cells; the caller then walks every still collider instead.
    /// </summary>
    public bool Query(Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        if (Count(x0, z0, x1, z1) > MaxCellsPerQuery) return false;
        for (int i = 0; i < oversized.Count; i++)
        {
            var c = oversized[i];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            into.Add(c);
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!cells.TryGetValue(Key(x, z), out var list)) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.queryStamp == stamp) continue;
                c.queryStamp = stamp;
                into.Add(c);
            }
        }
        return true;
    }

    public void Clear()
    {
        if (recycle)
            foreach (var kv in cells)
            {
                kv.Value.Clear();
                Return(kv.Value);
            }
        cells.Clear();
        oversized.Clear();
    }
}
