using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// Base of every mode-switched configuration: several named variants (modes) of one component's settings, and
/// the name of the active one. Code switches the mode by writing <see cref="activeMode"/>. Main thread.
/// </summary>
public abstract class ComponentBaseConfiguration : MonoBehaviour
{
    /// <summary>One authored mode: its name and the settings of that mode. Shared by reference, never copied.</summary>
    [Serializable]
    public class ConfigurationBase<T>
    {
        /// <summary>The mode name (compared ordinally, case-sensitive).</summary>
        public string key = "";
        /// <summary>The settings of that mode.</summary>
        public T value = default!;

        public ConfigurationBase() { }

        public ConfigurationBase(string key, T value)
        {
            this.key = key;
            this.value = value;
        }
    }

    /// <summary>The mode-switch event: listeners receive the new mode name.</summary>
    [Serializable]
    public class ModeSwitchedEvent : EngineEvent<string>
    {
    }

    /// <summary>
    /// Raised with the new mode name after a write of <see cref="activeMode"/> changed the active mode (writing the
    /// mode already active raises nothing).
    /// </summary>
    public ModeSwitchedEvent OnActiveModeSwitched = new();

    /// <summary>The active mode name of configurations that override <see cref="activeMode"/> (the camera view configuration).</summary>
    [ReadOnlyField]
    protected string ActiveMode = "";

    [NonSerialized]
    private string? storedMode;

    /// <summary>
    /// The active mode name. The base stores whatever is written, unchecked, apart from <see cref="ActiveMode"/>;
    /// it reads null until the first write. Derived configurations check the name against their entries.
    /// </summary>
    public virtual string? activeMode
    {
        get => storedMode;
        set
        {
            string? before = storedMode;
            storedMode = value;
            if (!string.Equals(before, value, StringComparison.Ordinal)) RaiseModeSwitched(value ?? "");
        }
    }

    /// <summary>Announces a switch to listeners of <see cref="OnActiveModeSwitched"/>; derived configurations call it after they switched.</summary>
    protected void RaiseModeSwitched(string mode) => OnActiveModeSwitched.Invoke(mode);
}
