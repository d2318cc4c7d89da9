/*
 * Turns OBJ text into indexed mesh data in one pass over the lines. Read loads the file and hands
 * its lines to Parse, which collects positions, uvs and normals in separate tables and lets face
 * corners pick from them. Num and Index check the numbers and report a bad one with its file and
 * line. Line order matters, because a face can only refer to entries already read. Output vertices
 * come from face corners alone, so a position no face uses is left out.
 */
using System.Globalization;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Tools.Slice;

/// <summary>
/// Reads a Wavefront OBJ: positions, texture coordinates, normals and faces (polygons fanned into triangles), one
/// submesh per material named by usemtl. Each distinct position/uv/normal triple becomes one vertex.
/// </summary>
public static class ObjReader
{
    public static VundMeshData Read(string path)
    {
        if (!File.Exists(path)) throw new ObjFormatException($"{path}: file not found");
        string[] lines;
        // Read failures of these two kinds become ObjFormatException, so a caller can handle them
        // together with parse errors.
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ObjFormatException($"{path}: {e.Message}"); }
        return Parse(lines, path);
    }

    /// <summary>
    /// Works on lines already in memory; path serves only to build error messages.
    /// </summary>
    public static VundMeshData Parse(IReadOnlyList<string> lines, string path)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var vertices = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outNormals = new List<Vector3>();
        bool anyUv = false, anyNormal = false, missingUv = false, missingNormal = false;
        // Maps a position/uv/normal index triple to its output vertex, with -1 for a part the
        // corner leaves out. Corners 1/1 and 1/2 share a position but become two vertices.
        var lookup = new Dictionary<(int, int, int), int>();
        var groups = new List<List<int>>();
        var groupNames = new List<string>();
        var groupIndex = new Dictionary<string, int>();
        // Index of the group that receives faces; -1 until the first usemtl or face.
        int current = -1;
        var corners = new List<int>();

        for (int ln = 0; ln < lines.Count; ln++)
        {
            string where = $"{path}:{ln + 1}";
            var line = lines[ln];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            switch (parts[0])
            {
                case "v":
                    positions.Add(new Vector3(Num(parts, 1, where), Num(parts, 2, where), Num(parts, 3, where)));
                    break;
                case "vt":
                    uvs.Add(new Vector2(Num(parts, 1, where), parts.Length > 2 ? Num(parts, 2, where) : 0f));
                    break;
                case "vn":
                    normals.Add(new Vector3(Num(parts, 1, where), Num(parts, 2, where), Num(parts, 3, where)));
                    break;
                case "usemtl":
                    // A name with spaces was split into parts, so it is joined again, with one
                    // space for each run of whitespace.
                    string name = parts.Length > 1 ? string.Join(' ', parts[1..]) : "";
                    // A name seen before resumes its group, so one material split over the file
                    // still yields one submesh. On a miss TryGetValue sets current to 0, which is
                    // why the block must assign it again.
                    if (!groupIndex.TryGetValue(name, out current))
                    {
                        current = groups.Count;
                        groupIndex[name] = current;
                        groups.Add([]);
                        groupNames.Add(name);
                    }
                    break;
                case "f":
                    if (parts.Length < 4) throw new ObjFormatException($"{where}: a face needs at least 3 corners, got {parts.Length - 1}");
                    // Faces before any usemtl go to a group with an empty name, registered so that
                    // a later usemtl without a name finds it again.
                    if (current < 0)
                    {
                        current = groups.Count;
                        groupIndex[""] = current;
                        groups.Add([]);
                        groupNames.Add("");
                    }
                    corners.Clear();
                    for (int k = 1; k < parts.Length; k++)
                    {
                        var idx = parts[k].Split('/');
                        if (idx.Length > 3) throw new ObjFormatException($"{where}: face corner '{parts[k]}' is not v, v/vt, v//vn or v/vt/vn");
                        // The count passed is that of the entries read so far, which is what
                        // negative indices count back from.
                        int v = Index(idx[0], positions.Count, "vertex", where);
                        int t = idx.Length > 1 && idx[1].Length > 0 ? Index(idx[1], uvs.Count, "texture coordinate", where) : -1;
                        int n = idx.Length > 2 && idx[2].Length > 0 ? Index(idx[2], normals.Count, "normal", where) : -1;
                        if (!lookup.TryGetValue((v, t, n), out int vi))
                        {
                            vi = vertices.Count;
                            lookup[(v, t, n)] = vi;
                            vertices.Add(positions[v]);
                            outUv.Add(t >= 0 ? uvs[t] : default);
                            outNormals.Add(n >= 0 ? normals[n] : default);
                            // Updating these flags only for new vertices is enough, since a
                            // repeated triple has the same parts present or absent.
                            anyUv |= t >= 0; missingUv |= t < 0;
                            anyNormal |= n >= 0; missingNormal |= n < 0;
                        }
                        corners.Add(vi);
                    }
                    // Fans the polygon around its first corner and keeps its winding: corners 0 1
                    // 2 3 give triangles 0 1 2 and 0 2 3.
                    for (int k = 1; k + 1 < corners.Count; k++)
                    {
                        groups[current].Add(corners[0]);
                        groups[current].Add(corners[k]);
                        groups[current].Add(corners[k + 1]);
                    }
                    break;
                default:
                    break; // o, g, s, mtllib and the rest carry nothing the cut needs.
            }
        }
        // Only faces add vertices, so a file that lists positions but no face ends here too.
        if (vertices.Count == 0) throw new ObjFormatException($"{path}: no faces");

        var data = new VundMeshData { Vertices = vertices };
        // An attribute only some corners have would be half made up: keep it only when every corner has it.
        if (anyUv && !missingUv) data.UV = outUv;
        if (anyNormal && !missingNormal) data.Normals = outNormals;
        // Groups and names were added in pairs, so submesh i belongs to material i. A usemtl
        // without faces leaves an empty submesh.
        data.SubMeshes = [.. groups.Select(g => g.ToArray())];
        data.Materials = [.. groupNames.Select(n => (Material?)new Material(n))];
        return data;
    }

    private static float Num(string[] parts, int i, string where)
    {
        if (i >= parts.Length) throw new ObjFormatException($"{where}: '{parts[0]}' needs {(parts[0] == "vt" ? 2 : 3)} numbers");
        // The finite check is needed because TryParse accepts NaN and Infinity, and turns a value
        // too large for a float, such as 1e40, into infinity.
        if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            throw new ObjFormatException($"{where}: '{parts[i]}' is not a number");
        return f;
    }

    /// <summary>A 1-based (or negative, counted from the end) OBJ index turned 0-based.</summary>
    private static int Index(string text, int count, string what, string where)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new ObjFormatException($"{where}: '{text}' is not a {what} index");
        // With count 8, index 1 becomes 0 and -1 becomes 7, while 9 and -9 give 8 and -1, which
        // the range check rejects.
        int r = i > 0 ? i - 1 : count + i;
        if (r < 0 || r >= count) throw new ObjFormatException($"{where}: {what} index {i} is out of range (1..{count})");
        return r;
    }
}
