namespace Cleave.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Whether every triangle of the submesh has one normal at all three corners (a box, a plane, a faceted
    /// shape): its light from a directional source is then the same over each face, and a renderer may light it
    /// per vertex without a visible change but for the highlight. False without normals or triangles.
    /// </summary>
    public bool HasFlatFaces(int submesh)
    {
        var indices = GetIndexSpan(submesh);
        int baseVertex = GetBaseVertex(submesh);
        var normals = normalSpan;
        if (indices.Length < 3 || normals.Length < positions.Length) return false;
        // Normals within about half a degree of each other count as one.
        const float SameDirection = 0.99996f;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = normals[baseVertex + indices[i]];
            var b = normals[baseVertex + indices[i + 1]];
            var c = normals[baseVertex + indices[i + 2]];
            float la = a.Length(), lb = b.Length(), lc = c.Length();
            if (la < 1e-6f || lb < 1e-6f || lc < 1e-6f) return false;
            if (Vector3.Dot(a, b) < SameDirection * la * lb || Vector3.Dot(a, c) < SameDirection * la * lc) return false;
        }
        return true;
    }
}
