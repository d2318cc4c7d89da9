using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Sends its object back to where it started, to the last teleport point (<see cref="ObjectTeleportController"/>)
/// whose trigger it entered, or to a random one of <see cref="Teleports"/>. Main thread only.
/// </summary>
public class ObjectTeleportableController : MonoBehaviour
{
    /// <summary>Where <see cref="Teleport"/> sends the object.</summary>
    public enum TeleportMode
    {
        /// <summary>The position and rotation the object had on creation.</summary>
        InitialPosition = 0,
        /// <summary>The last teleport point entered; the initial pose while there is none.</summary>
        ActiveTeleport = 1,
        /// <summary>An element of <see cref="Teleports"/> chosen uniformly at random; the initial pose when empty.</summary>
        Random = 2,
    }

    public TeleportMode Mode = TeleportMode.InitialPosition;

    /// <summary>The destinations of <see cref="TeleportMode.Random"/>.</summary>
    public Transform?[] Teleports = [];

    [ReadOnlyField] private Transform? activeTeleport;

    /// <summary>Invoked after every teleport.</summary>
    public EngineEvent OnTeleport = new();

    private Vector3 InitialPosition;
    private Quaternion InitialRotation = Quaternion.Identity;

    /// <summary>The last teleport point entered (kept for the object's whole life), or null.</summary>
    public Transform? ActiveTeleportPoint => activeTeleport;

    public override void Awake()
    {
        InitialPosition = transform.position;
        InitialRotation = transform.rotation;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ObjectTeleportController>() is not null) activeTeleport = other.transform;
    }

    /// <summary>Moves the object at once to the destination its <see cref="Mode"/> names, then invokes <see cref="OnTeleport"/>.</summary>
    public void Teleport()
    {
        var (position, rotation) = Destination();
        transform.SetPositionAndRotation(position, rotation);
        // An interpolated body starts again from the new place instead of sliding there from the old one.
        var interpolation = GetComponent<RigidbodyInterpolationPhysics>();
        if (interpolation is not null) interpolation.ResetTransform();
        OnTeleport.Invoke();
    }

    private (Vector3, Quaternion) Destination()
    {
        Transform? to = null;
        switch (Mode)
        {
            case TeleportMode.ActiveTeleport:
                to = activeTeleport;
                break;
            case TeleportMode.Random:
                if (Teleports is { Length: > 0 }) to = Teleports[Random.Range(0, Teleports.Length)];
                break;
        }
        // A destination that was destroyed (or a hole in the list) falls back to the start, like having none.
        if (to is null || !to) return (InitialPosition, InitialRotation);
        return (to.position, to.rotation);
    }

    /// <summary>Scene data: the teleport point the object starts with.</summary>
    public void SetStartingTeleport(Transform? point) => activeTeleport = point;
}
