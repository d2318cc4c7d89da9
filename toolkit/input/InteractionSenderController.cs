using Cleave.Engine.Physics;
using Cleave.Toolkit.Objects;
using EnginePhysics = Cleave.Engine.Physics.Physics;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Looks, every frame, from <see cref="RayOrigin"/> towards where the player's view aims (the avatar's
/// <see cref="AvatarOverallInput.LookPosition"/>) for an <see cref="InteractionReceiverController"/>, with a
/// thin ray or, when <see cref="RayThickness"/> is above 0, a swept sphere, over all layers and past triggers
/// and colliders it starts inside. The receiver found on the hit collider's object or above it is focused; on
/// the avatar's interact button a focused receiver is told. A hit without a receiver clears the focus but keeps
/// the collider, so it is not searched again while it stays hit.
/// </summary>
public sealed class InteractionSenderController : MonoBehaviour
{
    private const int MaxHits = 16;

    /// <summary>Name of the button input that performs the interaction.</summary>
    public string InteractButton = "Interact";
    /// <summary>Where the search starts; this object when not set.</summary>
    public Transform? RayOrigin;
    /// <summary>Length of the search, metres.</summary>
    public float RayLength = 2f;
    /// <summary>Radius of the swept sphere, metres; 0 or less casts a thin ray.</summary>
    public float RayThickness;

    private AvatarOverallInput? input;
    private AvatarOverallInput.VirtualInputComponent? interact;
    private Collider? receiverCollider;
    [ReadOnlyField] private InteractionReceiverController? receiver;
    [NonSerialized] private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    /// <summary>A receiver is focused.</summary>
    public bool HasReceiver => receiver;

    /// <summary>The focused receiver, or null.</summary>
    public InteractionReceiverController? FocusedReceiver => receiver ? receiver : null;

    private InteractionReceiverController? Receiver
    {
        get => receiver;
        set
        {
            if (ReferenceEquals(value, receiver)) return;
            if (receiver) receiver!.OnSenderUnfocused.Invoke(this);
            if (value) value!.OnSenderFocused.Invoke(this);
            receiver = value;
        }
    }

    public override void Start()
    {
        input = gameObject.GetComponentInParent<AvatarOverallInput>();
        if (!input)
        {
            Debug.LogError($"Interaction sender '{name}' has no AvatarOverallInput on its object or above it; it never interacts.");
            return;
        }
        interact = input!.FindInput(InteractButton, this);
        if (interact is not null) interact.OnPress.AddListener(Perform);
    }

    public override void OnDestroy()
    {
        if (interact is not null) interact.OnPress.RemoveListener(Perform);
    }

    private void Perform()
    {
        if (!this || !isActiveAndEnabled) return;
        if (receiver) receiver!.OnInteractionPerform.Invoke(this);
    }

    public override void Update()
    {
        if (!input) return;
        var originTransform = RayOrigin ? RayOrigin! : transform;
        var o = originTransform.position;
        var direction = input!.LookPosition - o;
        if (direction.LengthSquared() < 1e-12f || !NearestHit(o, direction, out var hit))
        {
            Receiver = null;
            receiverCollider = null;
            return;
        }
        if (ReferenceEquals(hit, receiverCollider)) return;
        receiverCollider = hit;
        Receiver = hit!.gameObject.GetComponentInParent<InteractionReceiverController>();
    }

    public override void OnDisable()
    {
        Receiver = null;
        receiverCollider = null;
    }

    private bool NearestHit(Vector3 origin, Vector3 direction, out Collider? nearest)
    {
        nearest = null;
        if (RayThickness <= 0f)
        {
            if (!EnginePhysics.Raycast(origin, direction, out var ray, RayLength, EnginePhysics.AllLayers, QueryTriggerInteraction.Ignore)) return false;
            nearest = ray.collider;
            return nearest is not null;
        }
        int n = EnginePhysics.SphereCastNonAlloc(origin, RayThickness, direction, hits, RayLength, EnginePhysics.AllLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            // A collider the sphere starts in (the avatar's own body) is not something it looks at.
            if (hits[i].distance <= 0f || hits[i].collider is null) continue;
            if (hits[i].distance < best)
            {
                best = hits[i].distance;
                nearest = hits[i].collider;
            }
        }
        return nearest is not null;
    }
}
