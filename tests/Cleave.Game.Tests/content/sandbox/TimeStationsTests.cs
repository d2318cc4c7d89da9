/*
 * Presses the switch keys of the slow motion, manual stepping and frame cap stations and reads the
 * effect from the engine's time, physics and application settings. Each test starts from a freshly
 * loaded sandbox and notes or asserts the normal value first, then checks that switching off
 * restores it.
 */
using Cleave.Engine.Input;
using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;

namespace Cleave.Game.Tests.Content.Sandbox;

using Physics = Cleave.Engine.Physics.Physics;

public class TimeStationsTests
{
    /// <summary>
    /// Hands the running host to the caller, who must dispose it. The five frames let the scene
    /// start before any key is pressed.
    /// </summary>
    private static HeadlessHost Sandbox()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Engine);
        host.Engine.LoadSceneNow(SandboxScene.Name);
        host.Step(5);
        return host;
    }

    private static T Station<T>() where T : class, ISandboxStation =>
        EngineObject.FindObjectOfType<SandboxDirector>()!.context!.Stations.OfType<T>().Single();

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that a following call for the same
    /// key is seen as a new press.
    /// </summary>
    private static void Press(HeadlessHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step(1);
        host.Input.Release(key);
        host.Step(1);
    }

    [Fact]
    public void The_slow_motion_switch_slows_the_world_to_a_quarter_with_a_shorter_step_and_gives_full_speed_back()
    {
        using var host = Sandbox();
        float normal = Time.fixedDeltaTime;
        Press(host, SlowMotionStation.SwitchKey);
        Assert.True(Station<SlowMotionStation>().On);
        Assert.Equal(SlowMotionStation.SlowScale, Time.timeScale);
        // The last argument is the number of decimals compared, not a tolerance.
        Assert.Equal(0.005f, Time.fixedDeltaTime, 6);
        float t0 = Time.time;
        host.Step(60);
        // Sixty frames are one second of real pace, so at quarter speed the game clock advances by
        // about 0.25.
        Assert.Equal(0.25f, Time.time - t0, 2);
        Press(host, SlowMotionStation.SwitchKey);
        Assert.False(Station<SlowMotionStation>().On);
        host.Step(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(normal, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void Slow_motion_during_the_manual_corner_hands_back_the_corner_rate_and_the_corner_hands_back_the_normal_one()
    {
        using var host = Sandbox();
        float normal = Time.fixedDeltaTime;
        Press(host, ManualSteppingStation.SwitchKey);
        Assert.False(Physics.autoSimulation);
        Assert.Equal(SandboxPhysicsClock.CornerStep, Time.fixedDeltaTime, 6);
        Press(host, SlowMotionStation.SwitchKey);
        // The slowed step is the same 0.005 as when slow motion starts from the normal rate,
        // although the corner's step was in force just before.
        Assert.Equal(0.005f, Time.fixedDeltaTime, 6);
        Press(host, SlowMotionStation.SwitchKey);
        // Slow motion ends while the corner is still on, so the corner's step must return here and
        // not the normal one, which comes back only when the corner is switched off.
        Assert.Equal(SandboxPhysicsClock.CornerStep, Time.fixedDeltaTime, 6);
        Press(host, ManualSteppingStation.SwitchKey);
        Assert.True(Physics.autoSimulation);
        Assert.Equal(normal, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void The_frame_cap_toggle_asks_for_30_fps_and_lifts_the_cap_again()
    {
        using var host = Sandbox();
        // A target of -1 means that no cap is set, which is the state the second press must
        // restore.
        Assert.Equal(-1, Application.targetFrameRate);
        Press(host, FrameCapStation.SwitchKey);
        Assert.True(Station<FrameCapStation>().On);
        Assert.Equal(FrameCapStation.Cap, Application.targetFrameRate);
        Press(host, FrameCapStation.SwitchKey);
        Assert.False(Station<FrameCapStation>().On);
        Assert.Equal(-1, Application.targetFrameRate);
    }
}
