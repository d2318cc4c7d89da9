/*
 * Checks how a clip's root velocity reaches the animator and its object. Each test loads a
 * one-state rig into a headless host, sets the animator or the time scale, steps frames of 1/60 s
 * and reads the result. The first reads the velocity while the object stays put, the second lets
 * it move the object, and the third follows the state's own clock.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class RootMotionTests
{
    [Fact]
    public void Velocity_is_the_clips_root_motion_in_world_axes()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ =>
        {
            rig = Rig.Build(Rig.Single(Rig.Stride));
            rig.root.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        });
        host.Step(3);
        // Facing +x, the run's 3.5 m/s forward is along +x.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0f, 0f), rig.animator.velocity) < 1e-3f);
        Assert.Equal(Vector3.Zero, rig.animator.angularVelocity);
        // Half speed halves it; the time scale at 0 stops it.
        rig.animator.speed = 0.5f;
        host.Step();
        Assert.Equal(1.75f, rig.animator.velocity.Length(), 3);
        Time.timeScale = 0f;
        host.Step();
        Assert.Equal(Vector3.Zero, rig.animator.velocity);
        // Root motion was not switched on for this rig, so five frames of reported velocity leave
        // the object at the origin.
        Assert.Equal(Vector3.Zero, rig.root.transform.position);
    }

    [Fact]
    public void Applied_root_motion_moves_and_turns_the_object()
    {
        var turn = new AnimationClip("Turn", 1f, true) { rootVelocity = new Vector3(0, 0, 2f), rootAngularVelocity = new Vector3(0, MathF.PI / 2f, 0) };
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(Rig.Single(turn)));
        rig.animator.applyRootMotion = true;
        host.RunSeconds(1f);
        // A quarter turn right while moving 2 m: an arc of radius 2/(π/2) ending at (r, 0, r).
        float r = 2f / (MathF.PI / 2f);
        var p = rig.root.transform.position;
        // The motion is summed over 60 frames, so the end point may lie 3 cm from the exact one,
        // about (1.27, 0, 1.27).
        Assert.True(Vector3.Distance(new Vector3(r, 0, r), p) < 0.03f, p.ToString());
        Assert.Equal(90f, rig.root.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void The_unscaled_clock_keeps_running_while_game_time_is_frozen()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(Rig.Single(Rig.Stride)));
        rig.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        host.Step(30);
        // 30 frames are 0.5 s of real time, which is 0.758 of the 0.66 s clip.
        Assert.Equal(30f / 60f / 0.66f, rig.animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }
}
