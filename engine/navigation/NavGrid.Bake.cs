namespace Cleave.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Bakes a grid over <paramref name="bounds"/>. For each cell the <paramref name="groundProbe"/> is asked for the
    /// walkable ground height under the cell's centre (it receives the centre at the top of the bounds and answers
    /// a world height, or null for no ground); the optional <paramref name="blockedProbe"/> is then asked whether an
    /// obstacle stands on that ground (it receives the centre on the ground and the cell's half size). Ground
    /// outside the bounds counts as closed. The walkable area is then eroded by <paramref name="agentRadius"/>
    /// from every closed cell, every ledge (a neighbour more than <paramref name="stepHeight"/> higher or lower) and
    /// the bounds' edge. The probes are how a physics scene (ray casts and overlap tests by layer) or a height field
    /// feeds the grid; they run on the calling thread.
    /// </summary>
    public static NavGrid Bake(Bounds bounds, float cellSize, float agentRadius, Func<Vector3, float?> groundProbe,
        Func<Vector3, float, bool>? blockedProbe = null, float stepHeight = 0.4f)
    {
        ArgumentNullException.ThrowIfNull(groundProbe);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive.");
        if (agentRadius < 0f) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "Agent radius cannot be negative.");
        var size = bounds.size;
        int width = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(size.Z / cellSize - 1e-4f));
        if ((long)width * depth > 16_000_000) throw new ArgumentException($"A grid of {width} x {depth} cells is too large; use bigger cells.", nameof(cellSize));
        var grid = new NavGrid(bounds.min, width, depth, cellSize, agentRadius, MathF.Max(0f, stepHeight)) { boundsHeight = size.Y };
        float top = bounds.max.Y;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                var probeAt = new Vector3(grid.origin.X + (x + 0.5f) * cellSize, top, grid.origin.Z + (z + 0.5f) * cellSize);
                float? h = groundProbe(probeAt);
                if (h is not float height || float.IsNaN(height)) continue;
                int i = grid.Index(x, z);
                grid.heights[i] = height;
                var onGround = probeAt with { Y = height };
                grid.ground[i] = blockedProbe is null || !blockedProbe(onGround, cellSize * 0.5f);
            }
        grid.Erode();
        return grid;
    }

    /// <summary>
    /// Closes every ground cell whose centre is nearer than the agent radius to a closed cell's square, a ledge
    /// cell or the grid's edge. A radius of zero keeps everything but the ledges themselves.
    /// </summary>
    private void Erode()
    {
        var source = new bool[width * depth];
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (!ground[i]) { source[i] = true; continue; }
                // A ledge: a neighbour with ground on another level, where a step would be a fall or a climb.
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? 1 : k == 1 ? -1 : 0), nz = z + (k == 2 ? 1 : k == 3 ? -1 : 0);
                    if (!InRange(nx, nz)) continue;
                    int j = Index(nx, nz);
                    if (ground[j] && MathF.Abs(heights[j] - heights[i]) > stepHeight) { source[i] = true; break; }
                }
            }
        int reach = (int)MathF.Ceiling(agentRadius / cellSize);
        float r2 = agentRadius * agentRadius;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                if (!ground[i] || source[i]) continue;
                bool keep = true;
                // The grid's edge: the world beyond the bounds is unknown, so it counts as a wall.
                float toEdge = MathF.Min(MathF.Min(x + 0.5f, width - x - 0.5f), MathF.Min(z + 0.5f, depth - z - 0.5f)) * cellSize;
                if (toEdge < agentRadius) keep = false;
                for (int dz = -reach; dz <= reach && keep; dz++)
                    for (int dx = -reach; dx <= reach && keep; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (!InRange(nx, nz) || !source[Index(nx, nz)]) continue;
                        // Distance from this centre to the nearest point of the closed cell's square.
                        float gx = MathF.Max(0f, MathF.Abs(dx) - 0.5f) * cellSize, gz = MathF.Max(0f, MathF.Abs(dz) - 0.5f) * cellSize;
                        if (gx * gx + gz * gz < r2 || (dx == 0 && dz == 0)) keep = false;
                    }
                walkable[i] = keep;
            }
    }

    /// <summary>True when the cell has ground that no obstacle covers (before erosion).</summary>
    public bool HasGround(int x, int z) => InRange(x, z) && ground[Index(x, z)];
}
