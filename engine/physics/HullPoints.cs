using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// Thins a point cloud to a few of its hull's corners: the points that reach furthest in a fixed set of
/// directions. Every chosen point is a corner of the true hull, so the thinned hull lies inside it, and the
/// directions are spread evenly over the cloud's own box, so a long thin piece keeps its ends and its sides.
/// </summary>
internal static class HullPoints
{
    /// <summary>At most this many points are kept (one per direction).</summary>
    public const int MaxPoints = 64;

    // The 26 directions to the faces, edges and corners of a cube keep boxes and box-like cuts exact; the
    // rest are spread over the sphere (golden-angle spiral) to round off curved parts.
    private static readonly Vector3[] directions = MakeDirections();

    private static Vector3[] MakeDirections()
    {
        var list = new List<Vector3>(MaxPoints);
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        int spiral = MaxPoints - list.Count;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < spiral; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / spiral;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = golden * i;
            list.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The points themselves when there are few enough; otherwise the extreme point per direction, without
    /// repeats, in direction order (so the result depends only on the input).
    /// </summary>
    public static JVector[] Reduce(JVector[] points)
    {
        if (points.Length <= MaxPoints) return points;
        var min = (Vector3)points[0];
        var max = min;
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = 0.5f * (min + max);
        // Measuring in the box's unit frame is an affine map, which keeps hull corners corners.
        var half = Vector3.Max(0.5f * (max - min), new Vector3(1e-6f));
        var inv = Vector3.One / half;
        Span<int> chosen = stackalloc int[directions.Length];
        int count = 0;
        foreach (var d in directions)
        {
            var w = d * inv;
            int best = 0;
            float bestDot = float.NegativeInfinity;
            for (int i = 0; i < points.Length; i++)
            {
                float dot = Vector3.Dot((Vector3)points[i] - centre, w);
                if (dot > bestDot) { bestDot = dot; best = i; }
            }
            if (!chosen[..count].Contains(best)) chosen[count++] = best;
        }
        var result = new JVector[count];
        for (int i = 0; i < count; i++) result[i] = points[chosen[i]];
        return result;
    }
}
