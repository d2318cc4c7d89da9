namespace Cleave.Toolkit.Physics;

/// <summary>Vertex indices of one triangle in winding order (clockwise seen from the front).</summary>
public readonly record struct VundTriangle(int i1, int i2, int i3);
