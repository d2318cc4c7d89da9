namespace Cleave.Engine.Navigation;

/// <summary>
/// The navigation grid of one walkable area: a regular grid of square cells over the XZ plane, each either
/// walkable at a ground height or closed. Walkable cells are what remains of the ground after obstacles are cut
/// out and the edges are eroded by the agent radius, so an agent's centre can stand on any walkable cell.
/// Made by <see cref="Bake"/>; queried by agents through <see cref="NavMesh"/>. World units are metres.
/// </summary>
public sealed partial class NavGrid
{
    private readonly float[] heights;
    private readonly bool[] ground;   // the probe found ground here and nothing blocked it
    private readonly bool[] walkable; // ground that survived the erosion

    private NavGrid(Vector3 origin, int width, int depth, float cellSize, float agentRadius, float stepHeight)
    {
        this.origin = origin;
        this.width = width;
        this.depth = depth;
        this.cellSize = cellSize;
        this.agentRadius = agentRadius;
        this.stepHeight = stepHeight;
        heights = new float[width * depth];
        ground = new bool[width * depth];
        walkable = new bool[width * depth];
    }

    /// <summary>Corner of cell (0, 0) at the bottom of the baked bounds (world space).</summary>
    public Vector3 origin { get; }

    /// <summary>Cells along x.</summary>
    public int width { get; }

    /// <summary>Cells along z.</summary>
    public int depth { get; }

    /// <summary>Edge length of a cell in metres.</summary>
    public float cellSize { get; }

    /// <summary>Radius in metres the walkable area was eroded by.</summary>
    public float agentRadius { get; }

    /// <summary>Largest height difference in metres between neighbouring cells that an agent steps over.</summary>
    public float stepHeight { get; }

    /// <summary>The world-space box the grid covers.</summary>
    public Bounds bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(origin, origin + new Vector3(width * cellSize, boundsHeight, depth * cellSize));
            return b;
        }
    }

    private float boundsHeight;

    /// <summary>Number of walkable cells.</summary>
    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in walkable) if (w) n++;
            return n;
        }
    }

    /// <summary>True when the cell exists and is walkable.</summary>
    public bool IsWalkable(int x, int z) => InRange(x, z) && walkable[x + z * width];

    /// <summary>True when the world point's cell is walkable (its height is not compared).</summary>
    public bool IsWalkable(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return IsWalkable(x, z);
    }

    /// <summary>Ground height of a cell in world metres (meaningful for walkable cells).</summary>
    public float GetHeight(int x, int z) => heights[x + z * width];

    /// <summary>The cell holding a world point (may be outside the grid).</summary>
    public (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - origin.X) / cellSize), (int)MathF.Floor((point.Z - origin.Z) / cellSize));

    /// <summary>The world-space centre of a cell on its ground.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(origin.X + (x + 0.5f) * cellSize, heights[x + z * width], origin.Z + (z + 0.5f) * cellSize);

    /// <summary>True when the point's x and z lie over the grid.</summary>
    public bool ContainsXZ(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return InRange(x, z);
    }

    /// <summary>
    /// Ground height under (x, z): blended between the centres of the walkable neighbouring cells on the same level,
    /// so an agent glides over slopes and steps instead of jumping at every cell edge.
    /// </summary>
    public float SampleHeight(Vector3 point)
    {
        var (cx, cz) = CellOf(point);
        if (!InRange(cx, cz)) return point.Y;
        float own = heights[cx + cz * width];
        float fx = (point.X - origin.X) / cellSize - 0.5f, fz = (point.Z - origin.Z) / cellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float sum = 0f, weight = 0f;
        for (int dz = 0; dz <= 1; dz++)
            for (int dx = 0; dx <= 1; dx++)
            {
                int x = x0 + dx, z = z0 + dz;
                if (!InRange(x, z) || !ground[x + z * width]) continue;
                float h = heights[x + z * width];
                if (MathF.Abs(h - own) > stepHeight) continue;
                float w = (dx == 0 ? 1f - tx : tx) * (dz == 0 ? 1f - tz : tz);
                sum += h * w;
                weight += w;
            }
        return weight > 1e-6f ? sum / weight : own;
    }

    /// <summary>
    /// The walkable cell nearest to a world point within <paramref name="maxDistance"/> metres (measured in 3D from the
    /// point to the cell's centre on its ground); false when there is none.
    /// </summary>
    public bool TryFindNearestWalkable(Vector3 point, float maxDistance, out int cellX, out int cellZ)
    {
        cellX = cellZ = -1;
        var (px, pz) = CellOf(point);
        int reach = (int)MathF.Ceiling(maxDistance / cellSize) + 1;
        float best = maxDistance * maxDistance;
        bool found = false;
        // Rings outwards: a ring farther out than the best distance so far cannot hold anything nearer.
        for (int ring = 0; ring <= reach; ring++)
        {
            float ringMin = MathF.Max(0, ring - 1) * cellSize;
            if (found && ringMin * ringMin > best) break;
            for (int z = pz - ring; z <= pz + ring; z++)
                for (int x = px - ring; x <= px + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - px), Math.Abs(z - pz)) != ring || !IsWalkable(x, z)) continue;
                    float d2 = Vector3.DistanceSquared(point, CellCenter(x, z));
                    if (d2 <= best) { best = d2; cellX = x; cellZ = z; found = true; }
                }
        }
        return found;
    }

    /// <summary>
    /// The nearest point of the walkable area to <paramref name="point"/> within <paramref name="maxDistance"/> metres:
    /// the point itself (on the ground) when it is over a walkable cell at about that height, else the nearest cell's centre.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        var (x, z) = CellOf(point);
        if (IsWalkable(x, z))
        {
            var onGround = new Vector3(point.X, SampleHeight(point), point.Z);
            if (Vector3.Distance(point, onGround) <= maxDistance) { result = onGround; return true; }
        }
        if (TryFindNearestWalkable(point, maxDistance, out x, out z)) { result = CellCenter(x, z); return true; }
        result = point;
        return false;
    }

    private bool InRange(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth;

    private int Index(int x, int z) => x + z * width;
}
