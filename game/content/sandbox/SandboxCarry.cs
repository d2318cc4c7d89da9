using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Makes a picked-up object ride along: when its receiver's interaction is performed, the body stops simulating
/// (kinematic, no collisions) and the object sits at the carrier's hip, where it does not block the carrier's
/// view or interaction ray. The pickup itself (becoming the sender's child) is the toolkit's.
/// </summary>
public sealed class SandboxCarry : MonoBehaviour
{
    /// <summary>Where the object rides in the carrier's space, metres.</summary>
    public Vector3 holdPoint = new(0.55f, 0.85f, 0.15f);

    public override void Start()
    {
        if (GetComponent<InteractionReceiverController>() is { } receiver) receiver.OnInteractionPerform.AddListener(Carried);
    }

    private void Carried(InteractionSenderController sender)
    {
        if (!this || !sender) return;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
            body.detectCollisions = false;
        }
        transform.SetParent(sender.transform, false);
        transform.localPosition = holdPoint;
        transform.localRotation = Quaternion.Euler(0f, 20f, 0f);
    }
}
