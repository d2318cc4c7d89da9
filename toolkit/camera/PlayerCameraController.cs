using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;
using EngineConstantForce = Cleave.Engine.Physics.ConstantForce;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// Binds the camera rig to an avatar: on the rig's root object beside the <see cref="CameraViewController"/>, it
/// serves the outermost <see cref="AvatarOverallInput"/> above it. When that changes (the rig, or an avatar above
/// it, moves in the hierarchy, as when a seat takes the avatar) it hands the player over: destroys the old input
/// layout and instantiates the new avatar's one under <see cref="AvatarLayoutParent"/>, carries the camera mode
/// name over to the new avatar's <see cref="CameraViewConfiguration"/>, re-links the view controller and moves
/// <c>HasPlayer</c> from the old avatar to the new one. Main thread.
/// </summary>
public sealed class PlayerCameraController : MonoBehaviour
{
    /// <summary>The avatar the rig serves (the device layout feeds it; the view controller writes its view).</summary>
    [ReadOnlyField]
    public AvatarOverallInput? ControllableAvatar;

    /// <summary>Where the avatar's input layout is instantiated; the rig's own object when not set.</summary>
    public Transform? AvatarLayoutParent;

    /// <summary>The player's number; the input configuration picks this player's settings by it.</summary>
    public int PlayerIndex;

    [NonSerialized] private GameObject? lastAvatarLayout;
    [NonSerialized] private CameraViewController? camController;
    [NonSerialized] private bool reportedNoAvatar;

    /// <summary>Raised after the rig took a new avatar (the new one, or null when the rig left every avatar).</summary>
    public event Action<AvatarOverallInput?>? AvatarChanged;

    /// <summary>The input layout instance of the current avatar, or null.</summary>
    public GameObject? AvatarLayout => lastAvatarLayout;

    public override void Awake()
    {
        camController = GetComponent<CameraViewController>();
        if (camController is null)
            Debug.LogError($"PlayerCameraController '{name}' has no CameraViewController on its object: the view is not re-linked when the avatar changes.");
        UpdateControllableAvatar();
    }

    public override void OnTransformParentChanged() => UpdateControllableAvatar();

    /// <summary>Takes the outermost avatar above the rig, if it is not the one served already.</summary>
    private void UpdateControllableAvatar()
    {
        var avatar = OutermostAvatar();
        if (ReferenceEquals(avatar, ControllableAvatar) && (avatar is null || avatar)) return;
        if (avatar is null)
        {
            // The rig left every avatar: it serves nobody until it is moved under one.
            if (!reportedNoAvatar)
                Debug.LogError($"PlayerCameraController '{name}' has no avatar (AvatarOverallInput) on its object or above it: nobody is controlled.");
            reportedNoAvatar = true;
            DropLayout();
            if (ControllableAvatar is not null && ControllableAvatar) ControllableAvatar.HasPlayer = false;
            ControllableAvatar = null;
            if (camController is not null) { camController.Collision = null; camController.constantForce = null; }
            AvatarChanged?.Invoke(null);
            return;
        }
        reportedNoAvatar = false;

        DropLayout();
        if (avatar.AvatarLayoutPrefab is { } prefab && prefab)
            lastAvatarLayout = Instantiate(prefab, AvatarLayoutParent is not null && AvatarLayoutParent ? AvatarLayoutParent : transform);
        else
            Debug.LogError($"PlayerCameraController '{name}': avatar '{avatar.name}' has no AvatarLayoutPrefab, so no device feeds it.");

        var previous = ControllableAvatar is not null && ControllableAvatar ? ControllableAvatar : null;
        string mode = previous is not null && previous.GetComponent<CameraViewConfiguration>() is { } before ? before.activeMode ?? "" : "";
        if (avatar.GetComponent<CameraViewConfiguration>() is { } configuration)
            configuration.activeMode = mode;
        else
            Debug.LogError($"PlayerCameraController '{name}': avatar '{avatar.name}' has no CameraViewConfiguration; the camera keeps its current mode.");

        if (camController is not null)
        {
            var collision = avatar.GetComponentInParent<CameraCollisionController>(true);
            camController.Collision = collision;
            camController.constantForce = collision is not null ? collision.GetComponent<EngineConstantForce>() : null;
        }

        if (previous is not null) previous.HasPlayer = false;
        avatar.HasPlayer = true;
        ControllableAvatar = avatar;
        AvatarChanged?.Invoke(avatar);
    }

    /// <summary>The last <see cref="AvatarOverallInput"/> found walking up from the rig's object (inactive ones included).</summary>
    private AvatarOverallInput? OutermostAvatar()
    {
        AvatarOverallInput? found = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.GetComponent<AvatarOverallInput>() is { } a) found = a;
        return found;
    }

    private void DropLayout()
    {
        if (lastAvatarLayout is null) return;
        if (lastAvatarLayout)
        {
            lastAvatarLayout.SetActive(false);
            Destroy(lastAvatarLayout);
        }
        lastAvatarLayout = null;
    }
}
