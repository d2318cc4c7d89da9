using Cleave.Toolkit.Camera;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Keeps a vehicle's camera collider list right while someone sits in it: the occupant becomes a child of the
/// seat (deeper than the vehicle's own children), so the list is rebuilt whenever the seat's children change.
/// </summary>
public sealed class SandboxSeatWatch : MonoBehaviour
{
    [NonSerialized] public CameraCollisionController? collision;

    public override void OnTransformChildrenChanged()
    {
        if (collision is not null && collision) collision.UpdateAvatarColliders();
    }
}
