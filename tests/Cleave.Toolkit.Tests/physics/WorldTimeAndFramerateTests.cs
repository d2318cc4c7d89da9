/*
 * Checks that WorldTimeController passes its time scale on to the engine clock and that
 * ApplicationFramerateController sets the target frame rate. A written TimeScale is read back
 * after a stepped frame, which is when it has taken effect.
 */
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class WorldTimeAndFramerateTests
{
    /// <summary>
    /// The scale is clamped to 0..1 and the fixed step is 0.02 times it, but at least 0.004: 0.25
    /// gives 0.005, while 0.1 would give 0.002 and is raised.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.02f)]
    [InlineData(0.5f, 0.5f, 0.01f)]
    [InlineData(0.25f, 0.25f, 0.005f)]
    [InlineData(0.1f, 0.1f, 0.004f)]
    [InlineData(0f, 0f, 0.004f)]
    [InlineData(3f, 1f, 0.02f)]
    [InlineData(-2f, 0f, 0.004f)]
    public void The_world_runs_at_the_clamped_time_scale_with_the_fixed_step_scaled_and_bounded(float written, float scale, float fixedStep)
    {
        using var host = new HeadlessHost();
        WorldTimeController world = null!;
        host.Load(_ => world = new GameObject("World time").AddComponent<WorldTimeController>());
        world.TimeScale = written;
        host.Step(1);
        Assert.Equal(scale, world.TimeScale);
        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(fixedStep, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void Slow_motion_slows_game_time_and_keeps_physics_steps_per_real_second_up()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        WorldTimeController world = null!;
        host.Load(_ => world = new GameObject("World time").AddComponent<WorldTimeController>());
        world.TimeScale = 0.5f;
        host.Step(1);
        float t0 = Time.time;
        int s0 = host.Engine.Clock.fixedStepCount;
        // Fifty frames of 0.02 s are one real second and half a game second; at a fixed step of
        // 0.01 that still makes 50 steps.
        host.Step(50);
        Assert.Equal(0.5f, Time.time - t0, 3);
        Assert.Equal(50, host.Engine.Clock.fixedStepCount - s0);
        world.TimeScale = 0f;
        host.Step(1);
        float frozen = Time.time;
        host.Step(10);
        Assert.Equal(frozen, Time.time);
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    [InlineData(0, -1)]
    public void The_frame_rate_controller_sets_the_target_frame_rate_once_when_created(int maxFps, int target)
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var go = new GameObject("Frame rate");
            // Kept inactive so that MaxFPS is set before the controller starts.
            go.SetActive(false);
            go.AddComponent<ApplicationFramerateController>().MaxFPS = maxFps;
            go.SetActive(true);
        });
        Assert.Equal(target, Application.targetFrameRate);
        // A different value shows whether later frames write the rate again.
        Application.targetFrameRate = 60;
        host.Step(3);
        Assert.Equal(60, Application.targetFrameRate);
    }
}
