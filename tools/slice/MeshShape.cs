using Cleave.Toolkit.Physics;

namespace Cleave.Tools.Slice;

/// <summary>
/// Whether a mesh is a closed surface, and wound consistently outwards, with corners identified by position (so
/// that copies of a vertex at a seam count as one corner): closed when every edge is used by exactly two triangles,
/// oriented when closed, each edge is used once in each direction and the enclosed volume is positive.
/// </summary>
public readonly record struct MeshShape(bool Closed, bool Oriented, int OpenEdges, double Volume)
{
    public static MeshShape Of(VundMeshData mesh)
    {
        var id = new Dictionary<Vector3, int>(mesh.VertexCount);
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            if (!id.TryGetValue(p, out int w)) id[p] = w = id.Count;
            weld[i] = w;
        }
        var directed = new Dictionary<(int, int), int>();
        double volume = 0;
        foreach (var s in mesh.SubMeshes)
            for (int t = 0; t + 2 < s.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[s[t]], b = mesh.Vertices[s[t + 1]], c = mesh.Vertices[s[t + 2]];
                volume += ((double)a.X * ((double)b.Y * c.Z - (double)b.Z * c.Y) - (double)a.Y * ((double)b.X * c.Z - (double)b.Z * c.X)
                    + (double)a.Z * ((double)b.X * c.Y - (double)b.Y * c.X)) / 6.0;
                for (int k = 0; k < 3; k++)
                {
                    var e = (weld[s[t + k]], weld[s[t + (k + 1) % 3]]);
                    directed[e] = directed.GetValueOrDefault(e) + 1;
                }
            }
        int open = 0;
        bool oneEachWay = true;
        foreach (var ((u, v), n) in directed)
        {
            int back = directed.GetValueOrDefault((v, u));
            if (u == v) continue;
            if (n + back != 2)
            {
                oneEachWay = false;
                if (back == 0 || u < v) open++;
            }
            else if (n != 1) oneEachWay = false;
        }
        bool closed = open == 0;
        return new MeshShape(closed, closed && oneEachWay && volume > 0, open, volume);
    }
}
