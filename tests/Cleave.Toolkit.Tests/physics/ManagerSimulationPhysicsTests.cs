/*
 * Steps a headless engine frame by frame to check that the simulation manager takes over physics
 * stepping and that interpolated bodies are drawn between their last two simulated poses. Corner
 * builds the shared scene, in which a plain ball beside the interpolated one serves as the
 * reference for an undisturbed fall. The tests then call host.Step and compare transforms, step
 * counts and the static Physics state. Because that state and ManagerSimulationPhysics.Instance
 * are static, each test builds its own host and disposes it.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class ManagerSimulationPhysicsTests
{
    /// <summary>
    /// Length of a physics step in seconds. Tests give their frame length as a fraction of it, so
    /// Step / 4f means four frames for each step.
    /// </summary>
    private const float Step = 0.1f;

    /// <summary>A manager at a 0.1 s physics step, an interpolated ball at x = -1 and a plain one at x = 1, both falling from 10 m.</summary>
    private static (HeadlessHost host, ManagerSimulationPhysics manager, RigidbodyInterpolationPhysics smooth, Rigidbody plain) Corner(float frame)
    {
        var host = new HeadlessHost { FrameDelta = frame };
        host.Engine.Clock.fixedDeltaTime = Step;
        ManagerSimulationPhysics manager = null!;
        RigidbodyInterpolationPhysics smooth = null!;
        Rigidbody plain = null!;
        host.Load(_ =>
        {
            manager = new GameObject("Simulation").AddComponent<ManagerSimulationPhysics>();
            smooth = Ball("Smooth", new Vector3(-1, 10, 0)).gameObject.AddComponent<RigidbodyInterpolationPhysics>();
            plain = Ball("Plain", new Vector3(1, 10, 0));
        });
        return (host, manager, smooth, plain);
    }

    /// <summary>
    /// Places the object before adding the collider and body, so the body starts out at the given
    /// position.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void With_no_bodies_the_manager_still_advances_physics_once_per_fixed_step()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        ManagerSimulationPhysics manager = null!;
        Rigidbody ball = null!;
        host.Load(_ =>
        {
            manager = new GameObject("Simulation").AddComponent<ManagerSimulationPhysics>();
            ball = Ball("Ball", new Vector3(0, 10, 0));
        });
        Assert.Same(manager, ManagerSimulationPhysics.Instance);
        Assert.False(Physics.autoSimulation);
        // Both counters are read after loading and compared as differences, so steps counted
        // earlier do not matter.
        int steps0 = host.Engine.Clock.fixedStepCount;
        long world0 = Physics.world.StepCount;
        host.Step(25);
        int steps = host.Engine.Clock.fixedStepCount - steps0;
        // The fixed step is left at its default here, and one step is expected for each 0.02 s
        // frame, hence 25 for 25 frames.
        Assert.Equal(25, steps);
        // The manager's own count has no baseline, so this also requires that it had not stepped
        // before the 25 frames.
        Assert.Equal(steps, manager.StepCount);
        Assert.Equal(steps, Physics.world.StepCount - world0);
        // Half a second of free fall is about 1.2 m, which takes the ball from 10 m to below 9 m.
        Assert.True(ball.position.Y < 9f);
    }

    [Fact]
    public void Between_steps_the_drawn_pose_moves_from_the_previous_to_the_latest_simulated_pose_and_is_exact_at_the_steps()
    {
        // Four frames per physics step.
        var (host, _, smooth, plain) = Corner(Step / 4f);
        // A deconstructed tuple cannot be declared with using, so a second variable disposes the
        // host.
        using var _h = host;
        // Seeded with the starting height, so that the first step already has a previous pose to
        // blend from.
        var simulated = new List<float> { 10f };
        var drawn = new List<(float lerp, float y)>();
        long lastStep = Physics.world.StepCount;
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step(1);
            // A frame is a quarter of a step, so at most one step falls in a frame and no
            // simulated height is missed.
            if (Physics.world.StepCount != lastStep) { simulated.Add(plain.transform.position.Y); lastStep = Physics.world.StepCount; }
            // The share of a step that has passed since the last one: 0.025 s after it gives 0.25.
            float lerp = (Time.time - Time.fixedTime) / Step;
            drawn.Add((lerp, smooth.transform.position.Y));
            // The drawn pose never leaks into the simulation: the interpolated ball falls exactly like the plain one.
            Assert.Equal(plain.transform.position.Y, smooth.CurrentLocalPosition.Y);
            int n = simulated.Count;
            // Until the first step there is one sample, so previous and current are both 10 and
            // the expected height is 10 at any fraction.
            float previous = n >= 2 ? simulated[n - 2] : simulated[0];
            float current = simulated[n - 1];
            // With a previous height of 10, a current one of 9.9 and a fraction of 0.25, the ball
            // must be drawn at 9.975.
            Assert.Equal(previous + (current - previous) * Math.Clamp(lerp, 0f, 1f), smooth.transform.position.Y, 5);
        }
        // At each step boundary (lerp 0) the drawn pose is exactly the simulated pose of the step before.
        var boundaries = drawn.Where(d => MathF.Abs(d.lerp) < 1e-4f).Select(d => d.y).ToList();
        // Forty frames make about ten steps; the lower bounds here and below leave room for
        // rounding at the step boundaries.
        Assert.True(boundaries.Count >= 8);
        Assert.All(boundaries, y => Assert.Contains(y, simulated));
        Assert.True(simulated.Count >= 9);
        Assert.True(simulated[^1] < 9f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Interpolate_clamps_its_fraction_so_a_late_frame_shows_the_latest_pose_without_extrapolating(float lerp, float shown)
    {
        using var host = new HeadlessHost();
        RigidbodyInterpolationPhysics body = null!;
        host.Load(_ =>
        {
            new GameObject("Simulation").AddComponent<ManagerSimulationPhysics>();
            var go = new GameObject("Body");
            body = go.AddComponent<RigidbodyInterpolationPhysics>();
            body.InterpolateRotation = true;
        });
        // Lets the body's first frame pass with the manager present before its poses are set by
        // hand.
        host.Step(1);
        body.transform.localPosition = new Vector3(0, 0, 0);
        body.transform.localRotation = Quaternion.Identity;
        // ResetTransform makes the origin the earlier pose and UpdateTransform records x = 4 with
        // a 90 degree turn as the latest, so a fraction of 0.25 shows x = 1 and 22.5 degrees.
        body.ResetTransform();
        body.transform.localPosition = new Vector3(4, 0, 0);
        body.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        body.UpdateTransform();
        body.Interpolate(lerp);
        Assert.Equal(4f * shown, body.transform.localPosition.X, 5);
        Assert.Equal(90f * shown, Quaternion.Angle(Quaternion.Identity, body.transform.localRotation), 2);
        // Whatever fraction was shown, reverting must bring back the latest recorded pose exactly.
        body.RevertTransform();
        Assert.Equal(new Vector3(4, 0, 0), body.transform.localPosition);
    }

    [Fact]
    public void A_body_that_interpolates_only_its_position_shows_its_simulated_rotation()
    {
        var (host, _, smooth, _) = Corner(Step / 3f);
        using var _h = host;
        smooth.GetComponent<Rigidbody>()!.angularVelocity = new Vector3(0, 3, 0);
        for (int i = 0; i < 12; i++)
        {
            host.Step(1);
            Assert.Equal(smooth.CurrentLocalRotation, smooth.transform.localRotation);
        }
        // At 3 rad/s, twelve frames (0.4 s) turn the ball by roughly 69 degrees; this check keeps
        // the comparisons above from passing on a ball that never turned.
        Assert.True(Quaternion.Angle(Quaternion.Identity, smooth.transform.rotation) > 10f);
    }

    [Fact]
    public void Disabling_the_manager_hands_stepping_back_from_the_simulated_poses_and_a_destroyed_body_leaves_the_list()
    {
        var (host, manager, smooth, plain) = Corner(Step / 4f);
        using var _h = host;
        // Six quarter-step frames end between two steps, so the ball is drawn away from its
        // simulated pose when the manager is disabled and has to be put back.
        host.Step(6);
        Assert.Single(manager.Interpolators);
        manager.enabled = false;
        Assert.True(Physics.autoSimulation);
        Assert.Equal(smooth.CurrentLocalPosition, smooth.transform.localPosition);
        long before = Physics.world.StepCount;
        float y = plain.position.Y;
        // Eight frames cover two physics steps, enough to show that the engine steps by itself
        // again.
        host.Step(8);
        Assert.True(Physics.world.StepCount > before);
        Assert.True(plain.position.Y < y);
        manager.enabled = true;
        Assert.False(Physics.autoSimulation);
        EngineObject.Destroy(smooth.gameObject);
        // The destroyed body is expected to be gone from the list once a frame has run.
        host.Step(1);
        Assert.Empty(manager.Interpolators);
        EngineObject.Destroy(manager.gameObject);
        host.Step(1);
        Assert.True(Physics.autoSimulation);
        Assert.Null(ManagerSimulationPhysics.Instance);
    }

    [Fact]
    public void A_body_without_a_manager_on_its_first_frame_says_so()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Loose").AddComponent<RigidbodyInterpolationPhysics>());
        host.Step(1);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("found no ManagerSimulationPhysics"));
    }
}
