using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Mirrors, every frame, each input name that this avatar shares with <see cref="otherAvatar"/>, one way: from
/// this avatar to the other (<see cref="TransferMode.Send"/>) or back (<see cref="TransferMode.Receive"/>).
/// Buttons go through their pressed state (their events fire), axes and directions by plain assignment, nothing
/// limited. Each change of the connection first leaves the avatar that was driven at rest. Main thread.
/// </summary>
public sealed class InputTransferController : MonoBehaviour
{
    /// <summary>Direction of the copy.</summary>
    public enum TransferMode
    {
        Send = 0,
        Receive = 1,
    }

    [ReadOnlyField] private AvatarOverallInput? OtherAvatar;

    /// <summary>Direction of the copy.</summary>
    public TransferMode mode = TransferMode.Send;

    private AvatarOverallInput? thisAvatar;
    private string[]? ConnectedInputs;

    /// <summary>
    /// The connected avatar. Writing connects, reconnects or disconnects (null, or this avatar itself): the
    /// inputs the old connection drove are reset (axis 0, direction (0, 0), released), then the component is
    /// enabled only for another avatar, and the shared names are listed again in this avatar's table order.
    /// </summary>
    public AvatarOverallInput? otherAvatar
    {
        get => OtherAvatar;
        set => Connect(value);
    }

    /// <summary>The names copied, in this avatar's table order (empty before the first connection).</summary>
    public IReadOnlyList<string> connectedInputs => ConnectedInputs ?? [];

    /// <summary>Scene set-up: the avatar connected at start, without the reset of a change (see <see cref="otherAvatar"/>).</summary>
    public void AuthorOtherAvatar(AvatarOverallInput? avatar) => OtherAvatar = avatar;

    public override void Awake()
    {
        thisAvatar = gameObject.GetComponent<AvatarOverallInput>();
        if (!thisAvatar) Debug.LogError($"Input transfer '{name}' has no AvatarOverallInput on its object; it copies nothing.");
        // An avatar connected in the scene data is connected as if it had been written now.
        if (OtherAvatar && thisAvatar)
        {
            bool other = !ReferenceEquals(OtherAvatar, thisAvatar);
            if (other) ConnectedInputs = SharedNames(OtherAvatar!);
            enabled = other;
        }
    }

    public override void Update()
    {
        var names = ConnectedInputs;
        if (names is null || !thisAvatar || !OtherAvatar) return;
        var (source, destination) = mode == TransferMode.Send ? (thisAvatar!, OtherAvatar!) : (OtherAvatar!, thisAvatar!);
        for (int i = 0; i < names.Length; i++)
        {
            if (!source.TryGetInput(names[i], out var from) || !destination.TryGetInput(names[i], out var to)) continue;
            switch (to.Type)
            {
                case AvatarOverallInput.VirtualInputComponent.InputType.Button: to.isPressed = from.isPressed; break;
                case AvatarOverallInput.VirtualInputComponent.InputType.Direction: to.Direction = from.Direction; break;
                case AvatarOverallInput.VirtualInputComponent.InputType.Axis: to.Axis = from.Axis; break;
            }
        }
    }

    private void Connect(AvatarOverallInput? avatar)
    {
        if (ReferenceEquals(avatar, OtherAvatar)) return;
        if (OtherAvatar is not null && ConnectedInputs is not null)
        {
            var driven = mode == TransferMode.Send ? OtherAvatar : thisAvatar;
            if (driven)
                foreach (var n in ConnectedInputs)
                {
                    if (!driven!.TryGetInput(n, out var r)) continue;
                    r.Axis = 0f;
                    r.Direction = Vector2.Zero;
                    r.isPressed = false;
                }
        }
        OtherAvatar = avatar;
        bool connect = avatar && thisAvatar && !ReferenceEquals(avatar, thisAvatar);
        enabled = connect;
        if (connect) ConnectedInputs = SharedNames(avatar!);
    }

    private string[] SharedNames(AvatarOverallInput other)
    {
        var names = new List<string>();
        foreach (var entry in thisAvatar!.AuthoredInputs)
            if (entry?.key is not null && thisAvatar.inputs.ContainsKey(entry.key) && other.inputs.ContainsKey(entry.key) && !names.Contains(entry.key))
                names.Add(entry.key);
        return names.ToArray();
    }
}
