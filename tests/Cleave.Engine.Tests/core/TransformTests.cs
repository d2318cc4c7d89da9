/*
 * Checks Transform rotation, conversion between spaces, Euler angles and inherited world values
 * against results worked out by hand. Each test builds its objects straight on a HeadlessHost,
 * with no scene load or frame step, so changes must be visible as soon as they are made. Results
 * are compared through Close, which allows for float rounding.
 */
namespace Cleave.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the whole vector
    /// and not each component.
    /// </summary>
    static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotations_in_self_and_world_space_and_turning_to_look()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        // With this turn the parent's z axis points along world x, so self and world rotations
        // give different results below.
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        var t = new GameObject("T", parent.transform).transform;

        t.Rotate(new Vector3(30, 0, 0));                // about its own x, which points along world -z
        // Pitching by 30 degrees tips forward down: (cos 30, -sin 30, 0).
        Close(new Vector3(MathF.Sqrt(3) / 2, -0.5f, 0), t.forward);
        t.localRotation = Quaternion.Identity;
        // The world turn adds to the parent's 90 degrees, giving 180, so forward is world -z.
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Close(new Vector3(0, 0, -1), t.forward);

        t.position = new Vector3(1, 0, 0);
        t.LookAt(new Vector3(1, 0, 5));
        Close(Vector3.forward, t.forward);
        var before = t.rotation;
        // A target at the transform's own position gives no direction, so the rotation must stay
        // exactly as it was.
        t.LookAt(t.position);
        Assert.Equal(before, t.rotation);

        t.forward = new Vector3(-1, 0, 0);
        Close(new Vector3(-1, 0, 0), t.forward);
        Close(Vector3.up, t.up);
        t.up = Vector3.right;
        Close(Vector3.right, t.up);
    }

    [Fact]
    public void Points_directions_and_vectors_convert_between_spaces()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("T").transform;
        t.position = new Vector3(1, 2, 3);
        t.rotation = Quaternion.Euler(0, 90, 0);
        t.localScale = new Vector3(2, 2, 2);
        // Scale, then turn, then move: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (3, 2,
        // 3). A direction takes only the turn, and a vector takes the turn and the scale.
        Close(new Vector3(3, 2, 3), t.TransformPoint(new Vector3(0, 0, 1)));
        Close(new Vector3(1, 0, 0), t.TransformDirection(new Vector3(0, 0, 1)));
        Close(new Vector3(2, 0, 0), t.TransformVector(new Vector3(0, 0, 1)));
        Close(new Vector3(0, 0, 1), t.InverseTransformPoint(new Vector3(3, 2, 3)));
        Close(new Vector3(0, 0, 1), t.InverseTransformDirection(new Vector3(1, 0, 0)));
        Close(new Vector3(0, 0, 0.5f), t.InverseTransformVector(new Vector3(1, 0, 0)));
        Close(new Vector3(3, 2, 3), Vector3.Transform(new Vector3(0, 0, 1), t.localToWorldMatrix));

        // Moves along its own forward, world x, by 1 and not 2: the scale does not stretch the
        // step.
        t.Translate(new Vector3(0, 0, 1));
        Close(new Vector3(2, 2, 3), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Close(new Vector3(2, 2, 4), t.position);
        // A quarter turn about y takes (x, z) to (z, -x), so (2, 4) becomes (4, -2), and the
        // object's own heading turns along with it.
        t.RotateAround(Vector3.Zero, Vector3.up, 90);
        Close(new Vector3(4, 2, -2), t.position);
        Close(new Vector3(0, 0, -1), t.forward);
    }

    [Fact]
    public void Euler_angles_read_back_in_0_to_360_locally_and_in_the_world()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P").transform;
        parent.eulerAngles = new Vector3(0, -90, 0);
        var child = new GameObject("C", parent).transform;
        child.localEulerAngles = new Vector3(-10, 0, 0);
        Close(new Vector3(350, 0, 0), child.localEulerAngles, 1e-3f);
        Close(new Vector3(350, 270, 0), child.eulerAngles, 1e-3f);
        child.eulerAngles = new Vector3(20, 45, 0);
        // World yaw 45 under a parent at -90 needs a local yaw of 45 + 90 = 135.
        Close(new Vector3(20, 135, 0), child.localEulerAngles, 1e-3f);
    }

    [Fact]
    public void World_values_follow_changes_made_above_after_they_were_read()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").transform;
        var b = new GameObject("B", a).transform;
        var c = new GameObject("C", b).transform;
        c.localPosition = new Vector3(0, 0, 1);
        // This early read matters: a world position cached here must be refreshed after the
        // changes to b and a.
        Close(new Vector3(0, 0, 1), c.position);
        b.localPosition = new Vector3(0, 1, 0);      // c is read again only after a changes as well
        a.position = new Vector3(5, 0, 0);
        Close(new Vector3(5, 1, 0), b.position);
        Close(new Vector3(5, 1, 1), c.position);
        a.rotation = Quaternion.Euler(0, 180, 0);
        Close(new Vector3(5, 1, -1), c.position);
        // The point lies 1 along world -z from c, which is c's own forward after the half turn.
        Close(new Vector3(0, 0, 1), c.InverseTransformPoint(new Vector3(5, 1, -2)));
    }
}
