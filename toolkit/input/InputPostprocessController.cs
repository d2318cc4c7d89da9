using Cleave.Toolkit.Camera;
using EngineInput = Cleave.Engine.Input.Input;

namespace Cleave.Toolkit.Input;

/// <summary>
/// The last stage of one input's device path, beside its <see cref="InputHubController"/> in an input layout.
/// Every physics step it runs the hub and copies the hub's record into the input named
/// <see cref="AvatarInputName"/> of the avatar the player camera above controls now, by that input's type: a
/// button through its pressed state (so its press and release events fire), an axis clamped to −1..1 and a
/// direction limited to length 1 when <see cref="NormalizeMagnitude"/> is set. Only the destination's own kind of
/// value is written. Main thread.
/// </summary>
/// <remarks>
/// On creation it switches off, for the whole engine, the mouse that real touches drive, so a finger on an
/// on-screen control does not also press or move the mouse readers; the mouse still stands in for a finger.
/// </remarks>
public class InputPostprocessController : MonoBehaviour
{
    /// <summary>Name of the avatar input this stage feeds.</summary>
    public string AvatarInputName = "";

    /// <summary>Limit axes to −1..1 and directions to length 1.</summary>
    public bool NormalizeMagnitude = true;

    private PlayerCameraController? playerCamera;

    /// <summary>The hub on the same object, found on creation.</summary>
    protected InputHubController? hub;

    /// <summary>The avatar the player camera controls now (read afresh at every use), or null.</summary>
    protected AvatarOverallInput? input
    {
        get
        {
            if (!playerCamera) return null;
            var avatar = playerCamera!.ControllableAvatar;
            return avatar ? avatar : null;
        }
    }

    /// <summary>The hub this stage drives (inspection and tests).</summary>
    public InputHubController? Hub => hub;

    public override void Awake()
    {
        hub = gameObject.GetComponent<InputHubController>();
        playerCamera = gameObject.GetComponentInParent<PlayerCameraController>(true);
        if (!hub) Debug.LogError($"Input post-processor '{name}' has no InputHubController on its object; it feeds nothing.");
        if (!playerCamera) Debug.LogError($"Input post-processor '{name}' has no PlayerCameraController on its object or above it; it feeds no avatar.");
        EngineInput.touchesDriveMouse = false;
    }

    public override void FixedUpdate()
    {
        if (!hub) return;
        hub!.Process();
        var avatar = input;
        if (avatar is null) return;
        var destination = avatar.FindInput(AvatarInputName, this);
        if (destination is null) return;
        Copy(hub.Input, destination, NormalizeMagnitude);
    }

    /// <summary>Copies a record into another by the destination's type, optionally limiting its magnitude.</summary>
    internal static void Copy(AvatarOverallInput.VirtualInputComponent source, AvatarOverallInput.VirtualInputComponent destination, bool normalize)
    {
        switch (destination.Type)
        {
            case AvatarOverallInput.VirtualInputComponent.InputType.Button:
                destination.isPressed = source.isPressed;
                break;
            case AvatarOverallInput.VirtualInputComponent.InputType.Direction:
                destination.Direction = normalize ? TouchscreenJoystickController.ClampLength(source.Direction) : source.Direction;
                break;
            case AvatarOverallInput.VirtualInputComponent.InputType.Axis:
                destination.Axis = normalize ? Math.Clamp(source.Axis, -1f, 1f) : source.Axis;
                break;
        }
    }
}
