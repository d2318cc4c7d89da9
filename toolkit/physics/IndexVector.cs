namespace Cleave.Toolkit.Physics;

/// <summary>An ordered pair of vertex indices: a cut edge, or the source edge a crossing point lies on.</summary>
public readonly record struct IndexVector(int From, int To);
