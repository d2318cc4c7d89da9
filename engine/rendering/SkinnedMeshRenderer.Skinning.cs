namespace Cleave.Engine.Rendering;

public sealed partial class SkinnedMeshRenderer
{
    // The bone matrices the posed mesh was last skinned with: a piece lying still keeps its pose, and skinning
    // it again (and uploading the vertices again) would give the same mesh.
    [NonSerialized] private Matrix4x4[] posedMatrices = [];
    [NonSerialized] private Matrix4x4 posedOwn;
    [NonSerialized] private bool posedSkinned;

    /// <summary>
    /// The pose in world space for this frame, skinned once per frame and kept in a mesh this renderer owns
    /// (drawn with an identity world matrix). Null when there is no mesh.
    /// </summary>
    internal Mesh? PoseForDrawing(int frame)
    {
        var src = meshAsset;
        if (src is null || src.vertexCount == 0) return null;
        if (posedFrame == frame && posed is not null && ReferenceEquals(posedSource, src) && posedSourceVersion == src.version) return posed;
        if (posed is null || !ReferenceEquals(posedSource, src) || posedSourceVersion != src.version)
        {
            posedSkinned = false;
            posed ??= new Mesh(src.name + " (Posed)");
            posed.Clear();
            posed.indexFormat = src.indexFormat;
            posed.SetVertices(src.vertexSpan);
            if (src.HasNormals) posed.normals = src.normals;
            for (int c = 0; c < 4; c++) if (src.HasUV(c)) posed.SetUVs(c, src.GetUVs(c));
            if (src.HasColors) posed.colors = src.colors;
            if (src.HasColors32) posed.colors32 = src.colors32;
            posed.subMeshCount = src.subMeshCount;
            for (int s = 0; s < src.subMeshCount; s++) posed.SetTriangles(src.GetIndexSpan(s), s, false, src.GetBaseVertex(s));
            posedSource = src;
            posedSourceVersion = src.version;
        }
        var own = FillSkinMatrices(src, Matrix4x4.Identity);
        int boneCount = boneList.Length;
        if (posedSkinned && own == posedOwn && posedMatrices.Length == boneCount &&
            skinMatrices.AsSpan(0, boneCount).SequenceEqual(posedMatrices))
        {
            posedFrame = frame;
            return posed;
        }
        ApplySkin(src, own, posed.WritablePositions, src.HasNormals ? posed.WritableNormals : null);
        if (posedMatrices.Length != boneCount) posedMatrices = new Matrix4x4[boneCount];
        skinMatrices.AsSpan(0, boneCount).CopyTo(posedMatrices);
        posedOwn = own;
        posedSkinned = true;
        posed.MarkVerticesChanged();
        posedBounds = Bounds.FromPoints(posed.vertexSpan);
        posedFrame = frame;
        return posed;
    }

    /// <summary>
    /// Skins every vertex of <paramref name="src"/> with the bones' current world matrices, then applies
    /// <paramref name="post"/> (world to the output space). Vertices without weights, and weights of missing
    /// bones, follow the renderer's own transform.
    /// </summary>
    internal void Skin(Mesh src, Matrix4x4 post, Span<Vector3> outPositions, Span<Vector3> outNormals) =>
        ApplySkin(src, FillSkinMatrices(src, post), outPositions, outNormals);

    /// <summary>Fills the first bones-count entries of the skin matrices; returns the renderer's own matrix (both then times <paramref name="post"/>).</summary>
    private Matrix4x4 FillSkinMatrices(Mesh src, Matrix4x4 post)
    {
        var binds = src.bindposeSpan;
        int boneCount = boneList.Length;
        if (skinMatrices.Length < boneCount) skinMatrices = new Matrix4x4[boneCount];
        var own = transform.localToWorldMatrix * post;
        for (int i = 0; i < boneCount; i++)
        {
            var b = boneList[i];
            skinMatrices[i] = b is not null && b && i < binds.Length ? binds[i] * b.localToWorldMatrix * post : own;
        }
        return own;
    }

    private void ApplySkin(Mesh src, Matrix4x4 own, Span<Vector3> outPositions, Span<Vector3> outNormals)
    {
        int boneCount = boneList.Length;
        var positions = src.vertexSpan;
        var normals = src.normalSpan;
        var weights = src.boneWeightSpan;
        bool doNormals = !outNormals.IsEmpty && normals.Length == positions.Length;
        if (weights.Length != positions.Length)
        {
            for (int v = 0; v < positions.Length; v++)
            {
                outPositions[v] = Vector3.Transform(positions[v], own);
                if (doNormals) outNormals[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], own));
            }
            return;
        }
        var m = skinMatrices;
        for (int v = 0; v < positions.Length; v++)
        {
            ref readonly var w = ref weights[v];
            var blend = Pick(m, w.boneIndex0, boneCount, own) * w.weight0;
            if (w.weight1 > 0f) blend += Pick(m, w.boneIndex1, boneCount, own) * w.weight1;
            if (w.weight2 > 0f) blend += Pick(m, w.boneIndex2, boneCount, own) * w.weight2;
            if (w.weight3 > 0f) blend += Pick(m, w.boneIndex3, boneCount, own) * w.weight3;
            outPositions[v] = Vector3.Transform(positions[v], blend);
            if (doNormals)
            {
                var n = Vector3.TransformNormal(normals[v], blend);
                float len = n.Length();
                outNormals[v] = len > 1e-12f ? n / len : normals[v];
            }
        }
    }

    private static Matrix4x4 Pick(Matrix4x4[] m, int index, int count, Matrix4x4 fallback) =>
        (uint)index < (uint)count ? m[index] : fallback;
}
