using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Toolkit.Input;

/// <summary>
/// The scene's input configuration store: template device readers under "Player" + index / input name / device
/// family name (say Player0/Jump/Keyboard). A layout's <see cref="InputConfigurationController"/> copies them
/// onto its readers on its first frame. The store created last is <see cref="Instance"/>.
/// </summary>
public sealed class ManagerInputController : MonoBehaviour
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> settingsFields = new();

    /// <summary>The store created last in the running engine, or null.</summary>
    public static ManagerInputController? Instance
    {
        get
        {
            var store = GameEngine.CurrentOrNull is null ? null : InputToolkitState.Current.Store;
            return store ? store : null;
        }
    }

    public override void Awake() => InputToolkitState.Current.Store = this;

    public override void OnDestroy()
    {
        var state = InputToolkitState.Current;
        if (ReferenceEquals(state.Store, this)) state.Store = null;
    }

    /// <summary>
    /// Copies the template reader at Player{playerIndex}/{inputName}/{deviceName} under the store onto
    /// <paramref name="target"/>: every public field of the reader's type and of its reader bases (values of
    /// reference type are shared, so the target's record becomes the template's). False when a level of the path
    /// or the template reader is missing, or the template is not of the target's type (reported).
    /// </summary>
    public bool ApplyInputConfiguration(InputComponentController target, int playerIndex, string inputName, string deviceName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var player = Child(transform, "Player" + playerIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var input = player is null ? null : Child(player, inputName);
        var device = input is null ? null : Child(input, deviceName);
        var template = device is null ? null : device.gameObject.GetComponent<InputComponentController>();
        if (!template) return false;
        var type = target.GetType();
        if (!type.IsInstanceOfType(template))
        {
            Debug.LogError($"Input config Player{playerIndex}/{inputName}/{deviceName} is a {template!.GetType().Name}, but the reader it configures is a {type.Name}; nothing was copied.");
            return false;
        }
        foreach (var f in SettingsFields(type)) f.SetValue(target, f.GetValue(template));
        return true;
    }

    private static Transform? Child(Transform parent, string? name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var c = parent.GetChild(i);
            if (string.Equals(c.name, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    // The reader's own settings: public instance fields from the reader type down to the reader base, not the
    // engine's bookkeeping of the component below it.
    private static FieldInfo[] SettingsFields(Type type) => settingsFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && typeof(InputComponentController).IsAssignableFrom(x); x = x.BaseType)
            fields.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    });
}
