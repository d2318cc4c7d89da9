namespace Cleave.Toolkit.Objects;

/// <summary>Editing hint: the setting can be locked against editing. It changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class LockableField : Attribute
{
}
