namespace Cleave.Toolkit.Objects;

/// <summary>Editing hint: the rotation is edited as Euler angles in degrees. It changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class QuaternionField : Attribute
{
}
