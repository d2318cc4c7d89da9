/*
 * Pairs a start point with a direction that the constructor and the setter both scale to unit
 * length, which makes GetPoint's argument a true distance.
 */
namespace Cleave.Engine.Mathematics;

/// <summary>A half-line from <see cref="origin"/> along <see cref="direction"/> (normalised on construction).</summary>
public struct Ray : IEquatable<Ray>
{
    public Vector3 origin;
    /// <summary>
    /// A default Ray skips the constructor, leaving this zero, so GetPoint then returns the origin.
    /// </summary>
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        // (3, 0, 4) becomes (0.6, 0, 0.8); a near-zero vector falls back to +z instead of dividing
        // by zero.
        dir = len > 1e-20f ? direction / len : Vector3.UnitZ;
    }

    /// <summary>Unit direction; setting normalises.</summary>
    public Vector3 direction
    {
        readonly get => dir;
        set { float len = value.Length(); dir = len > 1e-20f ? value / len : Vector3.UnitZ; }
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    /// <summary>
    /// Compares normalised directions, so (0, 0, 2) and (0, 0, 5) from one origin match.
    /// </summary>
    public readonly bool Equals(Ray o) => origin == o.origin && dir == o.dir;
    public override readonly bool Equals(object? obj) => obj is Ray r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(origin, dir);
    public static bool operator ==(Ray a, Ray b) => a.Equals(b);
    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);
    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
