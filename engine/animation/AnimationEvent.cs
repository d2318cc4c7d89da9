namespace Cleave.Engine.Animation;

/// <summary>
/// A call that a clip makes at a clip time: the method <see cref="functionName"/> of the animator's object's
/// behaviours, with the argument when one is set and the method takes one.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Clip time of the call, in seconds from the clip's start.</summary>
    public float time { get; }
    public string functionName { get; }
    public float floatParameter { get; init; }
    public int intParameter { get; init; }
    public string? stringParameter { get; init; }
    public object? objectReferenceParameter { get; init; }

    /// <summary>The argument handed to the method: object, then string, else none (see the int and float fields).</summary>
    internal object? Argument => objectReferenceParameter ?? stringParameter;
}
