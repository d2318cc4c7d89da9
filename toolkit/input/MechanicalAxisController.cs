namespace Cleave.Toolkit.Input;

/// <summary>A device reader that writes an axis from a negative and a positive source name (keys, mouse axes, gamepad sources).</summary>
public class MechanicalAxisController : InputComponentController
{
    /// <summary>Source of the negative direction.</summary>
    public string NegativeName = "";
    /// <summary>Source of the positive direction; the same name as <see cref="NegativeName"/> reads one signed source.</summary>
    public string PositiveName = "";
    /// <summary>Negates the result.</summary>
    public bool Invert;
    /// <summary>Factor on the result.</summary>
    public float Sensitivity = 1f;

    public override void Process() => VirtualInput.Axis = GetAxis(NegativeName, PositiveName, Invert, Sensitivity);
}
