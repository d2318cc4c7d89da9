/*
 * Checks how SwordMovement moves, turns and places its marker, by stepping a headless host by
 * hand. Build loads the stick, palm, marker and holder into one scene and hands them back. A test
 * then sets the stick or a rotation, steps the host, and reads the transforms or the component's
 * own fields. The host is disposed when the test ends.
 */
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class SwordMovementTests
{
    /// <summary>
    /// The view rotation goes to the stick fixture, not the holder, which starts unrotated at
    /// height 4.35. At the default speed of 4, a step of 0.02 s covers 0.08.
    /// </summary>
    static (HeadlessHost host, StickFixture sticks, SwordMovement sword, Transform palm, Transform marker) Build(Quaternion view, float speed = 4f)
    {
        var host = new HeadlessHost { FrameDelta = 0.02f };
        var sticks = StickFixture.Attach(host);
        SwordMovement? sword = null;
        Transform? palm = null, marker = null;
        host.Load(_ =>
        {
            sticks.Build(view);
            palm = new GameObject("Right Palm").transform;
            marker = new GameObject("Marker").transform;
            var holder = new GameObject("Medival Sword");
            holder.transform.position = new Vector3(0, 4.35f, 0);
            sword = holder.AddComponent<SwordMovement>();
            sword.speed = speed;
            sword.lookSpeed = 99f; // the component insists on its own rate
            sword.rightPalm = palm;
            sword.testObject = marker;
        });
        Time.fixedDeltaTime = 0.02f;
        return (host, sticks, sword!, palm!, marker!);
    }

    [Fact]
    public void A_full_right_stick_moves_the_holder_0_08_along_the_views_right_axis_per_step()
    {
        // A yaw of 90 swings the view's right axis from +x to -z, which is why the expected
        // movement shows up as a negative Z.
        var (host, sticks, sword, _, _) = Build(Quaternion.Euler(0, 90, 0));
        using var _ = host;
        // Build wrote 99, so reading 5 here shows that the component has replaced the value by the
        // time loading is over.
        Assert.Equal(5f, sword.lookSpeed);
        sticks.Hold(1f, 0f);
        host.Step();
        var p = sword.transform.position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(4.35f, p.Y, 4);
        Assert.Equal(-0.08f, p.Z, 4);
        host.Step();
        Assert.Equal(-0.16f, sword.transform.position.Z, 4);
    }

    [Fact]
    public void A_stick_whose_axes_sum_to_zero_neither_moves_nor_turns_the_holder()
    {
        var (host, sticks, sword, palm, _) = Build(Quaternion.Identity);
        using var _ = host;
        palm.rotation = Quaternion.Euler(0, 120, 0);
        sticks.Hold(0.5f, -0.5f);
        host.Step(5);
        // These two checks prove the stick really is deflected, so the stillness below comes from
        // 0.5 and -0.5 adding up to zero, not from absent input.
        Assert.Equal(0.5f, sticks.stick.Horizontal, 4);
        Assert.Equal(-0.5f, sticks.stick.Vertical, 4);
        Assert.Equal(new Vector3(0, 4.35f, 0), sword.transform.position);
        Assert.Equal(Quaternion.Identity, sword.transform.rotation);
    }

    [Fact]
    public void The_first_deflected_step_keeps_the_free_turn_and_later_steps_face_the_last_move()
    {
        var (host, sticks, sword, palm, _) = Build(Quaternion.Identity);
        using var _ = host;
        // The palm agrees with the stick (its negative right axis points along +x), so both turns pull towards +x.
        palm.rotation = Quaternion.Euler(0, 180, 0);
        sticks.Hold(1f, 0f);
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), sword.moveDir);
        var afterFirst = sword.transform.rotation;
        Assert.False(float.IsNaN(afterFirst.W));
        // Only the palm turn acted in the first step: a tenth of the way (0.02 s × 5) towards yaw 90.
        Assert.True(Quaternion.Angle(Quaternion.Slerp(Quaternion.Identity, Quaternion.Euler(0, 90, 0), 0.1f), afterFirst) < 0.05f);
        host.Step(200);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), sword.transform.forward) < 1e-3f);
    }

    [Fact]
    public void The_palm_turn_keeps_yaw_and_roll_and_drops_the_pitch()
    {
        var (host, sticks, sword, palm, _) = Build(Quaternion.Identity);
        using var _ = host;
        palm.rotation = Quaternion.Euler(40, 200, 0);
        sticks.Hold(0f, 1f);
        host.Step();
        var e = sword.tempEulers;
        Assert.Equal(0f, e.X);
        // The holder looks along the palm's negative right axis. With the palm at yaw 200 that
        // axis points to yaw 110.
        var look = Quaternion.LookRotation(-palm.right, Vector3.UnitY).eulerAngles;
        Assert.Equal(look.Y, e.Y, 3);
        Assert.Equal(look.Z, e.Z, 3);
    }

    [Fact]
    public void The_marker_is_kept_6_ahead_of_the_holder()
    {
        var (host, _, sword, _, marker) = Build(Quaternion.Identity);
        using var _ = host;
        // Yaw 90 turns the holder's forward to +x, so 6 ahead becomes an offset of (6, 0, 0).
        sword.transform.rotation = Quaternion.Euler(0, 90, 0);
        host.Step();
        Assert.True(Vector3.Distance(sword.transform.position + new Vector3(6, 0, 0), marker.position) < 1e-4f);
    }
}
