using System.ComponentModel;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// The avatar-side choice of camera settings, on the avatar's root object: mode names mapped to
/// <see cref="CameraConfiguration"/> records. Writing <see cref="activeMode"/> checks the name against the entries,
/// stores the resulting name and hands that entry's record to the <see cref="CameraViewController"/> below as its
/// <c>Mode</c>. A selection cycle steps through the modes marked <see cref="CameraConfiguration.IsInSelectionCycle"/>.
/// Main thread.
/// </summary>
public partial class CameraViewConfiguration : ComponentBaseConfiguration
{
    /// <summary>One camera mode: a name and its record.</summary>
    [Serializable]
    public class Entry : ConfigurationBase<CameraConfiguration>
    {
        public Entry() { }

        public Entry(string key, CameraConfiguration value) : base(key, value) { }
    }

    /// <summary>The modes, in authored order; the first entry with a name wins. Never empty, every entry with a record.</summary>
    [Browsable(false)]
    private List<Entry> Configurations = new();

    [NonSerialized] private CameraViewController? camController;
    [NonSerialized] private int cycleActiveMode;

    /// <summary>The modes, for code that builds the configuration (the list itself, not a copy).</summary>
    public List<Entry> entries => Configurations;

    /// <summary>Index in the entries of the current mode of the selection cycle.</summary>
    public int CycleIndex => cycleActiveMode;

    /// <summary>
    /// Scene set-up: appends a mode and returns its record. The first call also makes it the authored active mode
    /// when none is set.
    /// </summary>
    public CameraConfiguration AddMode(string key, CameraConfiguration record)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(record);
        Configurations.Add(new Entry(key, record));
        if (string.IsNullOrEmpty(ActiveMode)) ActiveMode = key;
        return record;
    }

    /// <summary>Scene set-up: sets the authored active mode name, unchecked and without handing anything over (the first write of <see cref="activeMode"/> repairs an unknown one).</summary>
    public void AuthorActiveMode(string name) => ActiveMode = name;

    /// <summary>
    /// The active mode name. Writing N: with no camera view controller on this object or below, nothing changes.
    /// Otherwise N becomes the mode when an entry carries it; else the current mode stays when an entry carries
    /// it, else the first entry's mode is taken. The record of the resulting mode goes to the controller, and
    /// <see cref="ComponentBaseConfiguration.OnActiveModeSwitched"/> is raised when the mode changed.
    /// </summary>
    public override string? activeMode
    {
        get => ActiveMode;
        set
        {
            camController = GetComponentInChildren<CameraViewController>();
            if (camController is null) return;
            string before = ActiveMode;
            if (Find(value) is not null) ActiveMode = value!;
            else if (Find(ActiveMode) is null && Configurations.Count > 0) ActiveMode = Configurations[0].key;
            camController.Mode = this[ActiveMode];
            if (!string.Equals(before, ActiveMode, StringComparison.Ordinal)) RaiseModeSwitched(ActiveMode);
        }
    }

    /// <summary>The record of the first entry named key (ordinal; two nulls match), or null.</summary>
    protected CameraConfiguration? this[string? key] => Find(key)?.value;

    /// <summary>The record of the first entry named key, or null (for code outside the rig).</summary>
    public CameraConfiguration? RecordOf(string? key) => this[key];

    private Entry? Find(string? key)
    {
        foreach (var e in Configurations)
            if (e is not null && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    private bool InCycle(int index) =>
        index >= 0 && index < Configurations.Count && Configurations[index]?.value is { IsInSelectionCycle: true };

    /// <summary>
    /// Steps to the next (true) or previous (false) mode of the selection cycle and makes it active. Does nothing
    /// while the current cycle index is not a cycle mode (when the first entry is outside the cycle and no step
    /// was taken yet). Meant to be bound to an event, such as a button's press.
    /// </summary>
    public void SelectInCycle(bool scrollForward)
    {
        if (!InCycle(cycleActiveMode)) return;
        int n = Configurations.Count;
        do
        {
            cycleActiveMode = scrollForward ? (cycleActiveMode + 1) % n : cycleActiveMode == 0 ? n - 1 : cycleActiveMode - 1;
        }
        while (!InCycle(cycleActiveMode));
        activeMode = Configurations[cycleActiveMode].key;
    }

    /// <summary>Switches back to the current cycle mode (after a mode outside the cycle). Meant to be bound to an event.</summary>
    public void ReturnToCycle()
    {
        if (InCycle(cycleActiveMode)) activeMode = Configurations[cycleActiveMode].key;
    }
}
