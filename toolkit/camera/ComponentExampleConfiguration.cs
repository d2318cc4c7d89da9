using System.ComponentModel;

namespace Cleave.Toolkit.Camera;

/// <summary>
/// The smallest mode-switched configuration: each mode holds a vector of 3 floats. It keeps the base's plain
/// <see cref="ComponentBaseConfiguration.activeMode"/>.
/// </summary>
public class ComponentExampleConfiguration : ComponentBaseConfiguration
{
    /// <summary>One mode: a name and a vector.</summary>
    [Serializable]
    public class Entry : ConfigurationBase<Vector3>
    {
        public Entry() { }

        public Entry(string key, Vector3 value) : base(key, value) { }
    }

    /// <summary>The modes, in authored order; the first entry with a name wins.</summary>
    [Browsable(false)]
    protected List<Entry> Configurations = new();

    /// <summary>The modes, for code that builds the configuration (the list itself, not a copy).</summary>
    public List<Entry> entries => Configurations;

    /// <summary>The value of the first entry named key (ordinal; two nulls match).</summary>
    /// <exception cref="KeyNotFoundException">No entry carries the key; the message names it and the object.</exception>
    public Vector3 this[string? key] => TryGetValue(key, out var value)
        ? value
        : throw new KeyNotFoundException($"{GetType().Name} '{name}' has no mode named '{key}'.");

    /// <summary>The value of the first entry named key, or false when no entry carries it.</summary>
    public bool TryGetValue(string? key, out Vector3 value)
    {
        foreach (var e in Configurations)
        {
            if (e is not null && string.Equals(e.key, key, StringComparison.Ordinal))
            {
                value = e.value;
                return true;
            }
        }
        value = default;
        return false;
    }
}
