namespace Cleave.Engine.Rendering;

/// <summary>
/// Triangle geometry with per-vertex attributes and any number of submeshes, each drawn with its own material.
/// Array properties return copies, as callers expect; the span accessors read the data without copying.
/// Every change bumps <see cref="version"/>, which the window host uses to re-upload the mesh.
/// </summary>
public sealed partial class Mesh : EngineObject, ICloneableAsset
{
    /// <summary>The most vertices 16-bit index lists can address.</summary>
    public const int MaxVerticesUInt16 = 65535;

    private Vector3[] positions = [];
    private Vector3[]? normalData;
    private Vector4[]? tangentData;
    private Color[]? colorData;
    private Color32[]? color32Data;
    private readonly Vector2[]?[] uvData = new Vector2[]?[4];
    private BoneWeight[]? boneWeightData;
    private Matrix4x4[] bindposeData = [];
    private List<int[]> submeshes = [[]];
    private List<int> baseVertices = [0];
    private Bounds meshBounds;
    private IndexFormat format = IndexFormat.UInt16;

    public Mesh() { name = "Mesh"; }

    public Mesh(string name) { this.name = name; }

    /// <summary>Increases on every change of geometry or attributes.</summary>
    public int version { get; private set; }

    public int vertexCount => positions.Length;

    /// <summary>
    /// Index width. 16-bit is the default; the mesh switches to 32-bit by itself when it grows past
    /// <see cref="MaxVerticesUInt16"/> vertices, and refuses a switch back to 16-bit that would corrupt indices.
    /// </summary>
    public IndexFormat indexFormat
    {
        get => format;
        set
        {
            if (value == IndexFormat.UInt16 && positions.Length > MaxVerticesUInt16)
                throw new InvalidOperationException(
                    $"Mesh '{name}' has {positions.Length} vertices; 16-bit indices address at most {MaxVerticesUInt16}.");
            format = value;
            topologyVersion++;
            Touch();
        }
    }

    /// <summary>Vertex positions in the mesh's local space. Setting a different count drops attributes that no longer match.</summary>
    public Vector3[] vertices
    {
        get => (Vector3[])positions.Clone();
        set => SetVertices(value);
    }

    public ReadOnlySpan<Vector3> vertexSpan => positions;
    public ReadOnlySpan<Vector3> normalSpan => normalData;
    public ReadOnlySpan<Vector4> tangentSpan => tangentData;
    public ReadOnlySpan<Color> colorSpan => colorData;
    public ReadOnlySpan<Color32> color32Span => color32Data;
    public ReadOnlySpan<BoneWeight> boneWeightSpan => boneWeightData;

    /// <summary>Texture coordinates of set 0..3 without copying; empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector2> UVSpan(int channel) => uvData[CheckChannel(channel)];

    public Vector3[] normals { get => CopyOrEmpty(normalData); set { normalData = Attribute(value, nameof(normals)); Touch(); } }
    public Vector4[] tangents { get => CopyOrEmpty(tangentData); set { tangentData = Attribute(value, nameof(tangents)); Touch(); } }
    public Color[] colors { get => CopyOrEmpty(colorData); set { colorData = Attribute(value, nameof(colors)); Touch(); } }
    public Color32[] colors32 { get => CopyOrEmpty(color32Data); set { color32Data = Attribute(value, nameof(colors32)); Touch(); } }
    public Vector2[] uv { get => GetUVs(0); set => SetUVs(0, value); }
    public Vector2[] uv2 { get => GetUVs(1); set => SetUVs(1, value); }
    public Vector2[] uv3 { get => GetUVs(2); set => SetUVs(2, value); }
    public Vector2[] uv4 { get => GetUVs(3); set => SetUVs(3, value); }
    public BoneWeight[] boneWeights { get => CopyOrEmpty(boneWeightData); set { boneWeightData = Attribute(value, nameof(boneWeights)); Touch(); } }

    /// <summary>Inverse bind matrices: mesh space to each bone's space at bind time.</summary>
    public Matrix4x4[] bindposes { get => (Matrix4x4[])bindposeData.Clone(); set { bindposeData = value is null ? [] : (Matrix4x4[])value.Clone(); Touch(); } }

    public ReadOnlySpan<Matrix4x4> bindposeSpan => bindposeData;

    public bool HasNormals => normalData is not null;
    public bool HasTangents => tangentData is not null;
    public bool HasColors => colorData is not null;
    public bool HasColors32 => color32Data is not null;
    public bool HasBoneWeights => boneWeightData is not null;
    public bool HasUV(int channel) => uvData[CheckChannel(channel)] is not null;

    public Vector2[] GetUVs(int channel) => CopyOrEmpty(uvData[CheckChannel(channel)]);

    public void SetUVs(int channel, Vector2[]? value)
    {
        uvData[CheckChannel(channel)] = Attribute(value, "uv" + (channel == 0 ? "" : (channel + 1).ToString()));
        Touch();
    }

    /// <summary>
    /// Sets one attribute from a span, copied once (the array setters copy the array they are given; a caller
    /// holding its data in a list or buffer would otherwise copy it twice). An empty span removes the attribute.
    /// </summary>
    public void SetNormals(ReadOnlySpan<Vector3> value) { normalData = Attribute(value, nameof(normals)); Touch(); }

    /// <inheritdoc cref="SetNormals"/>
    public void SetTangents(ReadOnlySpan<Vector4> value) { tangentData = Attribute(value, nameof(tangents)); Touch(); }

    /// <inheritdoc cref="SetNormals"/>
    public void SetColors(ReadOnlySpan<Color> value) { colorData = Attribute(value, nameof(colors)); Touch(); }

    /// <inheritdoc cref="SetNormals"/>
    public void SetColors32(ReadOnlySpan<Color32> value) { color32Data = Attribute(value, nameof(colors32)); Touch(); }

    /// <inheritdoc cref="SetNormals"/>
    public void SetBoneWeights(ReadOnlySpan<BoneWeight> value) { boneWeightData = Attribute(value, nameof(boneWeights)); Touch(); }

    /// <inheritdoc cref="SetNormals"/>
    public void SetUVSpan(int channel, ReadOnlySpan<Vector2> value)
    {
        uvData[CheckChannel(channel)] = Attribute(value, "uv" + (channel == 0 ? "" : (channel + 1).ToString()));
        Touch();
    }

    /// <summary>Axis-aligned box around the vertices, in local space.</summary>
    public Bounds bounds { get => meshBounds; set { meshBounds = value; Touch(); } }

    /// <summary>Sets the positions. A change of vertex count drops attributes and triangles that no longer fit.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> value)
    {
        bool resized = value.Length != positions.Length;
        positions = value.ToArray();
        if (resized)
        {
            topologyVersion++;
            normalData = Fit(normalData); tangentData = Fit(tangentData); colorData = Fit(colorData);
            color32Data = Fit(color32Data); boneWeightData = Fit(boneWeightData);
            for (int i = 0; i < 4; i++) uvData[i] = Fit(uvData[i]);
            for (int s = 0; s < submeshes.Count; s++)
                if (!IndicesFit(submeshes[s], baseVertices[s])) { submeshes[s] = []; baseVertices[s] = 0; }
        }
        if (positions.Length > MaxVerticesUInt16) format = IndexFormat.UInt32;
        RecalculateBounds();
    }

    private T[]? Fit<T>(T[]? data) => data is not null && data.Length == positions.Length ? data : null;

    private bool IndicesFit(int[] indices, int baseVertex)
    {
        foreach (int i in indices) if (i + baseVertex >= positions.Length) return false;
        return true;
    }

    private static int CheckChannel(int channel) =>
        (uint)channel < 4 ? channel : throw new ArgumentOutOfRangeException(nameof(channel), channel, "Texture-coordinate sets are 0 to 3.");

    private static T[] CopyOrEmpty<T>(T[]? data) => data is null ? [] : (T[])data.Clone();

    private T[]? Attribute<T>(T[]? value, string what) => Attribute((ReadOnlySpan<T>)value, what);

    private T[]? Attribute<T>(ReadOnlySpan<T> value, string what)
    {
        if (value.IsEmpty) return null;
        if (value.Length != positions.Length)
            throw new ArgumentException(
                $"Mesh '{name}': {what} has {value.Length} entries but the mesh has {positions.Length} vertices.", what);
        return value.ToArray();
    }

    private void Touch() { version++; attributeVersion++; }

    EngineObject ICloneableAsset.CloneAsset() => Copy();
}
