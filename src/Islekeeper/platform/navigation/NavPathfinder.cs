using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// A* over the grid's eight-way steps with an octile estimate, then line-of-sight smoothing into corners.
/// Every buffer is kept and only grows, and a search generation stamps the cells it touched, so a query in
/// steady state allocates nothing and clears nothing.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] openStamp = Array.Empty<int>();
    private int[] closedStamp = Array.Empty<int>();
    private float[] heapKey = new float[256];
    private int[] heapCell = new int[256];
    private int[] route = new int[256];
    private int heapCount, stamp;

    /// <summary>Fills <paramref name="corners"/> from start to goal; both cells lie in the same connected area.</summary>
    public void FindPath(NavGrid grid, Vector3 start, int startCell, Vector3 goal, int goalCell, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        if (startCell != goalCell && !grid.Trace(start, goal, out _, out _, out _))
        {
            int count = Search(grid, startCell, goalCell);
            Smooth(grid, start, goal, count, corners);
        }
        corners.Add(goal);
    }

    private int Search(NavGrid grid, int startCell, int goalCell)
    {
        EnsureCapacity(grid.cellCount);
        if (++stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
        int width = grid.width, gx = goalCell % width, gz = goalCell / width;
        heapCount = 0;
        cost[startCell] = 0;
        parent[startCell] = -1;
        openStamp[startCell] = stamp;
        Push(Estimate(startCell % width, startCell / width, gx, gz), startCell);
        var links = grid.links;
        var offset = grid.offset;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closedStamp[c] == stamp) continue; // a stale duplicate of an improved entry
            closedStamp[c] = stamp;
            if (c == goalCell) break;
            int bits = links[c];
            float g = cost[c];
            for (int d = 0; d < 8; d++)
            {
                if ((bits & (1 << d)) == 0) continue;
                int n = c + offset[d];
                if (closedStamp[n] == stamp) continue;
                float ng = g + (d < 4 ? 1f : Diagonal);
                if (openStamp[n] == stamp && ng >= cost[n]) continue;
                openStamp[n] = stamp;
                cost[n] = ng;
                parent[n] = c;
                Push(ng + Estimate(n % width, n / width, gx, gz), n);
            }
        }
        int length = 0;
        for (int c = goalCell; c >= 0; c = parent[c])
        {
            if (length == route.Length) Array.Resize(ref route, route.Length * 2);
            route[length++] = c;
        }
        Array.Reverse(route, 0, length);
        return length;
    }

    /// <summary>Octile distance, nudged up a hair so that ties favour cells nearer the goal.</summary>
    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Diagonal) * 1.0001f;
    }

    /// <summary>
    /// Greedy string pulling over the cell route: from the last corner, go on while the next route point is in
    /// sight; the point before the first one out of sight becomes a corner.
    /// </summary>
    private void Smooth(NavGrid grid, Vector3 start, Vector3 goal, int count, List<Vector3> corners)
    {
        var anchor = start;
        int anchorIndex = 0;
        for (int j = 1; j < count; j++)
        {
            var candidate = j == count - 1 ? goal : grid.CellCenter(route[j]);
            if (grid.Trace(anchor, candidate, out _, out _, out _)) continue;
            int k = j - 1 > anchorIndex ? j - 1 : j; // neighbouring route points always see each other
            anchor = k == count - 1 ? goal : grid.CellCenter(route[k]);
            anchorIndex = k;
            if (k != count - 1) corners.Add(anchor);
        }
    }

    private void EnsureCapacity(int cells)
    {
        if (cost.Length >= cells) return;
        cost = new float[cells];
        parent = new int[cells];
        openStamp = new int[cells];
        closedStamp = new int[cells];
        stamp = 0;
    }

    private void Push(float key, int cell)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapCell, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapKey[i] = heapKey[up];
            heapCell[i] = heapCell[up];
            i = up;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int last = --heapCount;
        if (last == 0) return top;
        float key = heapKey[last];
        int cell = heapCell[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapCell[i] = heapCell[child];
            i = child;
        }
        heapKey[i] = key;
        heapCell[i] = cell;
        return top;
    }
}
