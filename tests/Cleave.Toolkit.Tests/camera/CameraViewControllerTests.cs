/*
 * Checks the camera rig frame by frame: where the camera stands, what it looks at, how input and
 * autofollow turn the view, and how the origin frame finds its axes. Scene builds an avatar with
 * one mode record and a rig below it. Tests then set the view delta, move objects or change
 * forces, step the host, and read the results from the avatar's input, the view controller or the
 * rig's transform. Steps carry state forward, such as the current distance, the view angles and
 * the countdown, so their number and order matter. Two tests call UpdateOriginRotation directly
 * without a scene.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Camera;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;
using EngineConstantForce = Cleave.Engine.Physics.ConstantForce;

namespace Cleave.Toolkit.Tests.Camera;

public class CameraViewControllerTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// The record is passed on as the same instance, with its origin filled in if the test left it
    /// null. The extra action runs last in the same load, so obstacles exist before the first step.
    /// </summary>
    private static (TestAvatar Avatar, TestRig Rig) Scene(HeadlessHost host, CameraConfiguration record, Action? more = null)
    {
        TestAvatar avatar = null!;
        TestRig rig = null!;
        host.Load(_ =>
        {
            avatar = TestAvatar.Create("Avatar", Vector3.Zero, origin => { record.Origin ??= origin; return record; });
            rig = TestRig.Create(avatar.Root.transform);
            more?.Invoke();
        });
        return (avatar, rig);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True((expected - actual).Length() < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rotates +z, the forward axis here, so that headings can be read as atan2(X, Z) and pitch as
    /// asin(-Y).
    /// </summary>
    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    [Fact]
    public void The_camera_stands_back_by_the_distance_behind_the_origin_and_the_rig_follows()
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 1f });
        host.Step();
        // The origin is 1.6 above the feet, and a weight of 1 covers the full distance of 3 in the
        // first frame.
        Near(new Vector3(0f, 1.6f, -3f), avatar.Input.CameraPosition);
        Near(new Vector3(0f, 1.6f, -3f), rig.Root.transform.position);
        Near(Vector3.UnitZ, Forward(rig.Root.transform.rotation));
        Assert.Same(avatar.Input, rig.Player.ControllableAvatar);
    }

    [Fact]
    public void The_camera_snaps_in_front_of_a_wall_and_eases_back_out_by_the_weight_when_it_goes()
    {
        using var host = new HeadlessHost();
        GameObject wall = null!;
        var (avatar, _) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 0.5f },
            () => wall = Obstacles.Box("Wall", new Vector3(0f, 1.6f, -2f), new Vector3(4f, 4f, 0.2f)));
        // The camera starts at the origin and eases out to the wall first.
        host.Step(30);
        // The wall's face is 1.9 behind the origin; the sphere of 0.1 touches it after 1.8 and stops 0.1 short.
        Assert.Equal(1.7f, -(avatar.Input.CameraPosition.Z), 2);
        EngineObject.Destroy(wall);
        // The wall goes at the end of the frame that destroys it; the frame after sees open space.
        host.Step(2);
        // One frame of open space closes half of the remaining 1.3, so the camera is expected at
        // 2.35.
        Assert.Equal(1.7f + (3f - 1.7f) * 0.5f, -(avatar.Input.CameraPosition.Z), 2);
    }

    [Fact]
    public void With_no_easing_weight_the_camera_stays_in_after_the_obstacle_is_gone()
    {
        using var host = new HeadlessHost();
        GameObject wall = null!;
        var (avatar, _) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 0f },
            () => wall = Obstacles.Box("Wall", new Vector3(0f, 1.6f, -2f), new Vector3(4f, 4f, 0.2f)));
        host.Step();
        // Starting at distance 0 and never easing out, it stays at the origin.
        Near(new Vector3(0f, 1.6f, 0f), avatar.Input.CameraPosition);
        EngineObject.Destroy(wall);
        // The wall is still there during the first of these frames, which leaves two in open space
        // for any easing to show.
        host.Step(3);
        Near(new Vector3(0f, 1.6f, 0f), avatar.Input.CameraPosition);
    }

    [Fact]
    public void A_collider_touching_the_origin_puts_the_camera_just_in_front_of_it()
    {
        using var host = new HeadlessHost();
        // The post reaches from 0.55 to 0.05 behind the origin, so the sphere of 0.1 touches it
        // before moving at all. A free run of 0 less the gap of 0.1 gives -0.1, which lies 0.1
        // ahead of the origin.
        var (avatar, _) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 1f },
            () => Obstacles.Box("Post", new Vector3(0f, 1.6f, -0.3f), new Vector3(0.5f, 0.5f, 0.5f)));
        host.Step();
        Near(new Vector3(0f, 1.6f, 0.1f), avatar.Input.CameraPosition);
    }

    [Fact]
    public void The_avatars_own_colliders_never_stop_a_ray_however_near()
    {
        using var host = new HeadlessHost();
        var (avatar, _) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 1f, FocusDistance = 10f }, null);
        // This step comes before the items are attached, so they have to be picked up by a later
        // change and not by the first collection.
        host.Step();
        // Attached as whole items, as a carried object is: the change of the avatar's children is seen.
        var pack = new GameObject("Backpack");
        pack.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.4f);
        pack.transform.SetParent(avatar.Root.transform, false);
        pack.transform.localPosition = new Vector3(0f, 1.6f, -1f);
        var visor = new GameObject("Visor");
        visor.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.4f);
        visor.transform.SetParent(avatar.Root.transform, false);
        visor.transform.localPosition = new Vector3(0f, 1.6f, 1f);
        // The pack starts 0.8 behind the origin and the visor 0.8 ahead, right across the camera
        // ray and the look ray. If they were not ignored, neither the full 3 back nor the full 10
        // ahead would be reached.
        host.Step();
        Assert.Contains(pack.GetComponent<BoxCollider>()!, avatar.Collision.avatarColliders);
        Assert.Contains(visor.GetComponent<BoxCollider>()!, avatar.Collision.avatarColliders);
        Near(new Vector3(0f, 1.6f, -3f), avatar.Input.CameraPosition);
        Near(new Vector3(0f, 1.6f, 10f), avatar.Input.LookPosition);
    }

    /// <summary>
    /// The box is centred at 5 and is 0.2 thick, so the look ray ends on its face at 4.9. With a
    /// focus distance of 0 the look position is the origin itself, even though the camera stands 3
    /// behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f, 1.6f, 4.9f)]
    [InlineData(3f, 0f, -3f, 1.6f, 0f)]
    [InlineData(3f, 50f, -3f, 1.6f, 4.9f)]
    public void Distance_zero_is_first_person_and_the_look_ray_stops_at_what_it_meets(float distance, float focus, float cameraZ, float lookY, float lookZ)
    {
        using var host = new HeadlessHost();
        var (avatar, _) = Scene(host, new CameraConfiguration { Distance = distance, DistanceLerp = 1f, FocusDistance = focus },
            () => Obstacles.Box("Ahead", new Vector3(0f, 1.6f, 5f), new Vector3(4f, 4f, 0.2f)));
        host.Step();
        Near(new Vector3(0f, 1.6f, cameraZ), avatar.Input.CameraPosition);
        Near(new Vector3(0f, lookY, lookZ), avatar.Input.LookPosition);
    }

    [Fact]
    public void Pitch_stays_within_its_limits_while_yaw_wraps_freely()
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 1f });
        // The requested 100 degrees are cut to the limit of 70. The following -300 would lead to
        // -230 and is cut to -70.
        avatar.ViewDelta.Direction = new Vector2(0f, 100f);
        host.Step();
        var f = Forward(avatar.Input.LookRotation);
        Assert.Equal(70f, MathF.Asin(-f.Y) * QuaternionExtensions.Rad2Deg, 1);
        avatar.ViewDelta.Direction = new Vector2(0f, -300f);
        host.Step();
        f = Forward(avatar.Input.LookRotation);
        Assert.Equal(-70f, MathF.Asin(-f.Y) * QuaternionExtensions.Rad2Deg, 1);

        // Starting from -70, three frames of +70 take the pitch to 0, to 70, and then hold it
        // there, while yaw adds up to 3 × 200.
        avatar.ViewDelta.Direction = new Vector2(200f, 70f);
        host.Step(3);
        f = Forward(avatar.Input.LookRotation);
        // 600 degrees of yaw: the same heading as 240 (or -120), with no roll.
        Assert.Equal(-120f, MathF.Atan2(f.X, f.Z) * QuaternionExtensions.Rad2Deg, 1);
        // No roll: the view's right axis stays level.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rig.View.ViewAngles).Y, 3);
    }

    [Theory]
    [InlineData(0.0949f, false)]
    [InlineData(0.1f, true)]
    public void A_view_delta_inside_the_deadzone_lets_the_countdown_run_and_one_on_its_edge_refills_it(float x, bool refilled)
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, Autofollow = CameraConfiguration.AutofollowMode.ZeroRotation, AutofollowTimeout = 3f });
        avatar.ViewDelta.Direction = new Vector2(x, 0f);
        host.Step();
        // On the edge, the countdown is set to the full timeout of 3. Inside the deadzone it is
        // below zero after a single frame, so a new rig does not begin with a full countdown.
        if (refilled) Assert.Equal(3f, rig.View.ViewResetTimer);
        else Assert.True(rig.View.ViewResetTimer < 0f);
    }

    [Fact]
    public void Zero_rotation_autofollow_brings_the_view_back_after_the_timeout_and_input_first_only_refills()
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, Autofollow = CameraConfiguration.AutofollowMode.ZeroRotation, AutofollowLerp = 1f, AutofollowTimeout = 0.5f });
        // On a new rig this input turns the view at once. The 30 degrees checked further down can
        // only come from this one frame, as the delta is cleared right after it.
        avatar.ViewDelta.Direction = new Vector2(30f, 0f);
        host.Step();
        avatar.ViewDelta.Direction = Vector2.Zero;
        // Ten frames are too few to use up the timeout of 0.5, so the view must still be turned.
        // The next thirty run it out, and a weight of 1 then brings the view all the way back.
        host.Step(10);
        Assert.True(Quaternion.Angle(rig.View.ViewAngles, Quaternion.Identity) > 25f);
        host.Step(30);
        Assert.True(rig.View.ViewResetTimer < 0f);
        Assert.True(Quaternion.Angle(rig.View.ViewAngles, Quaternion.Identity) < 0.1f);

        // The frame input returns on refills the countdown but does not turn yet.
        avatar.ViewDelta.Direction = new Vector2(30f, 0f);
        host.Step();
        Assert.Equal(0.5f, rig.View.ViewResetTimer);
        Assert.True(Quaternion.Angle(rig.View.ViewAngles, Quaternion.Identity) < 0.1f);
        // With the countdown full again, the same held input now turns the view by its 30 degrees.
        host.Step();
        Assert.Equal(30f, Quaternion.Angle(rig.View.ViewAngles, Quaternion.Identity), 1);
    }

    [Fact]
    public void Velocity_autofollow_turns_the_view_behind_the_last_real_motion_even_once_the_avatar_stands()
    {
        using var host = new HeadlessHost();
        // A timeout of 0 leaves no wait before following, and a weight of 1 turns the view fully,
        // so the result shows only which motion was remembered.
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, Autofollow = CameraConfiguration.AutofollowMode.AvatarVelocity, AutofollowLerp = 1f, AutofollowTimeout = 0f });
        for (int i = 0; i < 5; i++)
        {
            avatar.Root.transform.position += new Vector3(0.2f, 0f, 0f);
            host.Step();
        }
        // Creeping by less than 0.1 per frame does not count as motion.
        for (int i = 0; i < 5; i++)
        {
            avatar.Root.transform.position += new Vector3(0f, 0f, -0.05f);
            host.Step();
        }
        // If the slow creep towards -z had counted, the view would face that way instead of
        // keeping +x from the faster moves.
        Near(Vector3.UnitX, Forward(rig.View.ViewRotation));
    }

    /// <summary>
    /// The avatar turns by 90 degrees and the frame follows by that angle times the weight in one
    /// step, so 0.5 gives 45 and 0 leaves it where it was.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    public void The_origin_frame_turns_toward_its_target_by_its_weight_per_frame(float weight, float expectedYaw)
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, OriginForwardSource = CameraConfiguration.ForwardAxisSource.AvatarForward, OriginSlerp = weight });
        // Lets the frame settle on the avatar's first heading, so the next step measures only the
        // turn.
        host.Step();
        avatar.Root.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        host.Step();
        var f = Forward(rig.View.OriginRotation);
        Assert.Equal(expectedYaw, MathF.Atan2(f.X, f.Z) * QuaternionExtensions.Rad2Deg, 1);
    }

    [Fact]
    public void A_seat_that_turns_is_tracked_and_taking_the_seat_does_not_turn_the_frame()
    {
        using var host = new HeadlessHost();
        GameObject seat = null!;
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, OriginForwardSource = CameraConfiguration.ForwardAxisSource.TrackParentDelta },
            () => { seat = new GameObject("Seat"); seat.transform.rotation = Quaternion.Euler(0f, 60f, 0f); });
        host.Step();
        // The world pose is kept on joining, and the seat already stands at yaw 60. That angle
        // must not be taken for a turn, so the heading stays at 0 in the next step.
        avatar.Root.transform.SetParent(seat.transform, true);
        host.Step();
        Near(Vector3.UnitZ, Forward(rig.View.OriginRotation));
        seat.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        host.Step();
        var f = Forward(rig.View.OriginRotation);
        // Only the seat's change from 60 to 90 while it is the parent counts, which gives 30.
        Assert.Equal(30f, MathF.Atan2(f.X, f.Z) * QuaternionExtensions.Rad2Deg, 1);
    }

    [Fact]
    public void Without_gravity_the_view_has_no_up_axis_and_turns_freely_in_its_own_frame()
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, OriginUpSource = CameraConfiguration.UpAxisSource.NegativePhysicsGravity });
        Cleave.Engine.Physics.Physics.gravity = Vector3.Zero;
        avatar.ViewDelta.Direction = new Vector2(20f, 30f);
        host.Step(4);
        var expected = Quaternion.Identity;
        // Multiplying on the right applies a turn in the frame reached so far, with y as pitch and
        // x as yaw. The pitch input adds up to 120 and all four turns count in full, so the usual
        // limit of 70 does not act here.
        for (int i = 0; i < 4; i++) expected *= Quaternion.Euler(30f, 20f, 0f);
        Assert.True(Quaternion.Angle(expected, rig.View.ViewAngles) < 0.05f);
    }

    [Fact]
    public void A_constant_force_on_the_avatar_sets_the_up_axis_against_it()
    {
        using var host = new HeadlessHost();
        EngineConstantForce force = null!;
        var (_, rig) = Scene(host, new CameraConfiguration { Distance = 3f, OriginUpSource = CameraConfiguration.UpAxisSource.NegativeConstantForce },
            () => { });
        force = rig.Player.ControllableAvatar!.gameObject.AddComponent<EngineConstantForce>();
        force.force = new Vector3(10f, 0f, 0f);
        // The player camera links the force when it takes the avatar; move the rig out and back to retake it.
        var parent = rig.Root.transform.parent!;
        rig.Root.transform.SetParent(null);
        rig.Root.transform.SetParent(parent);
        host.Step();
        Assert.Same(force, rig.View.constantForce);
        // The force pulls along +x, so up becomes -x.
        Near(new Vector3(-1f, 0f, 0f), Vector3.Transform(Vector3.UnitY, rig.View.OriginRotation));
    }

    [Fact]
    public void Fov_eases_toward_the_mode_plus_its_offset_and_the_offsets_fade_after_every_frame()
    {
        using var host = new HeadlessHost();
        var (avatar, rig) = Scene(host, new CameraConfiguration { Distance = 3f, DistanceLerp = 1f, FOV = 90f, FOVLerp = 0.5f });
        rig.Camera.fieldOfView = 60f;
        rig.View.FOVOffset = 10f;
        rig.View.PositionOffset = new Vector3(0f, 1f, 0f);
        host.Step();
        // The target is the mode's 90 plus the offset of 10, and half the way from 60 to 100 is
        // 80.
        Assert.Equal(80f, rig.Camera.fieldOfView, 3);
        // The offset is used in full for this frame and only then cut to 0.7 of its value, so the
        // order of use and fading matters.
        Assert.Equal(7f, rig.View.FOVOffset, 3);
        // The position offset moves the rig but is not part of the CameraPosition reported to the
        // avatar.
        Near(avatar.Input.CameraPosition + new Vector3(0f, 1f, 0f), rig.Root.transform.position);
        Near(new Vector3(0f, 0.7f, 0f), rig.View.PositionOffset);
    }

    /// <summary>
    /// The rows give a forward along up, one against it, one along a different up axis, and a zero
    /// forward. None of them has a part across the up axis to build a heading from.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    public void A_forward_along_the_up_axis_still_gives_an_upright_frame_with_a_forward_across_it(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var rotation = Quaternion.Identity;
        var up = new Vector3(ux, uy, uz);
        CameraViewController.UpdateOriginRotation(ref rotation, new Vector3(fx, fy, fz), up, 1f);
        Near(up, Vector3.Transform(Vector3.UnitY, rotation));
        // Which heading is chosen is left open. Only being level with the up axis and having unit
        // length are required, which also rules out NaN.
        Assert.Equal(0f, Vector3.Dot(Forward(rotation), up), 3);
        Assert.Equal(1f, rotation.Length(), 3);
    }

    [Fact]
    public void A_zero_up_axis_leaves_the_frame_alone()
    {
        var rotation = Quaternion.Euler(10f, 20f, 30f);
        var before = rotation;
        CameraViewController.UpdateOriginRotation(ref rotation, Vector3.UnitX, Vector3.Zero, 1f);
        // The comparison is exact, so the rotation must not even be normalised or rebuilt when
        // there is no up axis.
        Assert.Equal(before, rotation);
    }

    [Fact]
    public void A_rig_without_a_mode_reports_it_once_and_stays_put()
    {
        using var host = new HeadlessHost();
        TestRig rig = null!;
        host.Load(_ =>
        {
            var avatar = TestAvatar.Create("Avatar", Vector3.Zero);
            // The entries are removed before the rig is created, so the controller never has a
            // mode to take.
            avatar.Configuration.entries.Clear();
            rig = TestRig.Create(avatar.Root.transform);
            rig.Root.transform.localPosition = new Vector3(0f, 5f, 0f);
        });
        host.Step(3);
        // One error is expected from three frames, so the report must be given once and not per
        // frame.
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no camera mode"));
        Near(new Vector3(0f, 5f, 0f), rig.Root.transform.position);
    }
}
