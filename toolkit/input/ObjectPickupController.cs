namespace Cleave.Toolkit.Input;

/// <summary>
/// Beside an <see cref="InteractionReceiverController"/>: when a sender performs the interaction, this object
/// becomes a child of the sender's transform (keeping its place in the world), so the sender's avatar carries
/// it. A pickup with a dynamic rigid body should be made kinematic by the scene (say on the same event), or the
/// simulation keeps moving it on its own.
/// </summary>
public sealed class ObjectPickupController : MonoBehaviour
{
    public override void Start()
    {
        var receiver = gameObject.GetComponent<InteractionReceiverController>();
        if (!receiver)
        {
            Debug.LogError($"Pickup '{name}' has no InteractionReceiverController on its object; it is never picked up.");
            return;
        }
        receiver!.OnInteractionPerform.AddListener(sender =>
        {
            if (this && sender) transform.SetParent(sender.transform);
        });
    }
}
