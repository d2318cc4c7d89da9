namespace Cleave.Engine.Tween;

/// <summary>
/// What one tween drives: a value read once when the tween begins and written every frame after that.
/// <see cref="Target"/> and <see cref="Property"/> name the driven value, so that a newer tween of the same
/// value takes it over.
/// </summary>
internal abstract class TweenTrack
{
    protected TweenTrack(object? target, string? property)
    {
        Target = target;
        Property = property;
    }

    /// <summary>The object that owns the driven value (a transform, a UI rectangle), or null for a bare value.</summary>
    public object? Target { get; }

    /// <summary>Name of the driven value on <see cref="Target"/>; null when nothing can take it over.</summary>
    public string? Property { get; }

    /// <summary>False once the owner of the value is destroyed: the tween then ends without a word.</summary>
    public bool IsAlive => Target is not EngineObject o || o;

    /// <summary>Reads the starting value (at the end of the tween's delay).</summary>
    public abstract void Begin();

    /// <summary>Writes the value for an eased progress (0 at the start, 1 at the end; may overshoot).</summary>
    public abstract void Apply(float eased);
}
