namespace Cleave.Toolkit.Physics;

/// <summary>
/// A 2D point in double precision. Cap outlines are triangulated in doubles because the projection of float world
/// positions onto the cut plane would otherwise blur the turn of thin outline corners.
/// </summary>
internal readonly record struct Vector2D(double X, double Y)
{
    public static Vector2D operator -(Vector2D a, Vector2D b) => new(a.X - b.X, a.Y - b.Y);
    public static double Dot(Vector2D a, Vector2D b) => a.X * b.X + a.Y * b.Y;
    public static double Cross(Vector2D a, Vector2D b) => a.X * b.Y - a.Y * b.X;
    public double Length() => Math.Sqrt(X * X + Y * Y);
    public double LengthSquared() => X * X + Y * Y;
    public Vector2 ToVector2() => new((float)X, (float)Y);
}
