namespace Cleave.Toolkit.Input;

/// <summary>
/// A device reader that writes a pressed state from one source name; the record's press and release events fire
/// on changes. Inverted, a signed source (a mouse axis, the wheel, a stick) presses the other way round and a
/// key or button presses while it is not held.
/// </summary>
public class MechanicalButtonController : InputComponentController
{
    /// <summary>The source.</summary>
    public string Name = "";
    /// <summary>The source's value must exceed it (strictly) to press.</summary>
    public float Threshold = 0.5f;
    /// <summary>Reads the source the other way round (see the type).</summary>
    public bool Invert;

    public override void Process() => VirtualInput.isPressed = GetButton(Name, Invert, Threshold);
}
