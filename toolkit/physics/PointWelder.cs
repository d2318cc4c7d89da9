namespace Cleave.Toolkit.Physics;

/// <summary>
/// Finds a registered point within the platform's tolerance (1e-5, squared 1e-10) of a position, through a hash grid
/// of cells as wide as the tolerance. The outline of a cut uses it to carry on across a seam of the source mesh,
/// where one point exists as several vertices whose positions may differ in the last bits.
/// </summary>
internal sealed class PointWelder(int capacity)
{
    private const float Cell = 1e-5f;
    private readonly Dictionary<(long, long, long), List<(Vector3 p, int id)>> cells = new(capacity);

    public void Add(Vector3 p, int id)
    {
        var key = Key(p);
        if (!cells.TryGetValue(key, out var own)) cells[key] = own = [];
        own.Add((p, id));
    }

    /// <summary>The id of a registered point within the tolerance of <paramref name="p"/>, or −1.</summary>
    public int Find(Vector3 p)
    {
        var (x, y, z) = Key(p);
        for (long dx = -1; dx <= 1; dx++)
            for (long dy = -1; dy <= 1; dy++)
                for (long dz = -1; dz <= 1; dz++)
                    if (cells.TryGetValue((x + dx, y + dy, z + dz), out var list))
                        foreach (var (q, qid) in list)
                            if (Vector3.DistanceSquared(p, q) < VundMeshDataDissector.EqualitySquared) return qid;
        return -1;
    }

    private static (long, long, long) Key(Vector3 p) =>
        ((long)MathF.Floor(p.X / Cell), (long)MathF.Floor(p.Y / Cell), (long)MathF.Floor(p.Z / Cell));
}
