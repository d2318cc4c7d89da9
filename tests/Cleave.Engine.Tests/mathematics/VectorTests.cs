/*
 * Pins the vector and quaternion helpers that gameplay code calls: named axes, lengths,
 * projections, angles, stepping and interpolation. Many cases sit where a formula breaks down,
 * such as zero vectors, exact opposites, or factors outside 0 to 1, because callers depend on a
 * defined result there. Values that pass through square roots or trigonometry are mostly compared
 * with a tolerance, while results that must come out unchanged are compared exactly.
 */
namespace Cleave.Engine.Tests.Mathematics;

public class VectorTests
{
    /// <summary>
    /// A NaN in either vector fails too, since a comparison with NaN is false.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Named_directions_are_the_engine_axes()
    {
        Assert.Equal(new Vector3(0, 0, 1), Vector3.forward);
        Assert.Equal(new Vector3(0, 0, -1), Vector3.back);
        Assert.Equal(new Vector3(0, 1, 0), Vector3.up);
        Assert.Equal(new Vector3(0, -1, 0), Vector3.down);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.right);
        Assert.Equal(new Vector3(-1, 0, 0), Vector3.left);
        Assert.Equal(Vector3.One, Vector3.one);
        Assert.Equal(Vector3.Zero, Vector3.zero);
        Assert.Equal(new Vector2(0, 1), Vector2.up);
    }

    [Fact]
    public void Length_and_normalising_are_safe_at_zero()
    {
        var v = new Vector3(3, 0, 4);
        Assert.Equal(5f, v.magnitude);
        Assert.Equal(25f, v.sqrMagnitude);
        Close(new Vector3(0.6f, 0, 0.8f), v.normalized);
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        // The length 1e-12 is not zero but is treated as zero, so a tiny remainder does not turn
        // into a full-length direction.
        Assert.Equal(Vector3.Zero, new Vector3(1e-12f, 0, 0).normalized);
        Assert.Equal(Vector2.Zero, Vector2.Zero.normalized);
        Assert.Equal(5f, new Vector2(3, 4).magnitude);
    }

    [Fact]
    public void Projections_reflection_and_clamping()
    {
        var v = new Vector3(2, 3, 4);
        // Only the direction of the second vector counts: 15 / 25 = 0.6, times 5 gives 3.
        Close(new Vector3(0, 3, 0), Vector3.Project(v, new Vector3(0, 5, 0)));
        Close(new Vector3(2, 0, 4), Vector3.ProjectOnPlane(v, Vector3.up));
        // The formula would divide by a squared length of 0. The projection is zero and the plane
        // keeps all of v, so the two parts still add up to v.
        Close(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Close(v, Vector3.ProjectOnPlane(v, Vector3.Zero));
        Close(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.up));
        Close(new Vector3(0, 0, 2), Vector3.ClampMagnitude(new Vector3(0, 0, 5), 2f));
        Close(new Vector3(0, 0, 1), Vector3.ClampMagnitude(new Vector3(0, 0, 1), 2f));
        Close(new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0).WithY(0));
    }

    [Fact]
    public void MoveTowards_never_overshoots()
    {
        Close(new Vector3(1, 0, 0), Vector3.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1f));
        // Only 0.5 is left and the step is 1, so the result is the target, not 10.5.
        Close(new Vector3(10, 0, 0), Vector3.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1f));
        Close(Vector3.Zero, Vector3.MoveTowards(Vector3.Zero, Vector3.Zero, 1f));
        Assert.Equal(new Vector2(0, 1), Vector2.MoveTowards(Vector2.Zero, new Vector2(0, 5), 1f));
    }

    /// <summary>
    /// Each row is two vectors and the signed angle between them. In the last, (1, 0, 1) lies 45
    /// degrees to the left of +x, hence -45.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(0, 0, 1, -1, 0, 0, -90f)]
    [InlineData(0, 0, 1, 0, 0, -1, 180f)]
    [InlineData(1, 0, 0, 1, 0, 1, -45f)]
    public void SignedAngle_about_up_is_positive_for_a_turn_to_the_right(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az); var b = new Vector3(bx, by, bz);
        // For the half turn the cross product is zero and gives no side; +180 is expected there.
        Assert.Equal(expected, Vector3.SignedAngle(a, b, Vector3.up), 3);
        Assert.Equal(MathF.Abs(expected), Vector3.Angle(a, b), 3);
        // Length must not matter, so stretching one vector by 7 leaves the angle unchanged.
        Assert.Equal(MathF.Abs(expected), Vector3.Angle(a, b * 7f), 3);
    }

    [Fact]
    public void Angles_of_zero_vectors_are_zero_and_2d_angles_turn_counter_clockwise()
    {
        Assert.Equal(0f, Vector3.Angle(Vector3.Zero, Vector3.up));
        Assert.Equal(0f, Vector3.Angle(Vector3.up, Vector3.up));
        // In 2D a counter-clockwise turn is positive, while in 3D about up a turn to the right is.
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 3);
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.up, Vector2.right), 3);
    }

    [Fact]
    public void Lerp_and_Slerp_clamp_and_their_unclamped_forms_extrapolate()
    {
        var a = new Vector3(0, 0, 0); var b = new Vector3(10, 0, 0);
        Close(b, Vector3.Lerp01(a, b, 2f));
        Close(new Vector3(20, 0, 0), Vector3.LerpUnclamped(a, b, 2f));
        Close(new Vector3(5, 0, 0), Vector3.Lerp01(a, b, 0.5f));

        var f = Vector3.forward; var r = Vector3.right * 3f;
        // Direction and length are blended separately: from length 1 to 3, halfway is length 2 at
        // 45 degrees. A plain Lerp would give about 1.58.
        var mid = Vector3.Slerp(f, r, 0.5f);
        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(45f, Vector3.Angle(f, mid), 2);
        Close(r, Vector3.Slerp(f, r, 5f));
        Close(f, Vector3.Slerp(f, r, -1f));
        Assert.Equal(180f, Vector3.Angle(f, Vector3.SlerpUnclamped(f, Vector3.right, 2f)), 2);
        // Between exact opposites no one plane of turning is given, so only the angle from the
        // start is checked, not the side.
        var half = Vector3.Slerp(Vector3.forward, Vector3.back, 0.5f);
        Assert.Equal(90f, Vector3.Angle(Vector3.forward, half), 2);
        Assert.Equal(new Vector2(1, 1), Vector2.Lerp01(Vector2.Zero, Vector2.One, 3f));
    }

    [Fact]
    public void Quaternion_slerp_and_lerp_clamp_and_their_unclamped_forms_extrapolate()
    {
        var a = Quaternion.Identity;
        var b = Quaternion.Euler(0, 90, 0);
        Assert.Equal(45f, Quaternion.Angle(a, Quaternion.Slerp01(a, b, 0.5f)), 2);
        Assert.Equal(90f, Quaternion.Angle(a, Quaternion.Slerp01(a, b, 3f)), 2);
        Assert.Equal(0f, Quaternion.Angle(a, Quaternion.Slerp01(a, b, -3f)), 2);
        Assert.Equal(180f, Quaternion.Angle(a, Quaternion.SlerpUnclamped(a, b, 2f)), 2);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 135, 0), Quaternion.SlerpUnclamped(a, b, 1.5f)) < 0.01f);
        // Blending components shortens a quaternion, so the result has to be normalised to remain
        // a pure rotation.
        Assert.Equal(1f, Quaternion.Lerp01(a, b, 0.3f).Length(), 5);
        Assert.Equal(90f, Quaternion.Angle(a, Quaternion.Lerp01(a, b, 7f)), 2);
        // The shorter arc is taken even when the second rotation is given with the opposite sign.
        Assert.Equal(45f, Quaternion.Angle(a, Quaternion.Slerp01(a, -b, 0.5f)), 2);
        // Both signs describe the same rotation; without turning the sign round, halfway would
        // land at 135 degrees instead of 45.
        Assert.Equal(45f, Quaternion.Angle(a, Quaternion.Lerp01(a, -b, 0.5f)), 2);
        // The limit of 200 is more than the 90 degrees between them, so the turn stops at b.
        Assert.True(Quaternion.Angle(b, Quaternion.RotateTowards(a, b, 200f)) < 0.01f);
        Assert.Equal(10f, Quaternion.Angle(a, Quaternion.RotateTowards(a, b, 10f)), 2);
    }

    /// <summary>
    /// Rows one, two and five are exact opposites, where the cross product is zero and the turning
    /// axis has to be found another way.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, -1, 0)]
    [InlineData(1, 0, 0, -1, 0, 0)]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(1, 2, 3, 1, 2, 3)]
    [InlineData(0, 0, 2, 0, 0, -5)]
    public void FromToRotation_turns_one_direction_onto_the_other_even_when_opposite(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az); var b = new Vector3(bx, by, bz);
        var q = Quaternion.FromToRotation(a, b);
        // Some rows are not of unit length, so both sides are normalised and only the direction is
        // compared.
        Close(Vector3.Normalize(b), Vector3.Normalize(Vector3.Transform(a, q)));
        Assert.Equal(1f, q.Length(), 5);
    }
}
