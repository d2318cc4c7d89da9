namespace Cleave.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by a skeleton. Each vertex follows up to four <see cref="bones"/> by its bone weights:
/// its position is the weighted sum of (bind pose i × bone i's local-to-world matrix) applied to it, where the
/// bind poses of <see cref="sharedMesh"/> map mesh space into each bone's space at bind time. Skinning runs on
/// the CPU once per drawn frame.
/// </summary>
public sealed partial class SkinnedMeshRenderer : Renderer
{
    private Mesh? meshAsset;
    private Transform?[] boneList = [];
    private Transform? root;
    private Bounds? boundsOverride;

    [NonSerialized] private Mesh? posed;
    [NonSerialized] private int posedSourceVersion = -1;
    [NonSerialized] private Mesh? posedSource;
    [NonSerialized] private Matrix4x4[] skinMatrices = [];
    [NonSerialized] private int posedFrame = -1;
    [NonSerialized] private Bounds posedBounds;

    /// <summary>The bind-pose mesh (with bone weights and bind poses), possibly shared with other renderers.</summary>
    public Mesh? sharedMesh { get => meshAsset; set => meshAsset = value; }

    /// <summary>The bones the mesh's bone indices refer to (a copy); index i pairs with bind pose i.</summary>
    public Transform?[] bones { get => (Transform?[])boneList.Clone(); set => boneList = value is null ? [] : (Transform?[])value.Clone(); }

    /// <summary>The bone the renderer's bounds follow; the renderer's own transform when unset.</summary>
    public Transform? rootBone { get => root; set => root = value; }

    /// <summary>Box around the mesh in the renderer's local space; defaults to the mesh's bounds.</summary>
    public Bounds localBounds { get => boundsOverride ?? meshAsset?.bounds ?? default; set => boundsOverride = value; }

    protected override Bounds localBoundsForWorld => localBounds;

    /// <summary>The world box of the pose last drawn, or of <see cref="localBounds"/> before the first draw.</summary>
    protected override Bounds WorldBounds() => posed is not null && posedFrame >= 0 ? posedBounds : base.WorldBounds();

    /// <summary>
    /// Writes the current pose into <paramref name="target"/>, in this renderer's local space: positions, normals,
    /// the other attributes and every submesh's triangles (no bone weights, no bind poses).
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var src = meshAsset ?? throw new InvalidOperationException($"SkinnedMeshRenderer on '{name}' has no mesh to bake.");
        var pos = new Vector3[src.vertexCount];
        var nrm = src.HasNormals ? new Vector3[src.vertexCount] : null;
        Skin(src, transform.worldToLocalMatrix, pos, nrm);
        target.Clear();
        target.indexFormat = src.indexFormat;
        target.SetVertices(pos);
        if (nrm is not null) target.normals = nrm;
        for (int c = 0; c < 4; c++) if (src.HasUV(c)) target.SetUVs(c, src.GetUVs(c));
        if (src.HasColors) target.colors = src.colors;
        if (src.HasColors32) target.colors32 = src.colors32;
        target.subMeshCount = src.subMeshCount;
        for (int s = 0; s < src.subMeshCount; s++) target.SetTriangles(src.GetIndexSpan(s), s, false, src.GetBaseVertex(s));
        target.RecalculateBounds();
    }
}
