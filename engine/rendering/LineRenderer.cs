namespace Cleave.Engine.Rendering;

/// <summary>
/// A strip through points, drawn as a flat band that faces the camera. Width runs linearly from
/// <see cref="startWidth"/> to <see cref="endWidth"/> (times <see cref="widthMultiplier"/>, metres), colour from
/// <see cref="startColor"/> to <see cref="endColor"/>. Points are world positions, or local to the object when
/// <see cref="useWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = [];

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>Points are world positions (true, the default) or in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => points.Length;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); Array.Resize(ref points, value); }
    }

    public void SetPosition(int index, Vector3 position) => points[Check(index)] = position;

    public Vector3 GetPosition(int index) => points[Check(index)];

    /// <summary>Sets all points at once; the count becomes the array's length.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        points = (Vector3[])positions.Clone();
    }

    /// <summary>Copies the points into <paramref name="positions"/>; returns how many were copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, points.Length);
        Array.Copy(points, positions, n);
        return n;
    }

    internal ReadOnlySpan<Vector3> pointSpan => points;

    protected override Bounds localBoundsForWorld => points.Length == 0 ? default : Bounds.FromPoints(points);

    /// <summary>The world box of the points.</summary>
    protected override Bounds WorldBounds()
    {
        if (points.Length == 0) return new Bounds(transform.position, Vector3.Zero);
        var b = Bounds.FromPoints(points);
        return useWorldSpace ? b : TransformBounds(b, transform.localToWorldMatrix);
    }

    private int Check(int index) =>
        (uint)index < (uint)points.Length ? index
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"LineRenderer on '{name}' has {points.Length} points.");
}
