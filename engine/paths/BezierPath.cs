namespace Cleave.Engine.Paths;

/// <summary>
/// A smooth curve laid through anchor points: one cubic Bezier segment between each pair of neighbouring
/// anchors (and from the last back to the first when closed). The two control handles of each anchor are placed
/// automatically along the line through its neighbours, so the curve passes every anchor without a kink.
/// Points are in the space of whatever holds the path (a <see cref="PathCreator"/>'s local space).
/// </summary>
[Serializable] // copied with its holder when a template is instantiated
public sealed class BezierPath
{
    private readonly List<Vector3> anchors = new();
    private Vector3[] points = Array.Empty<Vector3>();
    private bool closed;
    private float controlLength = 0.35f;

    /// <param name="anchors">At least two points the curve passes through, in order.</param>
    /// <param name="isClosed">Whether the curve runs on from the last anchor back to the first.</param>
    public BezierPath(IEnumerable<Vector3> anchors, bool isClosed = false)
    {
        this.anchors.AddRange(anchors);
        if (this.anchors.Count < 2) throw new ArgumentException("A path needs at least two anchor points.", nameof(anchors));
        closed = isClosed;
        Rebuild();
    }

    /// <summary>Bumped whenever the curve changes, so vertex paths built from it know when they are stale.</summary>
    public int version { get; private set; }

    /// <summary>Whether the curve runs on from the last anchor back to the first.</summary>
    public bool isClosed
    {
        get => closed;
        set { if (closed != value) { closed = value; Rebuild(); } }
    }

    /// <summary>Length of each automatic handle as a fraction of the distance to the neighbouring anchor (0.35 by default).</summary>
    public float autoControlLength
    {
        get => controlLength;
        set { controlLength = Math.Clamp(value, 0.01f, 1f); Rebuild(); }
    }

    /// <summary>The anchors the curve passes through.</summary>
    public IReadOnlyList<Vector3> anchorPoints => anchors;

    /// <summary>Number of cubic segments.</summary>
    public int NumSegments => closed ? anchors.Count : anchors.Count - 1;

    /// <summary>Anchors and handles in curve order: anchor, handle, handle, anchor, ...</summary>
    public IReadOnlyList<Vector3> controlPoints => points;

    /// <summary>Adds an anchor at the end of the curve.</summary>
    public void AddAnchor(Vector3 point)
    {
        anchors.Add(point);
        Rebuild();
    }

    /// <summary>Moves an anchor; its handles and its neighbours' follow.</summary>
    public void SetAnchor(int index, Vector3 point)
    {
        anchors[index] = point;
        Rebuild();
    }

    /// <summary>The four points (anchor, handle, handle, anchor) of segment <paramref name="segment"/>.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) GetPointsInSegment(int segment)
    {
        if ((uint)segment >= (uint)NumSegments) throw new ArgumentOutOfRangeException(nameof(segment));
        int i = segment * 3;
        return (points[i], points[i + 1], points[i + 2], points[(i + 3) % points.Length]);
    }

    /// <summary>The point of a cubic Bezier at parameter t (0..1).</summary>
    public static Vector3 EvaluateCubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>Draws the anchors' handles as line segments (the curve itself is drawn by its <see cref="VertexPath"/>).</summary>
    public void DrawHandles(Action<Vector3, Vector3, Color> line, Func<Vector3, Vector3>? toWorld = null)
    {
        toWorld ??= static p => p;
        var handle = new Color(1f, 0.6f, 0.1f, 1f);
        for (int s = 0; s < NumSegments; s++)
        {
            var (a, b, c, d) = GetPointsInSegment(s);
            line(toWorld(a), toWorld(b), handle);
            line(toWorld(d), toWorld(c), handle);
        }
    }

    private void Rebuild()
    {
        int n = anchors.Count;
        int segments = NumSegments;
        // Closed: 3 points per segment, the last anchor wraps to the first; open: one more for the final anchor.
        points = new Vector3[closed ? segments * 3 : segments * 3 + 1];
        for (int i = 0; i < n; i++) points[i * 3 % points.Length] = anchors[i];
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var p = anchors[i];
            var prev = hasPrev ? anchors[(i - 1 + n) % n] : p;
            var next = hasNext ? anchors[(i + 1) % n] : p;
            Vector3 dir;
            if (hasPrev && hasNext)
            {
                // Along the bisector's normal: the direction from the previous neighbour's side to the next's.
                var toPrev = prev - p; var toNext = next - p;
                float lp = toPrev.Length(), ln = toNext.Length();
                dir = (lp > 1e-6f ? toNext / MathF.Max(ln, 1e-6f) - toPrev / lp : toNext);
            }
            else dir = hasNext ? next - p : p - prev;
            if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitZ;
            dir = Vector3.Normalize(dir);
            if (hasPrev)
            {
                int h = i * 3 - 1;
                if (h < 0) h += points.Length;
                points[h] = p - dir * Vector3.Distance(p, prev) * controlLength;
            }
            if (hasNext) points[i * 3 + 1] = p + dir * Vector3.Distance(p, next) * controlLength;
        }
        // The open curve's two end handles point at their inner handle, which makes the ends leave in a straight line.
        if (!closed)
        {
            points[1] = (points[0] + points[2]) * 0.5f;
            points[^2] = (points[^1] + points[^3]) * 0.5f;
        }
        version++;
    }
}
