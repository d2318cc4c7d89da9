namespace Cleave.Toolkit.Physics;

/// <summary>
/// Finds a registered point within the platform's tolerance (1e-5, squared 1e-10) of a position, through a hash grid
/// of cells twice as wide as the tolerance: a point's tolerance reaches at most the nearer neighbour cell on each
/// axis, so a look-up reads 8 cells. The cut uses it to treat copies of one position (a seam of the source mesh,
/// where one point exists as several vertices whose positions may differ in the last bits) as one.
/// </summary>
internal sealed class PointWelder
{
    private const float Cell = 2e-5f;
    private long[] cellX, cellY, cellZ;
    private int[] head;
    private bool[] used;
    private int mask, cells;
    private Vector3[] position;
    private int[] id, next;
    private int count;

    public PointWelder(int capacity)
    {
        int cap = 16;
        while (cap < capacity * 2) cap <<= 1;
        cellX = new long[cap]; cellY = new long[cap]; cellZ = new long[cap];
        head = new int[cap];
        used = new bool[cap];
        mask = cap - 1;
        position = new Vector3[Math.Max(8, capacity)];
        id = new int[position.Length];
        next = new int[position.Length];
    }

    public void Add(Vector3 p, int pointId)
    {
        if (count == position.Length)
        {
            Array.Resize(ref position, count * 2);
            Array.Resize(ref id, count * 2);
            Array.Resize(ref next, count * 2);
        }
        if ((cells + 1) * 2 > mask + 1) Grow();
        long x = Floor(p.X), y = Floor(p.Y), z = Floor(p.Z);
        int slot = Slot(x, y, z, out bool found);
        if (!found)
        {
            cellX[slot] = x; cellY[slot] = y; cellZ[slot] = z;
            head[slot] = -1;
            used[slot] = true;
            cells++;
        }
        position[count] = p;
        id[count] = pointId;
        next[count] = head[slot];
        head[slot] = count++;
    }

    /// <summary>The id of the earliest registered point within the tolerance of <paramref name="p"/>, or −1.</summary>
    public int Find(Vector3 p)
    {
        float fx = p.X / Cell, fy = p.Y / Cell, fz = p.Z / Cell;
        long x = (long)MathF.Floor(fx), y = (long)MathF.Floor(fy), z = (long)MathF.Floor(fz);
        long sx = fx - MathF.Floor(fx) < 0.5f ? -1 : 1, sy = fy - MathF.Floor(fy) < 0.5f ? -1 : 1, sz = fz - MathF.Floor(fz) < 0.5f ? -1 : 1;
        int best = -1;
        for (int k = 0; k < 8; k++)
        {
            int slot = Slot(x + ((k & 1) != 0 ? sx : 0), y + ((k & 2) != 0 ? sy : 0), z + ((k & 4) != 0 ? sz : 0), out bool found);
            if (!found) continue;
            for (int i = head[slot]; i >= 0; i = next[i])
                if ((best < 0 || i < best) && Vector3.DistanceSquared(p, position[i]) < VundMeshDataDissector.EqualitySquared) best = i;
        }
        return best < 0 ? -1 : id[best];
    }

    private static long Floor(float v) => (long)MathF.Floor(v / Cell);

    private int Slot(long x, long y, long z, out bool found)
    {
        ulong h = ((ulong)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)y * 0xC2B2AE3D27D4EB4FUL) ^ ((ulong)z * 0x165667B19E3779F9UL);
        int i = (int)(h >> 40) & mask;
        while (true)
        {
            if (!used[i]) { found = false; return i; }
            if (cellX[i] == x && cellY[i] == y && cellZ[i] == z) { found = true; return i; }
            i = (i + 1) & mask;
        }
    }

    private void Grow()
    {
        var ox = cellX; var oy = cellY; var oz = cellZ; var oh = head; var ou = used;
        int cap = (mask + 1) * 2;
        cellX = new long[cap]; cellY = new long[cap]; cellZ = new long[cap];
        head = new int[cap];
        used = new bool[cap];
        mask = cap - 1;
        for (int i = 0; i < ou.Length; i++)
        {
            if (!ou[i]) continue;
            int slot = Slot(ox[i], oy[i], oz[i], out _);
            cellX[slot] = ox[i]; cellY[slot] = oy[i]; cellZ[slot] = oz[i];
            head[slot] = oh[i];
            used[slot] = true;
        }
    }
}
