/*
 * Builds the whole OBJ text in memory, vertex data first and then the faces of each submesh, and
 * writes it in one call at the end. Numbers use the invariant culture, so the decimal sign is a
 * point on any system.
 */
using System.Globalization;
using System.Text;
using Cleave.Toolkit.Physics;

namespace Cleave.Tools.Slice;

/// <summary>Writes mesh data as a Wavefront OBJ, one usemtl group per submesh (caps under "cap").</summary>
public static class ObjWriter
{
    public static void Write(string path, VundMeshData mesh)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The R format writes enough digits for the same float to be read back.
        foreach (var v in mesh.Vertices) sb.Append(ci, $"v {v.X:R} {v.Y:R} {v.Z:R}\n");
        if (mesh.UV is { } uv) foreach (var t in uv) sb.Append(ci, $"vt {t.X:R} {t.Y:R}\n");
        if (mesh.Normals is { } nr) foreach (var n in nr) sb.Append(ci, $"vn {n.X:R} {n.Y:R} {n.Z:R}\n");
        for (int s = 0; s < mesh.SubMeshes.Length; s++)
        {
            // A submesh without a material, or with an unnamed one, is written as "default".
            var mat = s < mesh.Materials.Length ? mesh.Materials[s] : null;
            sb.Append("usemtl ").Append(mat is null || mat.name.Length == 0 ? "default" : mat.name).Append('\n');
            var tris = mesh.SubMeshes[s];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                sb.Append('f');
                for (int k = 0; k < 3; k++)
                {
                    // OBJ counts from 1. The same number serves position, uv and normal because
                    // these lists run in parallel: index 4 gives 5, 5/5, 5//5 or 5/5/5, depending
                    // on which attributes exist.
                    int v = tris[i + k] + 1;
                    sb.Append(' ').Append(v.ToString(ci));
                    if (mesh.UV is not null || mesh.Normals is not null)
                    {
                        sb.Append('/');
                        if (mesh.UV is not null) sb.Append(v.ToString(ci));
                        if (mesh.Normals is not null) sb.Append('/').Append(v.ToString(ci));
                    }
                }
                sb.Append('\n');
            }
        }
        File.WriteAllText(path, sb.ToString());
    }
}
