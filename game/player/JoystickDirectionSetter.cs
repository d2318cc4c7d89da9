using Cleave.Game.Level;

namespace Cleave.Game.Player;

/// <summary>
/// Turns its object like the camera's heading with the pitch dropped, so that an object used as the joystick's
/// reference view has level forward and right axes.
/// </summary>
public sealed class JoystickDirectionSetter : MonoBehaviour
{
    public Transform? gameCamera;

    public override void Update()
    {
        if (!gameCamera.IsLive())
        {
            SetupReport.Missing(this, nameof(gameCamera));
            return;
        }
        var e = gameCamera.eulerAngles;
        transform.eulerAngles = new Vector3(0f, e.Y, e.Z);
    }
}
