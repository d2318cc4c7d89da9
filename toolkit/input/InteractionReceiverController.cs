namespace Cleave.Toolkit.Input;

/// <summary>
/// Something an avatar can interact with: it tracks the senders that look at it (each once) and raises
/// <see cref="OnInteractionActive"/> when the first starts looking, <see cref="OnInteractionInactive"/> when the
/// last stops, and <see cref="OnInteractionPerform"/> when a looking sender presses its interact button.
/// </summary>
public sealed class InteractionReceiverController : MonoBehaviour
{
    /// <summary>An interaction event; its argument is the sender.</summary>
    public sealed class InteractionEvent : BaseEvent<InteractionSenderController> { }

    /// <summary>A sender started looking at this receiver.</summary>
    public InteractionEvent OnSenderFocused = new();
    /// <summary>A sender stopped looking at it.</summary>
    public InteractionEvent OnSenderUnfocused = new();
    /// <summary>The first sender started looking (none was before).</summary>
    public EngineEvent OnInteractionActive = new();
    /// <summary>The last sender stopped looking.</summary>
    public EngineEvent OnInteractionInactive = new();
    /// <summary>A focused sender performed the interaction.</summary>
    public InteractionEvent OnInteractionPerform = new();

    [NonSerialized] private List<InteractionSenderController> focused = new();

    /// <summary>The senders looking now, in the order they started.</summary>
    public IReadOnlyList<InteractionSenderController> FocusedSenders => focused;

    // Listening from creation on, so a sender that focuses in the receiver's first frame is not missed.
    public override void Awake()
    {
        OnSenderFocused.AddListener(Focused);
        OnSenderUnfocused.AddListener(Unfocused);
    }

    private void Focused(InteractionSenderController sender)
    {
        if (focused.Contains(sender)) return;
        if (focused.Count == 0) OnInteractionActive.Invoke();
        focused.Add(sender);
    }

    private void Unfocused(InteractionSenderController sender)
    {
        if (!focused.Contains(sender)) return;
        if (focused.Count == 1) OnInteractionInactive.Invoke();
        focused.Remove(sender);
    }

    public override void OnDisable()
    {
        Debug.Log("Receiver has been disabled");
        focused.Clear();
    }
}
