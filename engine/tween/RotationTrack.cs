namespace Cleave.Engine.Tween;

/// <summary>
/// A rotation turned along the shortest arc. Progress past 1 (back and elastic curves) keeps turning about
/// the same axis, so overshoot looks like overshoot rather than a jump.
/// </summary>
internal sealed class RotationTrack : TweenTrack
{
    private readonly Func<Quaternion> getter;
    private readonly Action<Quaternion> setter;
    private readonly Quaternion end;
    private Quaternion start;
    private Vector3 axis;
    private float angle;

    public RotationTrack(object? target, string? property, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end)
        : base(target, property)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = Quaternion.Normalize(end);
    }

    public override void Begin()
    {
        start = Quaternion.Normalize(getter());
        // The turn from start to end, expressed in the start's own frame: end = start × delta.
        var delta = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float w = Math.Clamp(delta.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
    }

    public override void Apply(float eased)
    {
        if (eased == 1f) { setter(end); return; }
        if (angle < 1e-7f) { setter(start); return; }
        setter(Quaternion.Normalize(start * Quaternion.CreateFromAxisAngle(axis, angle * eased)));
    }
}
