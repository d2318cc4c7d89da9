/*
 * Fixes the spatial conventions that the rest of the engine relies on: a left-handed frame with +x
 * right, +y up and +z forward, Euler angles in degrees applied as roll, pitch, yaw, and quaternion
 * products that apply the right factor first. Known poses are checked by hand-worked numbers and
 * random ones by computing the same rotation in two ways. The last test carries the rules through
 * parent and child transforms, where each step builds on the pose left by the one before.
 */
namespace Cleave.Engine.Tests.Mathematics;

public class SpatialConventionTests
{
    /// <summary>
    /// cos 30° is about 0.866, the level part of a unit vector pitched by 30 degrees.
    /// </summary>
    static readonly float Cos30 = MathF.Sqrt(3f) / 2f;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(expected.ApproxEquals(actual) || (expected - actual).LengthSquared() < 1e-10f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the length of the whole error vector, not each component, and leaves
    /// room for float trigonometry.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_camera_pitched_down_30_and_turned_90_right_looks_along_plus_x_tilted_down()
    {
        // The pitch tilts forward from (0, 0, 1) to (0, -0.5, 0.866); the yaw then carries its z
        // part onto x, giving (0.866, -0.5, 0).
        var q = Quaternion.Euler(30, 90, 0);
        Close(new Vector3(Cos30, -0.5f, 0f), q.forward);
        Close(new Vector3(0f, 0f, -1f), q.right);
        Close(new Vector3(0.5f, Cos30, 0f), q.up);
        Close(new Vector3(30, 90, 0), q.eulerAngles, 1e-3f);
    }

    /// <summary>
    /// Each row holds pitch, yaw and roll in degrees, then the vector to turn, then the expected
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]    // roll about forward
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void Euler_rotations_turn_the_axes_as_the_left_handed_frame_says(float p, float y, float r, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Close(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Quaternion.Euler(p, y, r)));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw_and_a_product_applies_its_right_factor_first()
    {
        var rng = new RandomSource(3);
        for (int i = 0; i < 200; i++)
        {
            float p = rng.Range(-180f, 180f), y = rng.Range(-180f, 180f), r = rng.Range(-180f, 180f);
            // The rightmost factor acts first, so this product rolls, then pitches, then yaws;
            // swapping factors would describe another rotation.
            var composed = Quaternion.AngleAxis(y, Vector3.up) * Quaternion.AngleAxis(p, Vector3.right) * Quaternion.AngleAxis(r, Vector3.forward);
            var v = rng.OnUnitSphere();
            Close(Vector3.Transform(v, composed), Vector3.Transform(v, Quaternion.Euler(p, y, r)));
            var a = rng.Rotation(); var b = rng.Rotation();
            Close(Vector3.Transform(Vector3.Transform(v, b), a), Vector3.Transform(v, a * b));
        }
    }

    [Fact]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_same_rotation()
    {
        // Negative angles read back with 360 added: -30 becomes 330 and -90 becomes 270.
        Close(new Vector3(330, 270, 0), Quaternion.Euler(-30, -90, 0).eulerAngles, 1e-3f);
        Close(new Vector3(0, 0, 0), Quaternion.Identity.eulerAngles);
        var rng = new RandomSource(9);
        for (int i = 0; i < 500; i++)
        {
            var q = rng.Rotation();
            var e = q.eulerAngles;
            Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
            // Different angle triples can describe one rotation, so the rebuilt rotation is
            // compared, not the triple.
            Assert.True(Quaternion.Angle(q, Quaternion.Euler(e)) < 0.05f, $"{q} -> {e}");
        }
        // Straight down: yaw and roll share an axis, and the rotation still round-trips.
        var down = Quaternion.Euler(90, 40, 0);
        Assert.True(Quaternion.Angle(down, Quaternion.Euler(down.eulerAngles)) < 0.05f);
    }

    [Fact]
    public void LookRotation_points_forward_keeps_up_and_gives_identity_for_zero()
    {
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero, Vector3.right));
        var dir = new Vector3(1, -1, 2);
        var q = Quaternion.LookRotation(dir);
        Close(Vector3.Normalize(dir), q.forward);
        // A right vector without a y part means the view has no roll.
        Assert.True(MathF.Abs(q.right.Y) < 1e-5f, "right stays level with world up");
        Assert.True(q.up.Y > 0f);
        // Here the direction is parallel to world up, so their cross product is zero and
        // normalising it would give NaN; a valid rotation must still come out.
        var straightUp = Quaternion.LookRotation(Vector3.up);
        Close(Vector3.up, straightUp.forward);
        Assert.False(float.IsNaN(straightUp.X));
        Close(new Vector3(30, 90, 0), Quaternion.LookRotation(new Vector3(Cos30, -0.5f, 0)).eulerAngles, 1e-2f);
    }

    [Fact]
    public void Two_vectors_are_equal_below_a_squared_difference_of_1e_minus_10()
    {
        var a = new Vector3(1, 2, 3);
        // The limit applies to the square: 0.9e-5 squared is 8.1e-11, below 1e-10, while 1.1e-5
        // squared is 1.21e-10, above it.
        Assert.True(a.ApproxEquals(a + new Vector3(0.9e-5f, 0, 0)));
        Assert.False(a.ApproxEquals(a + new Vector3(1.1e-5f, 0, 0)));
        Assert.True(new Vector2(1, 1).ApproxEquals(new Vector2(1, 1.000005f)));
        Near(a, a);
    }

    [Fact]
    public void Transforms_follow_the_same_conventions_through_a_hierarchy()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        cam.transform.eulerAngles = new Vector3(30, 90, 0);
        Close(new Vector3(Cos30, -0.5f, 0), cam.transform.forward);
        Close(new Vector3(30, 90, 0), cam.transform.eulerAngles, 1e-3f);

        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("Child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0)
        // and moves by 10 to (12, 0, 0).
        Close(new Vector3(12, 0, 0), child.transform.position);
        Close(new Vector3(0, 0, 1), parent.transform.InverseTransformPoint(child.transform.position));
        Close(Vector3.right, child.transform.forward);

        child.transform.SetParent(null, worldPositionStays: true);
        Close(new Vector3(12, 0, 0), child.transform.position);
        // To keep its world size without the parent, the child takes the factor 2 into its own
        // scale.
        Close(new Vector3(2, 2, 2), child.transform.localScale);
        // Without keeping the world pose the local values stay: (12, 0, 0) is turned to -z and doubled.
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        Close(new Vector3(12, 0, 0), child.transform.localPosition);
        Close(new Vector3(10, 0, -24), child.transform.position);

        parent.transform.position = Vector3.Zero;
        // Only the parent is moved, and the child's world position follows: 10 comes off x.
        Close(new Vector3(0, 0, -24), child.transform.position);
        // The child kept the local scale 2 it took on when detached, so under a parent of 2 the
        // total is 4.
        Close(new Vector3(4, 4, 4), child.transform.lossyScale);
    }
}
