namespace Cleave.Engine.Tween;

/// <summary>
/// A three-component value moved in a straight line. With <see cref="dynamicEnd"/> set, the end point is read
/// again every frame, so the value follows a moving target and lands on it when the time is up.
/// </summary>
internal sealed class VectorTrack : TweenTrack
{
    private readonly Func<Vector3>? getter;
    private readonly Action<Vector3>? setter;
    private readonly Func<Vector3>? dynamicEnd;
    private Vector3 end, start;

    public VectorTrack(object? target, string? property, Func<Vector3>? getter, Action<Vector3>? setter, Vector3 end, Func<Vector3>? dynamicEnd = null)
        : base(target, property)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.dynamicEnd = dynamicEnd;
    }

    /// <summary>Start value given by the caller instead of the one read at the beginning.</summary>
    public Vector3? from { get; set; }

    /// <summary>The last value written.</summary>
    public Vector3 current { get; private set; }

    public override void Begin()
    {
        start = from ?? getter?.Invoke() ?? Vector3.Zero;
        current = start;
    }

    public override void Apply(float eased)
    {
        if (dynamicEnd is not null) end = dynamicEnd();
        current = eased == 1f ? end : start + (end - start) * eased;
        setter?.Invoke(current);
    }
}
