namespace Cleave.Engine.Rendering;

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object with the object's world matrix.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? filter;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? meshFilter => filter is not null && filter && ReferenceEquals(filter.gameObject, gameObject) ? filter : filter = GetComponent<MeshFilter>();

    protected override Bounds localBoundsForWorld => meshFilter?.sharedMesh?.bounds ?? default;
}
