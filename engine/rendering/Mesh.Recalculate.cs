/*
 * Rebuilds a mesh's bounds, normals and tangents from its vertex data, and empties or duplicates
 * the whole mesh. Normals and tangents are summed per vertex over the triangles that
 * ForEachTriangle visits, then normalised. Tangents read the stored normals, so those must be set
 * or recalculated first. Each change ends in Touch, which moves the version counters.
 */
namespace Cleave.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>Removes every vertex, attribute and triangle; the mesh keeps one empty submesh and 16-bit indices.</summary>
    public void Clear()
    {
        positions = [];
        normalData = null; tangentData = null; colorData = null; color32Data = null; boneWeightData = null;
        // The four-slot array is readonly, so its slots are nulled in place.
        Array.Clear(uvData);
        bindposeData = [];
        // Runs parallel to baseVertices: both lists must keep the same count.
        submeshes = [[]];
        baseVertices = [0];
        meshBounds = default;
        format = IndexFormat.UInt16;
        topologyVersion++;
        Touch();
    }

    /// <summary>Fits <see cref="bounds"/> to the vertices.</summary>
    public void RecalculateBounds()
    {
        if (positions.Length == 0) { meshBounds = default; Touch(); return; }
        Vector3 lo = positions[0], hi = positions[0];
        foreach (var p in positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        meshBounds = default;
        meshBounds.SetMinMax(lo, hi);
        Touch();
    }

    /// <summary>
    /// Area-weighted smooth normals from the triangles. Triangles wind clockwise seen from the front in this
    /// left-handed world, so the front normal is cross(b − a, c − a).
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[positions.Length];
        ForEachTriangle((a, b, c) =>
        {
            // Left unnormalised: its length is twice the triangle's area, so larger faces weigh
            // more. Legs of 2 and 1 give length 2.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face; n[b] += face; n[c] += face;
        });
        for (int i = 0; i < n.Length; i++)
        {
            // A vertex in no triangle, or whose faces cancel out, sums to about zero; it gets +Y
            // instead of a division by zero.
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normalData = n;
        Touch();
    }

    /// <summary>Tangents (w = handedness) from positions, normals and the first texture-coordinate set.</summary>
    public void RecalculateTangents()
    {
        var uvs = uvData[0];
        if (uvs is null || normalData is null)
            throw new InvalidOperationException($"Mesh '{name}': tangents need normals and texture coordinates.");
        var tan = new Vector3[positions.Length];
        var bit = new Vector3[positions.Length];
        ForEachTriangle((a, b, c) =>
        {
            Vector3 e1 = positions[b] - positions[a], e2 = positions[c] - positions[a];
            Vector2 d1 = uvs[b] - uvs[a], d2 = uvs[c] - uvs[a];
            // Near zero when the triangle's texture coordinates collapse to a line or point; the
            // return skips just that triangle.
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) return;
            float r = 1f / det;
            // Solves e1 = d1.X·t + d1.Y·bt and likewise e2. With d1 = (1,0) and d2 = (0,1), t = e1
            // and bt = e2.
            var t = (e1 * d2.Y - e2 * d1.Y) * r;
            var bt = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += t; tan[b] += t; tan[c] += t;
            bit[a] += bt; bit[b] += bt; bit[c] += bt;
        });
        var result = new Vector4[positions.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var nrm = normalData[i];
            // Removes the part along the normal, which is exact for unit normals.
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            // No usable tangent: any perpendicular will do. X replaces Y near a vertical normal,
            // where the cross product would vanish.
            if (t.LengthSquared() < 1e-20f)
                t = Vector3.Cross(nrm, MathF.Abs(nrm.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            t = Vector3.Normalize(t);
            // Mirrored texture coordinates give -1.
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        tangentData = result;
        Touch();
    }

    /// <summary>A deep copy with every attribute, submesh and the index format.</summary>
    public Mesh Copy()
    {
        // Version counters are not carried over.
        var m = new Mesh(name)
        {
            positions = (Vector3[])positions.Clone(),
            normalData = (Vector3[]?)normalData?.Clone(),
            tangentData = (Vector4[]?)tangentData?.Clone(),
            colorData = (Color[]?)colorData?.Clone(),
            color32Data = (Color32[]?)color32Data?.Clone(),
            boneWeightData = (BoneWeight[]?)boneWeightData?.Clone(),
            bindposeData = (Matrix4x4[])bindposeData.Clone(),
            submeshes = submeshes.Select(s => (int[])s.Clone()).ToList(),
            baseVertices = [.. baseVertices],
            meshBounds = meshBounds,
            format = format,
        };
        for (int i = 0; i < 4; i++) m.uvData[i] = (Vector2[]?)uvData[i]?.Clone();
        return m;
    }

    private void ForEachTriangle(Action<int, int, int> visit)
    {
        for (int s = 0; s < submeshes.Count; s++)
        {
            var idx = submeshes[s];
            int b = baseVertices[s];
            // Adds the base vertex: index 4 with base 100 visits vertex 104.
            for (int i = 0; i + 2 < idx.Length; i += 3) visit(idx[i] + b, idx[i + 1] + b, idx[i + 2] + b);
        }
    }
}
