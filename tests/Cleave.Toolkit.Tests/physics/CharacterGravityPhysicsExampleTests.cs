/*
 * Steps a headless engine by hand to check a component that keeps drawing a new constant force and
 * turns its object's up axis against it. Room builds the single character, and the caller must
 * dispose the host it returns. Time moves through host.Step, at 0.02 s a frame where Room made the
 * host, so frame counts stand for exact amounts of game time.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class CharacterGravityPhysicsExampleTests
{
    private static (HeadlessHost host, CharacterGravityPhysicsExample gravity, ConstantForce force) Room(int seed)
    {
        var host = new HeadlessHost(seed) { FrameDelta = 0.02f };
        CharacterGravityPhysicsExample gravity = null!;
        ConstantForce force = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Character");
            var body = go.AddComponent<Rigidbody>();
            // With gravity off and the body kinematic, the physics step does not push the
            // character about, so a change of rotation comes from the component under test.
            body.useGravity = false;
            body.isKinematic = true;
            force = go.AddComponent<ConstantForce>();
            gravity = go.AddComponent<CharacterGravityPhysicsExample>();
            gravity.GUpdatePeriod = 1f;
        });
        return (host, gravity, force);
    }

    [Fact]
    public void The_force_is_redrawn_from_the_seven_directions_every_period_of_game_time_and_repeats_for_a_seed()
    {
        List<Vector3> Draws(int seed)
        {
            var (host, gravity, force) = Room(seed);
            using var _ = host;
            var draws = new List<Vector3>();
            host.Step(1);
            for (int period = 0; period < 12; period++)
            {
                draws.Add(force.force);
                Assert.Contains(force.force, gravity.GDirections);
                // 50 frames × 0.02 s make 1 s, one GUpdatePeriod, so the next pass of the loop
                // samples the next draw.
                host.Step(50);
            }
            return draws;
        }
        var first = Draws(5);
        Assert.Equal(first, Draws(5));
        // Equal lists would also come from a force that never changes, hence the demand for three
        // different directions among the twelve draws.
        Assert.True(first.Distinct().Count() >= 3, string.Join(" ", first));
    }

    [Fact]
    public void Each_frame_the_up_axis_turns_the_slerp_weight_of_the_way_against_the_force_and_stays_put_without_one()
    {
        var (host, gravity, force) = Room(1);
        using var _ = host;
        // A period far longer than the 47 frames run here keeps a redraw from replacing the forces
        // set by hand.
        gravity.GUpdatePeriod = 1000f;
        host.Step(1);
        force.force = new Vector3(1000, 0, 0);
        gravity.transform.rotation = Quaternion.Identity;
        host.Step(1);
        // From +y towards -x: 90° × (1 - 0.3) left to go.
        Assert.Equal(63f, Vector3.Angle(gravity.transform.up, -Vector3.UnitX), 1);
        // After 40 more frames the angle left is 63° × 0.7^40, practically zero.
        host.Step(40);
        Assert.True(Vector3.Angle(gravity.transform.up, -Vector3.UnitX) < 0.5f);
        force.force = Vector3.Zero;
        Assert.True(gravity.IgnoreGravity);
        var held = gravity.transform.rotation;
        host.Step(5);
        Assert.True(Quaternion.Angle(held, gravity.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Without_a_constant_force_it_reports_the_missing_component()
    {
        using var host = new HeadlessHost();
        host.Load(_ => new GameObject("Character").AddComponent<CharacterGravityPhysicsExample>());
        host.Step(2);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("needs a ConstantForce"));
    }
}
