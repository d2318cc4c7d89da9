using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Input;

/// <summary>
/// The whole input surface of an avatar, on its root object: a table of named virtual inputs (buttons, axes,
/// directions), whether a player controls the avatar, and the controlling player's view, which the camera rig
/// writes every frame. Avatar behaviours read inputs only from here, by name, and never see a device. Main
/// thread only.
/// </summary>
public sealed partial class AvatarOverallInput : MonoBehaviour
{
    [ReadOnlyField] private bool hasPlayer;

    /// <summary>Invoked when <see cref="HasPlayer"/> turns true; listeners still read false.</summary>
    public EngineEvent OnPlayerEnter = new();

    /// <summary>Invoked when <see cref="HasPlayer"/> turns false; listeners still read true.</summary>
    public EngineEvent OnPlayerExit = new();

    /// <summary>World position of the controlling player's camera, written by the camera rig after every frame.</summary>
    public Vector3 CameraPosition;

    /// <summary>World rotation of the controlling player's view, written by the camera rig every frame.</summary>
    public Quaternion LookRotation = Quaternion.Identity;

    /// <summary>
    /// World point the view aims at: where its forward line first meets a collider other than the avatar's
    /// own, or the end of that line at the focus distance. Written by the camera rig every frame.
    /// </summary>
    public Vector3 LookPosition;

    /// <summary>The avatar's input layout (hubs, readers, on-screen controls), instantiated by the player camera when a player takes the avatar.</summary>
    public GameObject? AvatarLayoutPrefab;

    private List<InputEntry> Inputs = new();
    // Built per component on first use; a clone builds its own from its copied table.
    [NonSerialized] private Dictionary<string, VirtualInputComponent>? inputsMap;
    [NonSerialized] private HashSet<string>? reportedMissing;

    /// <summary>
    /// The inputs by name (ordinal, case-sensitive), built from the authored table on the first read and never
    /// rebuilt. The records are the authored ones themselves, so a kept record sees every later write. A name
    /// authored twice keeps its first record; the second is reported once as an error.
    /// </summary>
    public IReadOnlyDictionary<string, VirtualInputComponent> inputs => inputsMap ?? BuildMap();

    /// <summary>
    /// True while a player controls the avatar. Writing a new value invokes <see cref="OnPlayerEnter"/> or
    /// <see cref="OnPlayerExit"/> before storing it; writing the stored value does nothing.
    /// </summary>
    public bool HasPlayer
    {
        get => hasPlayer;
        set
        {
            if (value == hasPlayer) return;
            if (value) OnPlayerEnter.Invoke();
            else OnPlayerExit.Invoke();
            hasPlayer = value;
        }
    }

    /// <summary>The authored table, in order (scene set-up; consumers use <see cref="inputs"/>).</summary>
    public IReadOnlyList<InputEntry> AuthoredInputs => Inputs;

    /// <summary>
    /// Scene set-up: appends an input to the authored table and returns its record. Inputs added after the
    /// name map was built (after the first read of <see cref="inputs"/>) are not in the map; that is reported
    /// as an error.
    /// </summary>
    public VirtualInputComponent AddInput(string name, VirtualInputComponent.InputType type)
    {
        var record = new VirtualInputComponent(type);
        AddInput(name, record);
        return record;
    }

    /// <summary>Scene set-up: appends an existing record under a name (see <see cref="AddInput(string, VirtualInputComponent.InputType)"/>).</summary>
    public void AddInput(string name, VirtualInputComponent record)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(record);
        Inputs.Add(new InputEntry { key = name, value = record });
        if (inputsMap is not null)
            Debug.LogError($"Avatar '{AvatarName}': input '{name}' was added after the inputs were first read; it is not looked up.");
    }

    /// <summary>Sets whether a player controls the avatar as authored, without invoking the presence events (scene set-up).</summary>
    public void AuthorHasPlayer(bool value) => hasPlayer = value;

    /// <summary>The input of a name, or false when the table lacks it (nothing is reported).</summary>
    public bool TryGetInput(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out VirtualInputComponent? record)
    {
        if (name is not null && inputs.TryGetValue(name, out record)) return true;
        record = null;
        return false;
    }

    /// <summary>
    /// The input of a name for a consumer configured with it, or null when the table lacks it. A missing name
    /// is a set-up error, reported once per name with the names the avatar has; the consumer skips its work.
    /// </summary>
    public VirtualInputComponent? FindInput(string name, object? consumer = null)
    {
        if (TryGetInput(name, out var record)) return record;
        reportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
        if (reportedMissing.Add(name ?? ""))
        {
            string who = consumer is Component c ? $"{c.GetType().Name} on '{c.name}' asks for" : "Asked for";
            Debug.LogError($"{who} input '{name}' of avatar '{AvatarName}', which has none of that name; it has: {string.Join(", ", inputs.Keys)}.");
        }
        return null;
    }

    private string AvatarName => name;

    private Dictionary<string, VirtualInputComponent> BuildMap()
    {
        var map = new Dictionary<string, VirtualInputComponent>(StringComparer.Ordinal);
        inputsMap = map;
        foreach (var entry in Inputs)
        {
            if (entry?.key is null || entry.value is null)
            {
                Debug.LogError($"Avatar '{AvatarName}' has an input entry without a name or record; it is left out.");
                continue;
            }
            if (!map.TryAdd(entry.key, entry.value))
                Debug.LogError($"Avatar '{AvatarName}' declares the input '{entry.key}' twice; the first one is used.");
        }
        return map;
    }
}
