namespace Cleave.Engine.Paths;

/// <summary>
/// The scene's holder of a laid path: a <see cref="BezierPath"/> in this object's local space and the evenly
/// sampled <see cref="VertexPath"/> that followers query (in world space, through this object's transform).
/// </summary>
public sealed class PathCreator : Component
{
    private BezierPath? bezier;
    // Rebuilt from the curve on first use, in the holder's own space.
    [NonSerialized] private VertexPath? vertexPath;
    private float spacing = 0.1f;

    /// <summary>The curve, in this object's local space. Setting it (or changing it) rebuilds <see cref="path"/> on next use.</summary>
    public BezierPath bezierPath
    {
        get => bezier ??= new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 1) });
        set { bezier = value; vertexPath = null; }
    }

    /// <summary>Distance in metres between the sampled vertices (0.1 by default).</summary>
    public float vertexSpacing
    {
        get => spacing;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Vertex spacing must be positive.");
            spacing = value;
            vertexPath = null;
        }
    }

    /// <summary>The evenly sampled path, answering in world space; rebuilt when the curve has changed.</summary>
    public VertexPath path
    {
        get
        {
            var b = bezierPath;
            if (vertexPath is null || vertexPath.sourceVersion != b.version) vertexPath = new VertexPath(b, spacing, transform);
            return vertexPath;
        }
    }

    /// <summary>Draws the path (green) and the curve's handles (orange) as world-space line segments.</summary>
    public void DrawDebug(Action<Vector3, Vector3, Color> line)
    {
        path.DrawDebug(line, Color.green);
        var t = transform;
        bezierPath.DrawHandles(line, p => t.TransformPoint(p));
    }
}
