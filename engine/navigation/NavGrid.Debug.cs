/*
 * Turns the baked cell arrays into line segments, handed one by one to the caller's callback. Each
 * cell is treated as a flat square at its own height, and a side is emitted only where the
 * neighbour lacks the same property, which leaves just the borders. The band between the two
 * outlines is the ground that erosion closed.
 */
namespace Cleave.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>
    /// Draws the grid as world-space line segments a little above the ground: the outline of the walkable area
    /// (cyan), the outline of the ground before erosion (dark blue) and a small cross on every fourth walkable cell.
    /// </summary>
    public void DrawDebug(Action<Vector3, Vector3, Color> line)
    {
        var outline = new Color(0f, 1f, 1f, 1f);
        var rawOutline = new Color(0.1f, 0.2f, 0.7f, 1f);
        var fill = new Color(0f, 0.6f, 0.6f, 0.5f);
        const float lift = 0.05f;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = Index(x, z);
                // Cells without ground keep height 0, but they fail both tests below and draw
                // nothing.
                float y = heights[i] + lift;
                float x0 = origin.X + x * cellSize, z0 = origin.Z + z * cellSize, x1 = x0 + cellSize, z1 = z0 + cellSize;
                if (walkable[i])
                {
                    // Neighbours outside the grid count as not walkable, so border cells get their
                    // outer side without a range check here.
                    if (!IsWalkable(x - 1, z)) line(new(x0, y, z0), new(x0, y, z1), outline);
                    if (!IsWalkable(x + 1, z)) line(new(x1, y, z0), new(x1, y, z1), outline);
                    if (!IsWalkable(x, z - 1)) line(new(x0, y, z0), new(x1, y, z0), outline);
                    if (!IsWalkable(x, z + 1)) line(new(x0, y, z1), new(x1, y, z1), outline);
                    // Both indices must be multiples of 4 (0, 4, 8), so one cell in each 4 by 4
                    // block qualifies.
                    if ((x & 3) == 0 && (z & 3) == 0)
                    {
                        float q = cellSize * 0.25f, cx = x0 + cellSize * 0.5f, cz = z0 + cellSize * 0.5f;
                        line(new(cx - q, y, cz), new(cx + q, y, cz), fill);
                        line(new(cx, y, cz - q), new(cx, y, cz + q), fill);
                    }
                }
                // Not an else: walkable cells have ground too and may need both outlines.
                if (ground[i])
                {
                    if (!HasGround(x - 1, z)) line(new(x0, y, z0), new(x0, y, z1), rawOutline);
                    if (!HasGround(x + 1, z)) line(new(x1, y, z0), new(x1, y, z1), rawOutline);
                    if (!HasGround(x, z - 1)) line(new(x0, y, z0), new(x1, y, z0), rawOutline);
                    if (!HasGround(x, z + 1)) line(new(x0, y, z1), new(x1, y, z1), rawOutline);
                }
            }
    }
}
