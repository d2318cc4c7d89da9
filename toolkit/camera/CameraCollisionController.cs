using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// Marks an avatar's root for the camera rig and lists the avatar's own colliders, which the rig's look and camera
/// rays pass through. The list is taken on the first frame and again whenever the direct children of this object
/// change (an item attached to it); deeper changes need <see cref="UpdateAvatarColliders"/>. Main thread.
/// </summary>
public sealed class CameraCollisionController : MonoBehaviour
{
    [NonSerialized] private Collider[] colliders = [];

    /// <summary>Every collider on this object and below it, inactive ones included (empty until the first frame).</summary>
    public Collider[] avatarColliders => colliders;

    public override void Start() => UpdateAvatarColliders();

    public override void OnTransformChildrenChanged() => UpdateAvatarColliders();

    /// <summary>Lists the colliders on this object and below it again. Meant also to be bound to events (a seat's enter and exit).</summary>
    public void UpdateAvatarColliders() => colliders = GetComponentsInChildren<Collider>(true);
}
