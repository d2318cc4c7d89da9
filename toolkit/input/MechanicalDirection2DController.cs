namespace Cleave.Toolkit.Input;

/// <summary>
/// A device reader that writes a direction from two axes of source names (say A/D and S/W, or "Mouse X" twice).
/// Its length is not limited: two keys held give (1, 1); the post-processor may limit it.
/// </summary>
public class MechanicalDirection2DController : InputComponentController
{
    public string HorizontalNegativeName = "";
    public string HorizontalPositiveName = "";
    public bool HorizontalInvert;
    public float HorizontalSensitivity = 1f;
    public string VerticalNegativeName = "";
    public string VerticalPositiveName = "";
    public bool VerticalInvert;
    public float VerticalSensitivity = 1f;

    public override void Process()
    {
        float x = GetAxis(HorizontalNegativeName, HorizontalPositiveName, HorizontalInvert, HorizontalSensitivity);
        float y = GetAxis(VerticalNegativeName, VerticalPositiveName, VerticalInvert, VerticalSensitivity);
        VirtualInput.Direction = new Vector2(x, y);
    }
}
