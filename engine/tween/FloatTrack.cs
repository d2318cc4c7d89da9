namespace Cleave.Engine.Tween;

/// <summary>A single number moved from a start to an end; the owner of the tween reads it through its update callback.</summary>
internal sealed class FloatTrack : TweenTrack
{
    private readonly float start, end;

    public FloatTrack(float start, float end) : base(null, null)
    {
        this.start = start;
        this.end = end;
    }

    /// <summary>The last value reached.</summary>
    public float current { get; private set; }

    public override void Begin() => current = start;

    public override void Apply(float eased) => current = start + (end - start) * eased;
}
