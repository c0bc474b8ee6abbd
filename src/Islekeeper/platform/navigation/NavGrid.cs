using System.Numerics;

namespace Islekeeper.Platform.Navigation;

/// <summary>
/// The built walkable grid: one surface height per cell, the passable steps to the eight neighbours and the
/// connected area each walkable cell belongs to. A border of blocked cells surrounds the grid, so neighbour
/// look-ups of walkable cells never leave it.
/// </summary>
internal sealed class NavGrid
{
    // Directions: E, N, W, S, then NE, NW, SW, SE (N is +z).
    internal static readonly int[] dirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] dirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    private const int MaxCells = 4 << 20;
    private const float Blocked = float.NegativeInfinity;

    public readonly float originX, originZ, cellSize, invCell;
    public readonly int width, depth;
    public readonly float[] height;
    public readonly byte[] links;
    public readonly int[] region;
    public readonly int[] offset = new int[8];
    public readonly NavMeshBuildSettings settings;
    public int walkableCount;

    public int cellCount => height.Length;

    private NavGrid(float originX, float originZ, float cellSize, int width, int depth, NavMeshBuildSettings settings)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        invCell = 1f / cellSize;
        this.width = width;
        this.depth = depth;
        this.settings = settings;
        height = new float[width * depth];
        links = new byte[width * depth];
        region = new int[width * depth];
        for (int d = 0; d < 8; d++) offset[d] = dirX[d] + dirZ[d] * width;
    }

    public bool IsWalkable(int cell) => region[cell] != 0;
    public bool HasLink(int cell, int dir) => (links[cell] & (1 << dir)) != 0;

    public Vector3 CellCenter(int cell)
    {
        int x = cell % width, z = cell / width;
        return new Vector3(originX + (x + 0.5f) * cellSize, height[cell], originZ + (z + 0.5f) * cellSize);
    }

    /// <summary>The walkable cell under the point's x and z, or -1.</summary>
    public int WalkableCellAt(float x, float z)
    {
        float u = (x - originX) * invCell, v = (z - originZ) * invCell;
        if (!(u >= 0 && v >= 0 && u < width && v < depth)) return -1;
        int cell = (int)v * width + (int)u;
        return region[cell] != 0 ? cell : -1;
    }

    // ---- build ----

    /// <summary>Null when no source offers a walkable face inside the build bounds.</summary>
    public static NavGrid? Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings s)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.obstacle || !IsUsable(src)) continue;
            var (cos, sin) = CosSin(src.yaw);
            var he = src.FootprintHalfExtents(cos, sin);
            minX = MathF.Min(minX, src.center.X - he.X); maxX = MathF.Max(maxX, src.center.X + he.X);
            minZ = MathF.Min(minZ, src.center.Z - he.Y); maxZ = MathF.Max(maxZ, src.center.Z + he.Y);
        }
        if (s.buildBounds is { } bb)
        {
            minX = MathF.Max(minX, bb.min.X); maxX = MathF.Min(maxX, bb.max.X);
            minZ = MathF.Max(minZ, bb.min.Z); maxZ = MathF.Min(maxZ, bb.max.Z);
        }
        if (!(minX < maxX && minZ < maxZ)) return null;

        float cs = s.cellSize;
        while ((double)((maxX - minX) / cs + 3) * ((maxZ - minZ) / cs + 3) > MaxCells) cs *= 2;
        if (cs != s.cellSize)
        {
            Log.Warn("NavMesh: build area too large, cell size raised to " + cs);
            s.cellSize = cs;
        }
        // aligned to the cell size, so 4-unit segments cover whole cells; one blocked cell of border each side
        float ox = (MathF.Floor(minX / cs) - 1) * cs, oz = (MathF.Floor(minZ / cs) - 1) * cs;
        int w = (int)MathF.Ceiling((maxX - ox) / cs) + 1, d = (int)MathF.Ceiling((maxZ - oz) / cs) + 1;
        var grid = new NavGrid(ox, oz, cs, Math.Max(w, 3), Math.Max(d, 3), s);
        Array.Fill(grid.height, Blocked);
        grid.Rasterize(sources, false);
        grid.Rasterize(sources, true);
        grid.Erode();
        grid.Link();
        grid.Label();
        return grid;
    }

    /// <summary>Broken or absurdly far boxes are left out rather than spoiling the grid.</summary>
    private static bool IsUsable(in NavMeshBuildSource src) =>
        Near(src.center.X) && Near(src.center.Y) && Near(src.center.Z) &&
        Near(src.size.X) && Near(src.size.Y) && Near(src.size.Z) && float.IsFinite(src.yaw);

    private static bool Near(float v) => MathF.Abs(v) < 1e6f;

    private static (float cos, float sin) CosSin(float yawDegrees)
    {
        float r = yawDegrees * MathUtil.Deg2Rad;
        return (MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Walkable faces keep the highest top per cell; obstacles then block the surfaces they stand in.</summary>
    private void Rasterize(IReadOnlyList<NavMeshBuildSource> sources, bool obstacles)
    {
        var bb = settings.buildBounds;
        for (int i = 0; i < sources.Count; i++)
        {
            var src = sources[i];
            if (src.obstacle != obstacles || !IsUsable(src)) continue;
            float top = src.top, bottom = src.bottom;
            if (!obstacles && bb is { } b && (top < b.min.Y || top > b.max.Y)) continue;
            var (cos, sin) = CosSin(src.yaw);
            var he = src.FootprintHalfExtents(cos, sin);
            int x0 = Math.Max(1, (int)MathF.Floor((src.center.X - he.X - originX) * invCell));
            int x1 = Math.Min(width - 2, (int)MathF.Floor((src.center.X + he.X - originX) * invCell));
            int z0 = Math.Max(1, (int)MathF.Floor((src.center.Z - he.Y - originZ) * invCell));
            int z1 = Math.Min(depth - 2, (int)MathF.Floor((src.center.Z + he.Y - originZ) * invCell));
            for (int z = z0; z <= z1; z++)
            {
                float cz = originZ + (z + 0.5f) * cellSize;
                for (int x = x0; x <= x1; x++)
                {
                    float cx = originX + (x + 0.5f) * cellSize;
                    if (bb is { } box && (cx < box.min.X || cx > box.max.X || cz < box.min.Z || cz > box.max.Z)) continue;
                    if (!src.FootprintContains(cx, cz, cos, sin)) continue;
                    int cell = z * width + x;
                    float h = height[cell];
                    if (!obstacles)
                    {
                        if (top > h) height[cell] = top;
                    }
                    else if (h != Blocked && top >= h - 1e-3f && bottom < h + settings.agentHeight)
                        height[cell] = Blocked;
                }
            }
        }
    }

    /// <summary>
    /// Chamfer distance (in cells, centre to centre) from every cell to the nearest blocked one, then blocks the
    /// cells whose centre is nearer than the agent radius to that edge. A height step too high to climb is an
    /// edge on the face between the two cells.
    /// </summary>
    private void Erode()
    {
        float climb = settings.agentClimb;
        var dist = new float[height.Length];
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            int c = z * width + x;
            if (height[c] == Blocked) { dist[c] = 0; continue; }
            dist[c] = float.MaxValue;
            for (int d = 0; d < 4; d++)
            {
                float hn = height[c + offset[d]];
                if (hn != Blocked && MathF.Abs(hn - height[c]) > climb) { dist[c] = 1; break; }
            }
        }
        const float diag = 1.41421356f;
        for (int z = 1; z < depth - 1; z++)
        for (int x = 1; x < width - 1; x++)
        {
            int c = z * width + x;
            float v = dist[c];
            v = MathF.Min(v, dist[c - 1] + 1);
            v = MathF.Min(v, dist[c - width] + 1);
            v = MathF.Min(v, dist[c - width - 1] + diag);
            v = MathF.Min(v, dist[c - width + 1] + diag);
            dist[c] = v;
        }
        for (int z = depth - 2; z >= 1; z--)
        for (int x = width - 2; x >= 1; x--)
        {
            int c = z * width + x;
            float v = dist[c];
            v = MathF.Min(v, dist[c + 1] + 1);
            v = MathF.Min(v, dist[c + width] + 1);
            v = MathF.Min(v, dist[c + width + 1] + diag);
            v = MathF.Min(v, dist[c + width - 1] + diag);
            dist[c] = v;
        }
        float minCells = settings.agentRadius * invCell + 0.5f - 1e-4f;
        for (int c = 0; c < height.Length; c++)
            if (dist[c] < minCells) height[c] = Blocked;
    }

    /// <summary>Passable steps: straight ones within the climb, diagonal ones only where both straight detours are passable.</summary>
    private void Link()
    {
        float climb = settings.agentClimb;
        for (int z = 1; z < depth - 1; z++)
        for (int x = 1; x < width - 1; x++)
        {
            int c = z * width + x;
            if (height[c] == Blocked) continue;
            int bits = 0;
            for (int d = 0; d < 4; d++)
            {
                float hn = height[c + offset[d]];
                if (hn != Blocked && MathF.Abs(hn - height[c]) <= climb) bits |= 1 << d;
            }
            links[c] = (byte)bits;
        }
        for (int z = 1; z < depth - 1; z++)
        for (int x = 1; x < width - 1; x++)
        {
            int c = z * width + x;
            int bits = links[c];
            if (bits == 0) continue;
            for (int d = 4; d < 8; d++)
            {
                int a = dirX[d] > 0 ? 0 : 2, b = dirZ[d] > 0 ? 1 : 3; // the straight parts of the diagonal
                if ((bits & (1 << a)) != 0 && (bits & (1 << b)) != 0 &&
                    HasLink(c + offset[a], b) && HasLink(c + offset[b], a))
                    bits |= 1 << d;
            }
            links[c] = (byte)bits;
        }
    }

    /// <summary>Numbers the connected walkable areas from 1; two cells are mutually reachable when their numbers match.</summary>
    private void Label()
    {
        var stack = new int[Math.Max(16, height.Length / 4)];
        int next = 0;
        for (int start = 0; start < height.Length; start++)
        {
            if (height[start] == Blocked || region[start] != 0) continue;
            int id = ++next, top = 0;
            region[start] = id;
            stack[top++] = start;
            while (top > 0)
            {
                int c = stack[--top];
                walkableCount++;
                for (int d = 0; d < 4; d++)
                {
                    if (!HasLink(c, d)) continue;
                    int n = c + offset[d];
                    if (region[n] != 0) continue;
                    region[n] = id;
                    if (top == stack.Length) Array.Resize(ref stack, stack.Length * 2);
                    stack[top++] = n;
                }
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (3-D), searched ring by ring outwards.</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 found, out int foundCell)
    {
        found = default;
        foundCell = -1;
        if (!(maxDistance >= 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        float gx = Math.Clamp(p.X, originX, originX + width * cellSize), gz = Math.Clamp(p.Z, originZ, originZ + depth * cellSize);
        float offSq = (gx - p.X) * (gx - p.X) + (gz - p.Z) * (gz - p.Z);
        if (offSq > maxDistance * maxDistance) return false;
        // rings around the cell of the point pulled onto the grid: every cell of ring r is at least r - 1 cells away
        int cx = Math.Clamp((int)MathF.Floor((gx - originX) * invCell), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((gz - originZ) * invCell), 0, depth - 1);
        int rEnd = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cz, depth - 1 - cz));
        double reach = Math.Ceiling(maxDistance * (double)invCell) + 1;
        if (reach < rEnd) rEnd = (int)reach;
        float bestSq = maxDistance * maxDistance;
        for (int r = 0; r <= rEnd; r++)
        {
            float ringNear = (r - 1) * cellSize;
            if (ringNear > 0 && ringNear * ringNear > bestSq) break;
            int zLo = cz - r, zHi = cz + r, xLo = Math.Max(cx - r, 0), xHi = Math.Min(cx + r, width - 1);
            for (int z = Math.Max(zLo, 0); z <= Math.Min(zHi, depth - 1); z++)
            {
                if (z == zLo || z == zHi)
                {
                    for (int x = xLo; x <= xHi; x++) Consider(p, z * width + x, ref bestSq, ref found, ref foundCell);
                }
                else
                {
                    if (cx - r >= 0) Consider(p, z * width + cx - r, ref bestSq, ref found, ref foundCell);
                    if (cx + r < width) Consider(p, z * width + cx + r, ref bestSq, ref found, ref foundCell);
                }
            }
        }
        if (foundCell >= 0 && WalkableCellAt(found.X, found.Z) != foundCell)
        {
            // on a shared border: pull the point just inside the cell it was measured on
            float inset = cellSize * 1e-3f;
            float minX = originX + foundCell % width * cellSize, minZ = originZ + foundCell / width * cellSize;
            found.X = Math.Clamp(found.X, minX + inset, minX + cellSize - inset);
            found.Z = Math.Clamp(found.Z, minZ + inset, minZ + cellSize - inset);
        }
        return foundCell >= 0;
    }

    /// <summary>Keeps the cell when the point's nearest spot on it is the nearest so far (the first one wins ties).</summary>
    private void Consider(Vector3 p, int c, ref float bestSq, ref Vector3 found, ref int foundCell)
    {
        if (region[c] == 0) return;
        int x = c % width, z = c / width;
        float minX = originX + x * cellSize, minZ = originZ + z * cellSize;
        float qx = Math.Clamp(p.X, minX, minX + cellSize), qz = Math.Clamp(p.Z, minZ, minZ + cellSize);
        float dx = qx - p.X, dy = height[c] - p.Y, dz = qz - p.Z;
        float dSq = dx * dx + dy * dy + dz * dz;
        if (dSq > bestSq || (foundCell >= 0 && dSq == bestSq)) return;
        bestSq = dSq;
        foundCell = c;
        found = new Vector3(qx, height[c], qz);
    }

    /// <summary>
    /// Walks the cells the segment crosses (both side cells where it passes exactly through a corner) and stops
    /// at the first step that is not passable. <paramref name="t"/> is the fraction of the segment travelled.
    /// </summary>
    public bool Trace(Vector3 from, Vector3 to, out float t, out int lastCell, out int blockedDir)
    {
        t = 0;
        blockedDir = -1;
        lastCell = WalkableCellAt(from.X, from.Z);
        if (lastCell < 0) return false;
        float u0 = (from.X - originX) * invCell, v0 = (from.Z - originZ) * invCell;
        float u1 = (to.X - originX) * invCell, v1 = (to.Z - originZ) * invCell;
        if (!float.IsFinite(u1) || !float.IsFinite(v1)) return false;
        int x = lastCell % width, z = lastCell / width;
        float du = u1 - u0, dv = v1 - v0;
        int sx = du > 0 ? 1 : du < 0 ? -1 : 0, sz = dv > 0 ? 1 : dv < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - u0) / du : sx < 0 ? (u0 - x) / -du : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - v0) / dv : sz < 0 ? (v0 - z) / -dv : float.PositiveInfinity;
        int dirXStep = sx > 0 ? 0 : 2, dirZStep = sz > 0 ? 1 : 3;
        int guard = width + depth + 2; // a line crosses no more cells than that before it leaves the grid
        while (guard-- > 0)
        {
            float next = MathF.Min(tMaxX, tMaxZ);
            if (next >= 1f) break;
            int dir;
            if (sx != 0 && sz != 0 && MathF.Abs(tMaxX - tMaxZ) <= 1e-5f * MathF.Max(1f, next))
            {
                dir = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { dir = dirXStep; tMaxX += tDeltaX; }
            else { dir = dirZStep; tMaxZ += tDeltaZ; }
            if (!HasLink(lastCell, dir))
            {
                t = next;
                blockedDir = dir;
                return false;
            }
            lastCell += offset[dir];
        }
        t = 1;
        return true;
    }
}
