/*
 * Compares vectors by the distance between them, so errors in all components add up against one
 * inclusive tolerance, which is ten times looser for Vector3.
 */
namespace Cleave.Toolkit.Tests.Input;

internal static class Near
{
    /// <summary>Vectors within single-precision rounding of each other.</summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
