/*
 * Assembles the player avatar with its cameras and controls, and leaves the whole as a
 * SandboxPlayer in the context for later stations. Build works from the input table through body,
 * model, interaction ray and views to the camera rig, the free camera and the view line, each part
 * taking references to those made before it. Inputs are joined by name: the table, the layout
 * template from PlayerLayout and the FindInput lookups must use the same strings. TourSteps then
 * walks and jumps with the finished player, so it needs Build to have run.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Audio;
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Engine.UI;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using Keys2D = Cleave.Game.Content.Sandbox.SandboxLayout.Keys2D;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The player: the humanoid as an avatar with its input table, walking with the character controller under the
/// camera rig (two views in the selection cycle, third person and over the shoulder), its input layout with
/// keyboard, mouse, gamepad and on-screen readers for every input, a free camera and the cursor keeper. Tour
/// steps: "walk", "jump" and "camera mode".
/// </summary>
public sealed class PlayerStation : ISandboxStation
{
    /// <summary>Input names of the player avatar, in table order.</summary>
    public static readonly string[] InputNames =
        ["Movement", "Jump", "Interact", "Exit", "ViewDelta", "CameraHorizontal", "CameraRise", "CameraDescend", "CameraMode", "FreeCamera"];

    /// <summary>
    /// Goes to both the character controller and the walk animation, so one change here keeps
    /// stride and ground speed matched.
    /// </summary>
    public const float MoveSpeed = 2.6f;

    public string Name => "Player";
    public int Order => 10;
    public Vector3 Place => new(0f, 0f, -6f);
    public string Label => "";

    /// <summary>
    /// Null until the last lines of Build; TourSteps relies on it being set.
    /// </summary>
    private SandboxPlayer? player;

    public void Build(SandboxContext context, Transform root)
    {
        // Created without a parent, unlike the pieces of stations that build under root, so Place
        // is added by hand to get a world position.
        var avatarObject = new GameObject("Player Avatar");
        avatarObject.transform.position = Place + new Vector3(0f, 0.02f, 0f);
        var input = avatarObject.AddComponent<AvatarOverallInput>();
        // The inputs follow the names and order of InputNames, and PlayerLayout has readers for
        // the same names. Adding or renaming one means changing all three places.
        input.AddInput("Movement", InputType.Direction);
        input.AddInput("Jump", InputType.Button);
        input.AddInput("Interact", InputType.Button);
        input.AddInput("Exit", InputType.Button);
        input.AddInput("ViewDelta", InputType.Direction);
        input.AddInput("CameraHorizontal", InputType.Direction);
        input.AddInput("CameraRise", InputType.Button);
        input.AddInput("CameraDescend", InputType.Button);
        input.AddInput("CameraMode", InputType.Button);
        input.AddInput("FreeCamera", InputType.Button);
        input.AvatarLayoutPrefab = PlayerLayout();

        var capsule = avatarObject.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.8f;
        // Half the 1.8 m height puts the capsule's bottom at the avatar's origin, so the origin is
        // at the feet and the pivot heights below are measured from there.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = avatarObject.AddComponent<Rigidbody>();
        body.mass = 70f;
        // Keeps collisions from tipping the capsule over.
        body.freezeRotation = true;
        // Smooths the drawn position between physics steps; the cameras hang below this body and
        // would otherwise show the stepping.
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var character = avatarObject.AddComponent<CharacterBasicController>();
        character.MoveSpeed = MoveSpeed;
        character.JumpPower = 5f;
        avatarObject.AddComponent<CameraCollisionController>();

        var model = HumanoidModel.Create("Body", SandboxPalette.Skin, SandboxPalette.Clothes, SandboxPalette.Detail, avatarObject.transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = SandboxWalkAnimation.Controller();
        var walk = avatarObject.AddComponent<SandboxWalkAnimation>();
        walk.animator = animator;
        walk.body = body;
        walk.walkSpeed = MoveSpeed;

        var thirdPivot = Pivot(avatarObject.transform, "Third Person Pivot", new Vector3(0f, 1.95f, 0f));
        var shoulderPivot = Pivot(avatarObject.transform, "Shoulder Pivot", new Vector3(0.55f, 1.62f, 0f));
        var sender = avatarObject.AddComponent<InteractionSenderController>();
        // The ray starts at chest height, slightly ahead of the body's centre. Its 2.6 m length
        // also serves the pickup tour, which walks up to the crate with a distance of 1.35;
        // shortening the ray much would leave that step waiting for a receiver.
        sender.RayOrigin = Pivot(avatarObject.transform, "Hands", new Vector3(0f, 1.3f, 0.1f));
        sender.RayLength = 2.6f;
        sender.RayThickness = 0.15f;

        var views = avatarObject.AddComponent<CameraViewConfiguration>();
        views.AddMode("Third", ThirdPerson(thirdPivot));
        views.AddMode("Shoulder", OverShoulder(shoulderPivot));
        // Each press moves on among the modes marked IsInSelectionCycle, which both views are.
        // Without a "CameraMode" input nothing is bound and the first setup stays as it is.
        if (input.FindInput("CameraMode") is { } cycle) cycle.OnPress.AddBinding(views, nameof(CameraViewConfiguration.SelectInCycle), true);

        // The rig: view controller, player camera and the main camera, below the avatar it serves.
        var rig = new GameObject("Camera Rig", avatarObject.transform);
        var view = rig.AddComponent<CameraViewController>();
        var playerCamera = rig.AddComponent<PlayerCameraController>();
        playerCamera.AvatarLayoutParent = rig.transform;
        rig.tag = Camera.MainCameraTag;
        var camera = rig.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.backgroundColor = SandboxPalette.Sky;
        rig.AddComponent<FixMobileDepth>();
        rig.AddComponent<AudioListener>();

        var free = new GameObject("Free Camera", avatarObject.transform) { tag = Camera.MainCameraTag };
        // Field of view, near plane and sky repeat the rig camera's, so switching between the two
        // changes the viewpoint and not the look of the picture.
        var freeEye = free.AddComponent<Camera>();
        freeEye.fieldOfView = 60f;
        freeEye.nearClipPlane = 0.05f;
        freeEye.backgroundColor = SandboxPalette.Sky;
        var mover = free.AddComponent<CameraMovementController>();
        mover.Motion = CameraMovementController.MotionType.Global;
        mover.Speed = 0.12f;
        // Starts inactive, leaving the view to the rig's camera; the switch below holds both
        // cameras and listens to the "FreeCamera" input.
        free.SetActive(false);
        var freeSwitch = avatarObject.AddComponent<SandboxFreeCamera>();
        freeSwitch.rigCamera = camera;
        freeSwitch.freeCamera = free;
        freeSwitch.Listen(input, "FreeCamera");

        var keeper = new GameObject("Cursor");
        keeper.AddComponent<CursorModeInput>();
        keeper.AddComponent<SandboxCursor>();

        // Must follow the AddMode calls, because Hud makes its events from the modes that exist at
        // this moment.
        var hud = Hud(context, views);
        player = new SandboxPlayer(input, body, character, sender, views, view, playerCamera, camera, freeSwitch, hud);
        context.Share(player);
    }

    /// <summary>
    /// Makes an empty child at a local offset, so the point moves and turns with its parent.
    /// </summary>
    private static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = at;
        return t;
    }

    /// <summary>Third person: behind and above the head, easing back out after walls.</summary>
    public static CameraConfiguration ThirdPerson(Transform origin) => new()
    {
        IsInSelectionCycle = true,
        Origin = origin,
        Distance = 3.6f,
        DistanceLerp = 0.08f,
        YLimit = new Vector2(-35f, 65f),
        FOV = 60f,
        FOVLerp = 0.12f,
    };

    /// <summary>Over the right shoulder: close, a narrower view.</summary>
    public static CameraConfiguration OverShoulder(Transform origin) => new()
    {
        IsInSelectionCycle = true,
        Origin = origin,
        Distance = 1.4f,
        DistanceLerp = 0.12f,
        YLimit = new Vector2(-50f, 60f),
        FOV = 48f,
        FOVLerp = 0.12f,
    };

    /// <summary>The view line at the top, updated through per-mode actions of the view configuration.</summary>
    private static SandboxViewHud Hud(SandboxContext context, CameraViewConfiguration views)
    {
        // Tag returns the text, whose parent is the panel around it; placement, the keep-clear
        // mark and the HUD component go on that panel.
        var tag = context.Ui.Tag("View Line", 34f, 16f, "");
        var rt = tag.transform.parent!.GetComponent<RectTransform>()!;
        SandboxScreenTop.Of(context.Ui).SetViewLine(rt);
        tag.transform.parent.gameObject.AddComponent<SandboxKeepClear>();
        var hud = tag.transform.parent.gameObject.AddComponent<SandboxViewHud>();
        hud.label = tag;
        // Fills the line once by hand for the mode active at build time, or with an empty string
        // when there is none; later changes arrive through the events below.
        hud.ShowMode(views.activeMode ?? "");
        var actions = views.gameObject.AddComponent<ConfigurationEventController>();
        actions.Configuration = views;
        var list = new List<ConfigurationEventController.ConfigurationEvent>();
        // One event per mode, each bound with its own key: entering "Shoulder" calls
        // ShowMode("Shoulder"). A mode added after this loop would leave the line unchanged.
        foreach (var entry in views.entries)
        {
            var e = new ConfigurationEventController.ConfigurationEvent(entry.key);
            e.Event.AddBinding(hud, nameof(SandboxViewHud.ShowMode), entry.key);
            list.Add(e);
        }
        actions.ModeEvents = list.ToArray();
        return hud;
    }

    /// <summary>The player's layout: every input on keys, mouse, gamepad and the screen.</summary>
    private static GameObject PlayerLayout()
    {
        var layout = new SandboxLayout("Player Layout");
        // A gamepad axis name, separate from the SandboxLayout.Pad kinds used in the same calls.
        // An axis fills both slots of its pair, since it carries both directions by itself.
        const string Pad = InputComponentController.GamepadLeftX;
        // Keys2D takes left, right, down, up, as A, D, S, W show. The mouse set has only an up
        // entry, so holding the right button walks forward.
        layout.Direction("Movement",
            new Keys2D("A", "D", "S", "W"),
            new Keys2D("", "", "None", "MouseRight"),
            new Keys2D(Pad, Pad, InputComponentController.GamepadLeftY, InputComponentController.GamepadLeftY),
            SandboxLayout.Pad.Stick, new Vector2(0f, 0f), new Vector2(0.34f, 0.62f), 0.012f);
        layout.Button("Jump", "Space", "MouseMiddle", "JoystickButton0", "Jump", Square(0.915f, 0.13f), Square2(0.915f, 0.13f));
        layout.Button("Interact", "E", "MouseLeft", "JoystickButton2", "Use", Square(0.82f, 0.2f), Square2(0.82f, 0.2f));
        layout.Button("Exit", "Q", "Mouse3", "JoystickButton1", "Exit", Square(0.915f, 0.32f), Square2(0.915f, 0.32f));
        // A view delta is an amount to turn by, not a direction to push in, hence normalize: false
        // and a separate scale for arrows, mouse and gamepad stick.
        layout.Direction("ViewDelta",
            new Keys2D("LeftArrow", "RightArrow", "DownArrow", "UpArrow", 2f, InvertY: true),
            new Keys2D("Mouse X", "Mouse X", "Mouse Y", "Mouse Y", 1.5f, InvertY: true),
            new Keys2D(InputComponentController.GamepadRightX, InputComponentController.GamepadRightX, InputComponentController.GamepadRightY, InputComponentController.GamepadRightY, 2.5f, InvertY: true),
            SandboxLayout.Pad.Trackpad, new Vector2(0.5f, 0.42f), new Vector2(0.9f, 0.84f), 0.25f, invertTouchY: true, normalize: false);
        // The touch areas meet without overlapping: Movement ends at x 0.34 where this stick
        // begins, and this ends at 0.5 where the trackpad begins. Check the neighbours when moving
        // a corner.
        layout.Direction("CameraHorizontal",
            new Keys2D("J", "L", "K", "I"),
            new Keys2D("Mouse X", "Mouse X", "Mouse Y", "Mouse Y", 0.3f),
            new Keys2D("JoystickButton14", "JoystickButton12", "JoystickButton13", "JoystickButton11"),
            SandboxLayout.Pad.Stick, new Vector2(0.34f, 0f), new Vector2(0.5f, 0.36f), 0.012f, hint: false);
        // The left edge is 0.955 - 42/1280, about 0.922. SandboxButtonGrid ends at 0.915 to stay
        // clear of this column, so moving it left would run into the grid.
        layout.Button("CameraRise", "R", "Mouse ScrollWheel", "JoystickButton5", "Up", Square(0.955f, 0.74f), Square2(0.955f, 0.74f));
        // Reads the same wheel axis as "CameraRise"; invertMouse makes the opposite scroll
        // direction lower the camera.
        layout.Button("CameraDescend", "F", "Mouse ScrollWheel", "JoystickButton4", "Down", Square(0.955f, 0.58f), Square2(0.955f, 0.58f), invertMouse: true);
        layout.Button("CameraMode", "C", "Mouse4", "JoystickButton3", "View", Square(0.725f, 0.1f), Square2(0.725f, 0.1f));
        layout.Button("FreeCamera", "Tab", "Mouse5", "JoystickButton6", "Free", Square(0.955f, 0.9f), Square2(0.955f, 0.9f));
        layout.Prompts();
        return layout.Template;
    }

    /// <summary>Lower-left corner of a button of 84 pixels (on a 1280 x 720 screen) centred at screen fractions (x, y).</summary>
    internal static Vector2 Square(float x, float y) => new(x - ButtonHalf.X, y - ButtonHalf.Y);

    /// <summary>Upper-right corner of that button.</summary>
    internal static Vector2 Square2(float x, float y) => new(x + ButtonHalf.X, y + ButtonHalf.Y);

    /// <summary>
    /// Half of 84 pixels as a fraction of each side, about 0.033 by 0.058. "Jump" at (0.915, 0.13)
    /// thus spans (0.882, 0.072) to (0.948, 0.188).
    /// </summary>
    private static readonly Vector2 ButtonHalf = new(42f / 1280f, 42f / 720f);

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var p = player!;
        Vector3 start = default;
        // The script never reports done and just keeps W down; the check decides. Only distance
        // along the view heading counts, so 3 m sideways scores nothing and more than 2 m forward
        // passes.
        yield return new SandboxTourStep("walk", 70,
            (hand, frame) => { hand.Hold(KeyCode.W); return false; },
            () => Vector3.Dot(p.Root.position - start, Forward(p)) > 2f,
            Begin: () => start = p.Root.position);

        // Peak height above the start and whether the ground was left; both lambdas of the step
        // share them, and Begin clears them along with start.
        float top = 0f;
        bool left = false;
        yield return new SandboxTourStep("jump", 70,
            (hand, frame) =>
            {
                if (frame < 3) hand.Hold(KeyCode.Space); else hand.Release(KeyCode.Space);
                top = MathF.Max(top, p.Root.position.Y - start.Y);
                if (!p.Character.IsGrounded) left = true;
                // The avatar is grounded before it takes off, so being grounded counts as landing
                // only after it has left the ground and the first frames have passed.
                return left && frame > 10 && p.Character.IsGrounded;
            },
            () => top > 0.5f && left && p.Character.IsGrounded,
            Begin: () => { start = p.Root.position; top = 0f; left = false; },
            SettleFrames: 10);
    }

    /// <summary>The avatar's view heading on the ground.</summary>
    internal static Vector3 Forward(SandboxPlayer p)
    {
        var f = Vector3.Transform(Vector3.UnitZ, p.Input.LookRotation);
        f.Y = 0f;
        // Looking straight up or down leaves almost no ground component, and normalising that
        // would give a meaningless or NaN direction, so +Z stands in. A view 60 degrees down still
        // leaves a length of 0.5 and is normalised as usual.
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
