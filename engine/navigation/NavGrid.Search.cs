namespace Cleave.Engine.Navigation;

public sealed partial class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    // Search scratch, reused between searches; a stamp per search marks which entries are current.
    private float[]? gCost;
    private int[]? cameFrom, stamp, closedStamp;
    private int searchStamp;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cellPath = new();

    /// <summary>How far (metres) the start and the destination may lie from the walkable area and still be snapped onto it.</summary>
    public float snapDistance { get; set; } = 2f;

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="destination"/> and writes its corners into
    /// <paramref name="path"/>: A* over the cells (8 neighbours, no cutting of closed corners, octile distance as the
    /// estimate), then the corners that line of sight makes unnecessary are dropped. An unreachable destination gives a
    /// partial path to the reachable cell nearest to it. Returns false when the start is off the grid.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 destination, NavMeshPath path)
    {
        path.ClearCorners();
        if (!SamplePosition(start, snapDistance, out var from)) return false;
        var (sx, sz) = CellOf(from);
        bool destinationOnGrid = SamplePosition(destination, snapDistance, out var to);
        if (!destinationOnGrid)
        {
            // Far off the grid: aim at the nearest point over the grid and let the search take it from there.
            var clamped = new Vector3(
                Math.Clamp(destination.X, origin.X, origin.X + width * cellSize - 1e-3f), destination.Y,
                Math.Clamp(destination.Z, origin.Z, origin.Z + depth * cellSize - 1e-3f));
            if (!TryFindNearestWalkable(clamped, MathF.Max(width, depth) * cellSize, out int nx, out int nz)) return false;
            to = CellCenter(nx, nz);
        }
        var (gx, gz) = CellOf(to);

        if (HasLineOfSight(from, to))
        {
            path.cornerList.Add(from);
            path.cornerList.Add(to);
            path.status = destinationOnGrid ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
            return true;
        }

        bool reached = Search(Index(sx, sz), Index(gx, gz), out int last);
        path.cornerList.Add(from);
        // String pulling: from the current corner, skip ahead to the farthest cell it can see.
        var anchor = from;
        for (int k = 1; k < cellPath.Count; k++)
        {
            var next = k == cellPath.Count - 1 && reached ? to : CenterOf(cellPath[k]);
            if (k + 1 < cellPath.Count)
            {
                var after = k + 1 == cellPath.Count - 1 && reached ? to : CenterOf(cellPath[k + 1]);
                if (HasLineOfSight(anchor, after)) continue;
            }
            path.cornerList.Add(next);
            anchor = next;
        }
        if (cellPath.Count == 1) path.cornerList.Add(reached ? to : CenterOf(last));
        DropVisibleCorners(path.cornerList);
        path.status = reached && destinationOnGrid ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>The greedy pull leaves a corner where a later one was already in view; drop every corner whose neighbours see each other.</summary>
    private void DropVisibleCorners(List<Vector3> corners)
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 1; i + 1 < corners.Count; i++)
            {
                if (!HasLineOfSight(corners[i - 1], corners[i + 1])) continue;
                corners.RemoveAt(i);
                changed = true;
                i--;
            }
        }
    }

    /// <summary>
    /// True when an agent can walk straight from <paramref name="a"/> to <paramref name="b"/>: every cell the
    /// segment touches (in x and z) is walkable and no step along it is higher than <see cref="stepHeight"/>.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        var (x, z) = CellOf(a);
        var (ex, ez) = CellOf(b);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        float ax = (a.X - origin.X) / cellSize, az = (a.Z - origin.Z) / cellSize;
        float dx = (b.X - origin.X) / cellSize - ax, dz = (b.Z - origin.Z) / cellSize - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = width + depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            // The segment ends in this cell (an end point exactly on a cell edge can leave x, z one cell short of CellOf(b)).
            if (MathF.Min(tMaxX, tMaxZ) > 1f + 1e-5f) break;
            int px = x, pz = z;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: both side cells must be open, as a diagonal move demands.
                if (!CanStep(px, pz, px + stepX, pz) || !CanStep(px, pz, px, pz + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!CanStep(px, pz, x, z)) return false;
        }
        return true;
    }

    /// <summary>True when an agent may move from one cell straight to a neighbouring one.</summary>
    internal bool CanStep(int x0, int z0, int x1, int z1)
    {
        if (!IsWalkable(x1, z1)) return false;
        return MathF.Abs(heights[Index(x1, z1)] - heights[Index(x0, z0)]) <= stepHeight;
    }

    private Vector3 CenterOf(int index) => CellCenter(index % width, index / width);

    private float Octile(int a, int b)
    {
        int dx = Math.Abs(a % width - b % width), dz = Math.Abs(a / width - b / width);
        return (Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz)) * cellSize;
    }

    /// <summary>A* from cell start to cell goal; fills <see cref="cellPath"/> with the cells to the goal, or to the nearest reached cell.</summary>
    private bool Search(int start, int goal, out int last)
    {
        int n = width * depth;
        if (gCost is null)
        {
            gCost = new float[n];
            cameFrom = new int[n];
            stamp = new int[n];
            closedStamp = new int[n];
        }
        if (++searchStamp == int.MaxValue)
        {
            Array.Clear(stamp!);
            Array.Clear(closedStamp!);
            searchStamp = 1;
        }
        var g = gCost; var from = cameFrom!; var seen = stamp!; var closed = closedStamp!;
        open.Clear();
        g[start] = 0f; from[start] = -1; seen[start] = searchStamp;
        open.Enqueue(start, Octile(start, goal));
        int best = start;
        float bestH = Octile(start, goal);
        bool reached = false;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur] == searchStamp) continue;
            closed[cur] = searchStamp;
            if (cur == goal) { reached = true; best = cur; break; }
            float h = Octile(cur, goal);
            if (h < bestH) { bestH = h; best = cur; }
            int cx = cur % width, cz = cur / width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!CanStep(cx, cz, nx, nz)) continue;
                    // No squeezing between two closed cells that touch at a corner.
                    if (dx != 0 && dz != 0 && (!CanStep(cx, cz, cx + dx, cz) || !CanStep(cx, cz, cx, cz + dz))) continue;
                    int next = Index(nx, nz);
                    if (closed[next] == searchStamp) continue;
                    float cost = g[cur] + (dx != 0 && dz != 0 ? Sqrt2 : 1f) * cellSize;
                    if (seen[next] == searchStamp && cost >= g[next]) continue;
                    seen[next] = searchStamp;
                    g[next] = cost;
                    from[next] = cur;
                    open.Enqueue(next, cost + Octile(next, goal));
                }
        }
        cellPath.Clear();
        for (int c = best; c != -1; c = from[c]) cellPath.Add(c);
        cellPath.Reverse();
        last = best;
        return reached;
    }
}
