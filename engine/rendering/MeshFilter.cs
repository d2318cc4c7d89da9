namespace Cleave.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? meshAsset;
    [NonSerialized] private Mesh? ownCopy;

    /// <summary>The mesh asset, possibly shared with other filters.</summary>
    public Mesh? sharedMesh { get => meshAsset; set => meshAsset = value; }

    /// <summary>This filter's own copy of its mesh, made on first access (named "&lt;name&gt; (Instance)").</summary>
    public Mesh? mesh
    {
        get
        {
            if (meshAsset is null) return null;
            if (ReferenceEquals(ownCopy, meshAsset)) return ownCopy;
            var copy = meshAsset.Copy();
            copy.name = meshAsset.name + " (Instance)";
            meshAsset = ownCopy = copy;
            return copy;
        }
        set { meshAsset = value; ownCopy = value; }
    }
}
