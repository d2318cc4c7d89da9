using System.ComponentModel;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;

namespace Cleave.Toolkit.Camera;

using EngineConstantForce = Cleave.Engine.Physics.ConstantForce;
using RenderCamera = Cleave.Engine.Rendering.Camera;

/// <summary>
/// The core of the camera rig, on the rig's root object beside a <see cref="PlayerCameraController"/>, below the
/// avatar it serves. Every frame (Update) it turns an origin frame toward the configured up and forward axes,
/// turns the view inside it by the avatar's view-delta input within the mode's limits, brings the view back
/// after a while without input (autofollow) and writes the avatar's <c>LookRotation</c> and <c>LookPosition</c>.
/// After every frame (LateUpdate) it places the rig behind the view origin at the mode's distance, pulled in front
/// of obstacles by a swept sphere, writes <c>CameraPosition</c> and eases the field of view of its cameras.
/// All tuning comes from <see cref="Mode"/>. Weights act once per frame; only the autofollow countdown uses game
/// time. Main thread; the two casts per frame allocate nothing.
/// </summary>
public sealed partial class CameraViewController : MonoBehaviour
{
    /// <summary>Radius of the sphere the camera ray sweeps, world units.</summary>
    public const float camRadius = 0.1f;

    /// <summary>Squared length below which the view delta counts as no input, and the avatar's per-frame displacement as standing.</summary>
    public const float sqrDeadzone = 0.1f * 0.1f;

    /// <summary>Per-frame weight with which the offsets fade back to neutral.</summary>
    public const float OffsetLerp = 0.3f;

    /// <summary>Two vectors closer than this (squared) count as equal.</summary>
    private const float SqrEpsilon = 9.99999944e-11f;

    /// <summary>Name of the controllable avatar's direction input that turns the view (x yaw, y pitch, degrees per frame).</summary>
    [Category("Input")]
    public string ViewDeltaDirection = "ViewDelta";

    /// <summary>The configuration record in use; the avatar's <see cref="CameraViewConfiguration"/> replaces it with the record of its active mode.</summary>
    [Category("General")]
    public CameraConfiguration? Mode;

    /// <summary>Marks the avatar root and lists its own colliders; set by the player camera.</summary>
    [ReadOnlyField]
    public CameraCollisionController? Collision;

    /// <summary>The avatar root's constant force, for <see cref="CameraConfiguration.UpAxisSource.NegativeConstantForce"/>; set by the player camera.</summary>
    [ReadOnlyField]
    public EngineConstantForce? constantForce;

    /// <summary>Transient offset of the rig's position, in view space; anyone may add to it, and it fades after every frame.</summary>
    [Browsable(false)]
    public Vector3 PositionOffset;

    /// <summary>Transient offset of the rig's rotation; fades after every frame.</summary>
    [Browsable(false)]
    public Quaternion RotationOffset = Quaternion.Identity;

    /// <summary>Transient offset of the field of view, degrees; fades after every frame.</summary>
    [Browsable(false)]
    public float FOVOffset;

    [NonSerialized] private float viewResetTimer;
    [NonSerialized] private float camDistance;
    [NonSerialized] private Quaternion originRotation = Quaternion.Identity;
    [NonSerialized] private Transform? lastParent;
    [NonSerialized] private Quaternion viewAngles = Quaternion.Identity;
    [NonSerialized] private Quaternion oldParentRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 lastAvatarLocalPosition;
    [NonSerialized] private Vector3 avatarVelocity;
    [NonSerialized] private PlayerCameraController? playerCamera;
    [NonSerialized] private readonly List<RenderCamera> cameras = new();
    [NonSerialized] private bool started;
    [NonSerialized] private string? reported;

    // One buffer for both casts; more hits than this are rare, and the nearest ones are the ones kept.
    [NonSerialized] private readonly RaycastHit[] hits = new RaycastHit[32];

    private static readonly Collider[] NoColliders = [];

    /// <summary>The view rotation (origin frame × view angles), world space.</summary>
    public Quaternion ViewRotation => originRotation * viewAngles;

    /// <summary>The view's rotation inside the origin frame.</summary>
    public Quaternion ViewAngles => viewAngles;

    /// <summary>The origin frame, world space.</summary>
    public Quaternion OriginRotation => originRotation;

    /// <summary>The current camera distance behind the origin, world units (after the latest LateUpdate).</summary>
    public float CameraDistance => camDistance;

    /// <summary>The autofollow countdown, game seconds; negative while autofollow turns the view.</summary>
    public float ViewResetTimer => viewResetTimer;

    /// <summary>The cameras whose field of view the controller eases (taken on its first frame).</summary>
    public IReadOnlyList<RenderCamera> Cameras => cameras;

    public override void Start()
    {
        gameObject.GetComponentsInChildren(false, cameras);
        playerCamera = GetComponent<PlayerCameraController>();
        if (playerCamera is null)
            Report("has no PlayerCameraController on its object; the rig does nothing until one is added");
        var root = AvatarRoot();
        if (root is not null)
        {
            originRotation = root.rotation;
            oldParentRotation = ParentRotation(root);
            lastAvatarLocalPosition = root.localPosition;
            avatarVelocity = root.forward;
            lastParent = root.parent;
        }
        started = true;
    }

    public override void Update()
    {
        if (!started || !Ready(out var avatar, out var root, out var mode)) return;
        var delta = ReadViewDelta(avatar);

        // A new parent (a seat taking the avatar) must not turn the origin frame.
        var parent = root.parent;
        if (!ReferenceEquals(parent, lastParent)) oldParentRotation = ParentRotation(root);

        var forward = OriginForward(mode, root);
        var up = OriginUp(mode, root);
        UpdateOriginRotation(ref originRotation, forward, up, mode.OriginSlerp);

        if (viewResetTimer >= 0f) UpdateViewAngles(ref viewAngles, delta, HasAxisUp(mode), mode.XLimit, mode.YLimit);

        if (mode.Autofollow == CameraConfiguration.AutofollowMode.None || delta.LengthSquared() >= sqrDeadzone)
            viewResetTimer = mode.AutofollowTimeout;
        else if (viewResetTimer >= 0f)
            viewResetTimer -= Time.deltaTime;
        else if (mode.Autofollow == CameraConfiguration.AutofollowMode.ZeroRotation)
            viewAngles = Quaternion.Slerp01(viewAngles, Quaternion.Identity, mode.AutofollowLerp);
        else if (mode.Autofollow == CameraConfiguration.AutofollowMode.AvatarVelocity)
            FollowVelocity(mode, root);

        var view = originRotation * viewAngles;
        var origin = OriginPosition(mode, root);
        var look = Vector3.Transform(Vector3.UnitZ, view);
        float s = GetRaycastDistance(origin, look, mode.FocusDistance, 0f, AvatarColliders());
        avatar.LookPosition = origin + look * s;
        avatar.LookRotation = view;

        oldParentRotation = ParentRotation(root);
        lastAvatarLocalPosition = root.localPosition;
        lastParent = root.parent;
    }

    public override void LateUpdate()
    {
        if (!started || !Ready(out var avatar, out var root, out var mode)) return;
        var view = originRotation * viewAngles;
        var origin = OriginPosition(mode, root);
        var back = Vector3.Transform(-Vector3.UnitZ, view);
        float s = GetRaycastDistance(origin, back, mode.Distance, camRadius, AvatarColliders());
        camDistance = s < camDistance ? s : Mathf.Lerp(camDistance, s, mode.DistanceLerp);
        avatar.CameraPosition = origin + back * camDistance;

        var held = avatar.LookRotation;
        transform.SetPositionAndRotation(avatar.CameraPosition + Vector3.Transform(PositionOffset, held), held * RotationOffset);
        UpdateFOV(cameras, mode.FOV + FOVOffset, mode.FOVLerp);

        PositionOffset = Vector3.Lerp01(PositionOffset, Vector3.Zero, OffsetLerp);
        RotationOffset = Quaternion.Slerp01(RotationOffset, Quaternion.Identity, OffsetLerp);
        FOVOffset = Mathf.Lerp(FOVOffset, 0f, OffsetLerp);
    }

    private void FollowVelocity(CameraConfiguration mode, Transform root)
    {
        var moved = root.localPosition - lastAvatarLocalPosition;
        if (moved.LengthSquared() > sqrDeadzone) avatarVelocity = moved;
        var velocity = root.parent is not null ? root.TransformDirection(avatarVelocity) : avatarVelocity;
        var up = OriginUp(mode, root);
        var target = Quaternion.LookRotation(Vector3.ProjectOnPlane(velocity, up), up) * Quaternion.Inverse(originRotation);
        viewAngles = Quaternion.Slerp01(viewAngles, target, mode.AutofollowLerp);
    }

    private Vector2 ReadViewDelta(AvatarOverallInput avatar) =>
        avatar.FindInput(ViewDeltaDirection, this) is { } record ? record.Direction : Vector2.Zero;

    private Collider[] AvatarColliders() => Collision is not null && Collision ? Collision.avatarColliders : NoColliders;

    /// <summary>The avatar root: the object of <see cref="Collision"/>, or the controllable avatar's own when it is not set.</summary>
    private Transform? AvatarRoot()
    {
        if (Collision is not null && Collision) return Collision.transform;
        var avatar = playerCamera is not null && playerCamera ? playerCamera.ControllableAvatar : null;
        return avatar is not null && avatar ? avatar.transform : null;
    }

    /// <summary>
    /// Whether this frame has what the rig needs: a controllable avatar and a mode. A missing mode is reported
    /// once and the frame skipped; a missing origin falls back to the avatar root; a missing view-delta input reads
    /// as no input (reported by the avatar); a missing collision marker makes the avatar's own object the root.
    /// </summary>
    private bool Ready(out AvatarOverallInput avatar, out Transform root, out CameraConfiguration mode)
    {
        avatar = null!; root = null!; mode = null!;
        if (playerCamera is null || !playerCamera) return false;
        var a = playerCamera.ControllableAvatar;
        if (a is null || !a) return false;
        if (Mode is null)
        {
            Report("has no camera mode (Mode); the camera stays where it is");
            return false;
        }
        var r = AvatarRoot();
        if (r is null) return false;
        avatar = a; root = r; mode = Mode;
        return true;
    }

    private Vector3 OriginPosition(CameraConfiguration mode, Transform root)
    {
        if (mode.Origin is not null && mode.Origin) return mode.Origin.position;
        Report("has a camera mode without an Origin; the avatar root stands in for it");
        return root.position;
    }

    private void Report(string problem)
    {
        if (reported == problem) return;
        reported = problem;
        Debug.LogError($"CameraViewController '{name}' {problem}.");
    }
}
