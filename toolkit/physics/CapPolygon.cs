namespace Cleave.Toolkit.Physics;

/// <summary>
/// One cap: an outer outline with its holes bridged in, triangulated. Vertices are side-mesh indices; Points are
/// their 2D positions in the cap plane (same order); Triangles index side-mesh vertices and face out of the piece.
/// </summary>
internal sealed class CapPolygon(int[] vertices, Vector2D[] points, int[] triangles)
{
    public int[] Vertices = vertices;
    public readonly Vector2D[] Points = points;
    public int[] Triangles = triangles;
}
