namespace Cleave.Engine.Paths;

/// <summary>
/// A <see cref="BezierPath"/> sampled into vertices spaced evenly by length, with a tangent and a normal at each
/// vertex. Queries take a distance in metres along the path and an <see cref="EndOfPathInstruction"/> for
/// distances beyond the ends, and answer in world space when the path is bound to a transform (its holder's),
/// otherwise in the Bezier path's own space.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] points, tangents, normals;
    private readonly float[] distances;
    private readonly Transform? space;

    /// <param name="bezierPath">The curve to sample.</param>
    /// <param name="vertexSpacing">Distance in metres between neighbouring vertices (the last gap may be shorter).</param>
    /// <param name="transform">The holder whose local space the curve is laid in; null: the curve's space is the world.</param>
    public VertexPath(BezierPath bezierPath, float vertexSpacing = 0.1f, Transform? transform = null)
    {
        if (!(vertexSpacing > 0f)) throw new ArgumentOutOfRangeException(nameof(vertexSpacing), vertexSpacing, "Vertex spacing must be positive.");
        space = transform;
        isClosedLoop = bezierPath.isClosed;
        sourceVersion = bezierPath.version;
        var (dense, denseLength) = SampleDensely(bezierPath);
        float total = denseLength[^1];
        int count = Math.Max(2, (int)MathF.Ceiling(total / vertexSpacing) + 1);
        points = new Vector3[count];
        distances = new float[count];
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            float d = i == count - 1 ? total : MathF.Min(total, i * vertexSpacing);
            while (k < dense.Count - 2 && denseLength[k + 1] < d) k++;
            float span = denseLength[k + 1] - denseLength[k];
            float f = span > 1e-9f ? (d - denseLength[k]) / span : 0f;
            points[i] = Vector3.Lerp(dense[k], dense[k + 1], Math.Clamp(f, 0f, 1f));
            distances[i] = d;
        }
        length = total;
        tangents = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 t;
            if (isClosedLoop)
            {
                // The first and last vertex coincide on a closed curve; their neighbours are across the seam.
                var prev = i == 0 ? points[count - 2] : points[i - 1];
                var next = i == count - 1 ? points[1] : points[i + 1];
                t = next - prev;
            }
            else t = i == 0 ? points[1] - points[0] : i == count - 1 ? points[i] - points[i - 1] : points[i + 1] - points[i - 1];
            tangents[i] = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : (i > 0 ? tangents[i - 1] : Vector3.UnitZ);
        }
        normals = RotationMinimisingNormals(points, tangents, isClosedLoop);
    }

    /// <summary>Version of the Bezier path this was sampled from.</summary>
    internal int sourceVersion { get; }

    /// <summary>Length of the path in metres (in the curve's space; a scaled holder scales the world length).</summary>
    public float length { get; }

    /// <summary>True when the curve was closed: the end joins the start.</summary>
    public bool isClosedLoop { get; }

    /// <summary>Number of vertices.</summary>
    public int NumPoints => points.Length;

    /// <summary>Vertex i in world space (or curve space when unbound).</summary>
    public Vector3 GetPoint(int index) => ToWorld(points[index]);

    /// <summary>The distance along the path of vertex i, metres.</summary>
    public float GetDistance(int index) => distances[index];

    /// <summary>The point at <paramref name="distance"/> metres along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop)
    {
        var (i, f) = Locate(distance, endOfPathInstruction);
        return ToWorld(Vector3.Lerp(points[i], points[i + 1], f));
    }

    /// <summary>The path's unit tangent (the direction of increasing distance) at <paramref name="distance"/> metres.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop)
    {
        var (i, f) = Locate(distance, endOfPathInstruction);
        return ToWorldDirection(Blend(tangents[i], tangents[i + 1], f));
    }

    /// <summary>The path's unit normal (its "up", carried along the curve without twisting) at <paramref name="distance"/> metres.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop)
    {
        var (i, f) = Locate(distance, endOfPathInstruction);
        return ToWorldDirection(Blend(normals[i], normals[i + 1], f));
    }

    /// <summary>
    /// The rotation whose forward is the path's tangent and whose up is the path's normal at
    /// <paramref name="distance"/> metres: what a follower riding the path faces.
    /// </summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop)
    {
        var (i, f) = Locate(distance, endOfPathInstruction);
        var forward = ToWorldDirection(Blend(tangents[i], tangents[i + 1], f));
        var up = ToWorldDirection(Blend(normals[i], normals[i + 1], f));
        return Quaternion.LookRotation(forward, up);
    }

    /// <summary>The distance along the path of the path's point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        var p = space is null ? worldPoint : space.InverseTransformPoint(worldPoint);
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < points.Length - 1; i++)
        {
            var a = points[i]; var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(p, a + ab * f);
            if (d2 < best) { best = d2; bestDistance = distances[i] + (distances[i + 1] - distances[i]) * f; }
        }
        return bestDistance;
    }

    /// <summary>Maps a distance beyond the ends onto the path under the end rule: Loop wraps, Reverse ping-pongs, Stop clamps.</summary>
    public float WrapDistance(float distance, EndOfPathInstruction endOfPathInstruction)
    {
        if (length <= 0f || float.IsNaN(distance)) return 0f;
        switch (endOfPathInstruction)
        {
            case EndOfPathInstruction.Loop:
                {
                    float d = distance % length;
                    return d < 0f ? d + length : d;
                }
            case EndOfPathInstruction.Reverse:
                {
                    float period = 2f * length;
                    float d = distance % period;
                    if (d < 0f) d += period;
                    return d > length ? period - d : d;
                }
            default:
                return Math.Clamp(distance, 0f, length);
        }
    }

    /// <summary>Draws the path as line segments in world space.</summary>
    public void DrawDebug(Action<Vector3, Vector3, Color> line, Color color)
    {
        for (int i = 0; i < points.Length - 1; i++) line(ToWorld(points[i]), ToWorld(points[i + 1]), color);
    }

    private (int Index, float Fraction) Locate(float distance, EndOfPathInstruction end)
    {
        float d = WrapDistance(distance, end);
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= d) lo = mid; else hi = mid;
        }
        float span = distances[lo + 1] - distances[lo];
        return (lo, span > 1e-9f ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f);
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float f)
    {
        var v = Vector3.Lerp(a, b, f);
        return v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : a;
    }

    private Vector3 ToWorld(Vector3 p) => space is null ? p : space.TransformPoint(p);

    private Vector3 ToWorldDirection(Vector3 d)
    {
        if (space is null) return d;
        var w = space.TransformVector(d);
        return w.LengthSquared() > 1e-20f ? Vector3.Normalize(w) : d;
    }

    private static (List<Vector3> Points, List<float> Lengths) SampleDensely(BezierPath path)
    {
        var dense = new List<Vector3>();
        var lengths = new List<float>();
        float total = 0f;
        for (int s = 0; s < path.NumSegments; s++)
        {
            var (a, b, c, d) = path.GetPointsInSegment(s);
            // The control polygon bounds the arc; enough steps that each is a few centimetres at most.
            float polygon = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            int steps = Math.Clamp((int)MathF.Ceiling(polygon / 0.02f), 16, 4096);
            for (int k = s == 0 ? 0 : 1; k <= steps; k++)
            {
                var p = BezierPath.EvaluateCubic(a, b, c, d, k / (float)steps);
                if (dense.Count > 0) total += Vector3.Distance(dense[^1], p);
                dense.Add(p);
                lengths.Add(total);
            }
        }
        return (dense, lengths);
    }

    /// <summary>
    /// Normals carried along the curve by the double-reflection method, so they do not twist; on a closed curve
    /// the leftover twist at the seam is spread evenly over the loop.
    /// </summary>
    private static Vector3[] RotationMinimisingNormals(Vector3[] pts, Vector3[] tan, bool closed)
    {
        int n = pts.Length;
        var normals = new Vector3[n];
        var up = Vector3.UnitY - tan[0] * Vector3.Dot(Vector3.UnitY, tan[0]);
        if (up.LengthSquared() < 1e-6f) up = Vector3.UnitX - tan[0] * Vector3.Dot(Vector3.UnitX, tan[0]);
        normals[0] = Vector3.Normalize(up);
        for (int i = 0; i < n - 1; i++)
        {
            var v1 = pts[i + 1] - pts[i];
            float c1 = v1.LengthSquared();
            if (c1 < 1e-20f) { normals[i + 1] = normals[i]; continue; }
            var rL = normals[i] - 2f / c1 * Vector3.Dot(v1, normals[i]) * v1;
            var tL = tan[i] - 2f / c1 * Vector3.Dot(v1, tan[i]) * v1;
            var v2 = tan[i + 1] - tL;
            float c2 = v2.LengthSquared();
            var r = c2 < 1e-20f ? rL : rL - 2f / c2 * Vector3.Dot(v2, rL) * v2;
            r -= tan[i + 1] * Vector3.Dot(r, tan[i + 1]);
            normals[i + 1] = r.LengthSquared() > 1e-20f ? Vector3.Normalize(r) : normals[i];
        }
        if (closed && n > 2)
        {
            float twist = MathF.Atan2(Vector3.Dot(Vector3.Cross(normals[n - 1], normals[0]), tan[0]), Vector3.Dot(normals[n - 1], normals[0]));
            for (int i = 1; i < n; i++)
                normals[i] = Vector3.Normalize(Vector3.Transform(normals[i], Quaternion.CreateFromAxisAngle(tan[i], twist * i / (n - 1))));
        }
        return normals;
    }
}
