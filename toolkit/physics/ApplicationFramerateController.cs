namespace Cleave.Toolkit.Physics;

/// <summary>Sets the application's target frame rate to <see cref="MaxFPS"/> once, when created (0 or less: the host chooses).</summary>
public sealed class ApplicationFramerateController : MonoBehaviour
{
    /// <summary>Frames per second the host is asked to keep to.</summary>
    public int MaxFPS = 30;

    public override void Awake() => Application.targetFrameRate = MaxFPS > 0 ? MaxFPS : -1;
}
