using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using Keys2D = Cleave.Game.Content.Sandbox.SandboxLayout.Keys2D;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// What the sandbox's avatars with a seat inside (the cart, the gravity suit) are built from: the inputs a seated
/// player uses (view, exit, camera mode) with their keys and on-screen controls, the seat with its exit point, and
/// the third-person and shoulder views, named like the player's so that the view mode carries over on entering.
/// </summary>
internal static class SandboxSeatedAvatar
{
    /// <summary>One of the avatar's two views: its pivot (local to the avatar, metres) and how the camera follows it.</summary>
    public sealed record View(string PivotName, Vector3 Pivot, float OriginSlerp, float Distance, float DistanceLerp, Vector2 YLimit, float FOV);

    /// <summary>Adds the seated player's inputs after any of the avatar's own: "ViewDelta", "Exit", "CameraMode".</summary>
    public static void AddSeatInputs(AvatarOverallInput input)
    {
        input.AddInput("ViewDelta", InputType.Direction);
        input.AddInput("Exit", InputType.Button);
        input.AddInput("CameraMode", InputType.Button);
    }

    /// <summary>
    /// Adds the seated player's controls to the layout (the view trackpad reaching <paramref name="viewPadRight"/>
    /// of the screen width, the Exit and View buttons), then its prompts; returns the finished template.
    /// </summary>
    public static GameObject FinishLayout(SandboxLayout layout, float viewPadRight)
    {
        layout.Direction("ViewDelta",
            new Keys2D("LeftArrow", "RightArrow", "DownArrow", "UpArrow", 2f, InvertY: true),
            new Keys2D("Mouse X", "Mouse X", "Mouse Y", "Mouse Y", 1.5f, InvertY: true),
            new Keys2D(InputComponentController.GamepadRightX, InputComponentController.GamepadRightX, InputComponentController.GamepadRightY, InputComponentController.GamepadRightY, 2.5f, InvertY: true),
            SandboxLayout.Pad.Trackpad, new Vector2(0.5f, 0.42f), new Vector2(viewPadRight, 0.84f), 0.25f, invertTouchY: true, normalize: false);
        layout.Button("Exit", "Q", "Mouse3", "JoystickButton1", "Exit", PlayerStation.Square(0.915f, 0.32f), PlayerStation.Square2(0.915f, 0.32f));
        layout.Button("CameraMode", "C", "Mouse4", "JoystickButton3", "View", PlayerStation.Square(0.725f, 0.1f), PlayerStation.Square2(0.725f, 0.1f));
        layout.Prompts();
        return layout.Template;
    }

    /// <summary>
    /// A seat under the avatar that places its occupant on it and is entered through the avatar's interaction
    /// receiver; the occupant leaves at an exit point under <paramref name="exitParent"/>. The avatar's camera
    /// collision is told when the occupant comes and goes.
    /// </summary>
    public static AvatarSeatController AddSeat(Transform avatar, string seatName, Vector3 seatPosition,
        InteractionReceiverController receiver, CameraCollisionController collision,
        Transform exitParent, string exitName, Vector3 exitPosition, Quaternion exitRotation)
    {
        var seatObject = new GameObject(seatName, avatar);
        seatObject.transform.localPosition = seatPosition;
        var seat = seatObject.AddComponent<AvatarSeatController>();
        seat.InteractionReceiver = receiver;
        seat.PlaceOnSeat = true;
        var exitPoint = new GameObject(exitName, exitParent);
        exitPoint.transform.localPosition = exitPosition;
        exitPoint.transform.localRotation = exitRotation;
        seat.ExitPoint = exitPoint.transform;
        seatObject.AddComponent<SandboxSeatWatch>().collision = collision;
        return seat;
    }

    /// <summary>
    /// The avatar's "Third" and "Shoulder" views (forward from the avatar, up from <paramref name="up"/>), cycled by
    /// its CameraMode input; with a player in the sandbox, the view line shows these modes while the player sits in.
    /// </summary>
    public static CameraViewConfiguration AddViews(GameObject go, AvatarOverallInput input, SandboxPlayer? player,
        CameraConfiguration.UpAxisSource up, View third, View shoulder)
    {
        var thirdPivot = new GameObject(third.PivotName, go.transform).transform;
        thirdPivot.localPosition = third.Pivot;
        var shoulderPivot = new GameObject(shoulder.PivotName, go.transform).transform;
        shoulderPivot.localPosition = shoulder.Pivot;
        var views = go.AddComponent<CameraViewConfiguration>();
        views.AddMode("Third", Mode(third, thirdPivot, up));
        views.AddMode("Shoulder", Mode(shoulder, shoulderPivot, up));
        if (input.FindInput("CameraMode") is { } cycle) cycle.OnPress.AddBinding(views, nameof(CameraViewConfiguration.SelectInCycle), true);
        if (player is not null)
        {
            var actions = go.AddComponent<ConfigurationEventController>();
            actions.Configuration = views;
            actions.ModeEvents = views.entries.Select(e =>
            {
                var action = new ConfigurationEventController.ConfigurationEvent(e.key);
                action.Event.AddBinding(player.Hud, nameof(SandboxViewHud.ShowMode), e.key);
                return action;
            }).ToArray();
        }
        return views;
    }

    private static CameraConfiguration Mode(View view, Transform origin, CameraConfiguration.UpAxisSource up) => new()
    {
        IsInSelectionCycle = true,
        Origin = origin,
        OriginUpSource = up,
        OriginForwardSource = CameraConfiguration.ForwardAxisSource.AvatarForward,
        OriginSlerp = view.OriginSlerp,
        Distance = view.Distance,
        DistanceLerp = view.DistanceLerp,
        YLimit = view.YLimit,
        FOV = view.FOV,
        FOVLerp = 0.1f,
    };
}
