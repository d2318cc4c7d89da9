using Cleave.Engine.Physics;
using Cleave.Toolkit.Camera;

namespace Cleave.Toolkit.Input;

/// <summary>
/// A seat inside an avatar (a cart): when a sender performs <see cref="InteractionReceiver"/>'s interaction the
/// sender's transform becomes a child of the seat, its rigid body kinematic and without collisions, and the
/// player camera below it hands the player over to the outermost avatar, the seat's owner. The owner's
/// <see cref="ExitButton"/> lets the occupant out beside the owner (the parent of the owner's root, the nearest
/// object above the seat with a <see cref="CameraCollisionController"/>), with the owner's velocity, and the
/// camera hands back. The seat is occupied while its object has a child.
/// </summary>
public sealed class AvatarSeatController : MonoBehaviour
{
    /// <summary>Name of the owner's button input that lets the occupant out.</summary>
    public string ExitButton = "Exit";
    /// <summary>The receiver whose perform event seats the sender.</summary>
    public InteractionReceiverController? InteractionReceiver;
    /// <summary>Invoked when an avatar is seated, before it is moved in.</summary>
    public EngineEvent OnEnter = new();
    /// <summary>Invoked when the occupant leaves, before it is moved out.</summary>
    public EngineEvent OnExit = new();

    /// <summary>Seat the occupant at the seat's position and rotation (off: it keeps its place in the world).</summary>
    public bool PlaceOnSeat;
    /// <summary>Where a leaving occupant is put (position and rotation); none: it leaves from where it sits.</summary>
    public Transform? ExitPoint;

    private AvatarOverallInput.VirtualInputComponent? exit;

    /// <summary>Whether an avatar sits here (the seat's object has a child).</summary>
    public bool IsOccupied => transform.childCount > 0;

    public override void Start()
    {
        if (InteractionReceiver) InteractionReceiver!.OnInteractionPerform.AddListener(Enter);
        else Debug.LogError($"Seat '{name}' has no InteractionReceiver; nobody can sit in it.");
        var owner = gameObject.GetComponentInParent<AvatarOverallInput>();
        if (!owner)
        {
            Debug.LogError($"Seat '{name}' has no AvatarOverallInput on its object or above it; its occupant cannot leave.");
            return;
        }
        exit = owner!.FindInput(ExitButton, this);
        if (exit is not null) exit.OnPress.AddListener(Exit);
    }

    public override void OnDestroy()
    {
        if (exit is not null) exit.OnPress.RemoveListener(Exit);
        if (InteractionReceiver) InteractionReceiver!.OnInteractionPerform.RemoveListener(Enter);
    }

    private void Enter(InteractionSenderController sender)
    {
        if (!this || !sender || IsOccupied) return;
        OnEnter.Invoke();
        Seat(sender.transform, entering: true);
    }

    private void Exit()
    {
        if (!this || !IsOccupied) return;
        OnExit.Invoke();
        if (IsOccupied) Seat(transform.GetChild(0), entering: false);
    }

    private void Seat(Transform t, bool entering)
    {
        var rootCollision = gameObject.GetComponentInParent<CameraCollisionController>(true);
        Transform root = rootCollision ? rootCollision!.transform : OwnerRoot();
        if (entering)
        {
            t.SetParent(transform);
            if (PlaceOnSeat) t.SetPositionAndRotation(transform.position, transform.rotation);
        }
        else
        {
            t.SetParent(root.parent);
            if (ExitPoint) t.SetPositionAndRotation(ExitPoint!.position, ExitPoint.rotation);
        }
        // The occupant's own body: looking further up would find the owner's once the occupant sits in it.
        var body = t.gameObject.GetComponent<Rigidbody>();
        if (!body) return;
        body!.isKinematic = entering;
        body.detectCollisions = !entering;
        var velocity = Vector3.Zero;
        if (!entering)
        {
            var ownerBody = root.gameObject.GetComponentInChildren<Rigidbody>(true);
            if (ownerBody) velocity = ownerBody!.velocity;
        }
        body.velocity = velocity;
        body.Sleep();
    }

    // Without a camera collision marker the owner's root is the outermost avatar above the seat.
    private Transform OwnerRoot()
    {
        Transform found = transform;
        for (var x = transform; x is not null; x = x.parent)
            if (x.gameObject.GetComponent<AvatarOverallInput>() is not null) found = x;
        return found;
    }
}
