using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Working copy of a mesh for the slicer, free of any scene object so that a worker thread may use it.
/// Each optional attribute list is null when the source mesh lacks that attribute; when present it holds one
/// entry per vertex. Positions are in the source mesh's own space.
/// </summary>
public sealed partial class VundMeshData
{
    public List<Vector3> Vertices = [];
    public List<Vector3>? Normals;
    public List<Color>? Colors;
    public List<Color32>? Colors32;
    public List<Vector2>? UV;
    public List<Vector2>? UV2;
    public List<Vector2>? UV3;
    public List<Vector2>? UV4;
    public List<Vector4>? Tangents;
    public List<BoneWeight>? BoneWeights;
    public Matrix4x4[] Bindposes = [];
    /// <summary>One index list per submesh, three indices per triangle, base vertices already applied.</summary>
    public int[][] SubMeshes = [];
    /// <summary>One material per submesh (entries may be null); extra ones are ignored.</summary>
    public Material?[] Materials = [];

    public int VertexCount => Vertices.Count;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in SubMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>The list of texture-coordinate set 0..3, or null when absent.</summary>
    public List<Vector2>? GetUV(int channel) => channel switch
    {
        0 => UV,
        1 => UV2,
        2 => UV3,
        3 => UV4,
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "Texture-coordinate sets are 0 to 3."),
    };

    internal void SetUV(int channel, List<Vector2>? value)
    {
        switch (channel)
        {
            case 0: UV = value; break;
            case 1: UV2 = value; break;
            case 2: UV3 = value; break;
            case 3: UV4 = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(channel), channel, "Texture-coordinate sets are 0 to 3.");
        }
    }

    /// <summary>
    /// The same data with other materials: every list and array is shared (both must then stay unchanged), only the
    /// material list is the given one.
    /// </summary>
    internal VundMeshData WithMaterials(Material?[] materials)
    {
        var copy = (VundMeshData)MemberwiseClone();
        copy.Materials = materials;
        return copy;
    }
}
