namespace Cleave.Toolkit.Objects;

/// <summary>
/// Editing hint: the setting is shown but cannot be edited. With <see cref="RuntimeReadOnly"/> it stays editable
/// while the scene is edited and is read-only only while the game runs. It changes nothing at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ReadOnlyField : Attribute
{
    /// <summary>True: read-only only while running; false: read-only in every editing tool.</summary>
    public readonly bool RuntimeReadOnly;

    public ReadOnlyField(bool RuntimeReadOnly = false) => this.RuntimeReadOnly = RuntimeReadOnly;
}
