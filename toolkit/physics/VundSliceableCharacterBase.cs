namespace Cleave.Toolkit.Physics;

/// <summary>A sliceable ragdoll character: its bodies and joints are rebuilt on both pieces of a cut.</summary>
public class VundSliceableCharacterBase : VundSliceableBase
{
    protected override VundSliceTryData? PrepareData(Plane plane) => new(new CharacterComponentManagerFast(gameObject, plane), plane);
}
