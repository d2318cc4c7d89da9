/*
 * Checks the component that turns contacts into health changes, either once per contact through
 * SetHealth or on each physics step for colliders registered with AddCollision and removed with
 * RemoveCollision. Most tests call these methods directly with hand-made records on the objects
 * from Setup, so no real contact is needed. The last one wires them to a trigger sensor's enter
 * and exit events and moves a body through it. Setup hands its host to the caller, which must
 * dispose it.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using static CollisionFixtures;
using CollisionData = ObjectCollisionPhysics.CollisionData;

public class CollisionHealthControllerTests
{
    /// <summary>A responder, a "Target" with health 25 of 100 and two child colliders, and a collider without health.</summary>
    private static (HeadlessHost host, CollisionHealthController responder, ObjectHealthController health, BoxCollider partA, BoxCollider partB, BoxCollider bare) Setup(float delta)
    {
        // At this frame length one host step runs one physics step at normal time scale, which the
        // paused test relies on for its exact 26.
        var host = new HeadlessHost { FrameDelta = 0.02f };
        CollisionHealthController responder = null!;
        ObjectHealthController health = null!;
        BoxCollider partA = null!, partB = null!, bare = null!;
        host.Load(_ =>
        {
            responder = new GameObject("Pad").AddComponent<CollisionHealthController>();
            responder.HealthDelta = delta;
            var target = new GameObject("Target");
            health = target.AddComponent<ObjectHealthController>();
            health.SetStartingHealth(25f, 100f);
            partA = Box("Arm", new Vector3(10, 0, 0), Vector3.One);
            partA.transform.SetParent(target.transform);
            partB = Box("Leg", new Vector3(12, 0, 0), Vector3.One);
            // Leg hangs under Arm, two levels below the health component, so finding it takes more
            // than a look at the direct parent.
            partB.transform.SetParent(partA.transform);
            bare = Box("Rock", new Vector3(-10, 0, 0), Vector3.One);
        });
        return (host, responder, health, partA, partB, bare);
    }

    /// <summary>
    /// Makes a new record on each call, so adding and removing must be matched by the collider and
    /// not by the record instance.
    /// </summary>
    private static CollisionData With(Collider c) => new() { OtherCollider = c };

    [Fact]
    public void Each_contact_start_costs_the_delta_once_clamped_at_zero_and_objects_without_health_are_ignored()
    {
        var (host, responder, health, partA, partB, bare) = Setup(-10f);
        using var _ = host;
        var seen = new List<float>();
        health.OnHealthChanged.AddListener((_, now) => seen.Add(now));
        responder.SetHealth(With(partA));
        responder.SetHealth(With(bare));
        // The nearest ancestor with health counts, however deep the collider sits.
        responder.SetHealth(With(partB));
        responder.SetHealth(With(partB));
        // A record without a collider is accepted and changes nothing.
        responder.SetHealth(new CollisionData());
        // Arm takes 25 to 15, Leg takes it to 5, and the second Leg hit would give -5 but stops at
        // 0. The rock and the empty record add no entry.
        Assert.Equal([15f, 5f, 0f], seen);
        Assert.Equal(0f, health.Health);
    }

    public static TheoryData<float> TimeScales => new() { 1f, 0.5f, 0.25f };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void A_continuous_contact_changes_health_by_delta_times_the_time_scale_each_physics_step(float timeScale)
    {
        var (host, responder, health, partA, _, _) = Setup(-1f);
        using var _h = host;
        host.Engine.Clock.timeScale = timeScale;
        responder.AddCollision(With(partA));
        // Adding the same collider twice must not double the effect, since the expected loss
        // counts it once.
        responder.AddCollision(With(partA));
        int steps0 = host.Engine.Clock.fixedStepCount;
        host.Step(10);
        // Steps are counted rather than assumed, because a lower time scale also runs fewer
        // physics steps in ten frames. With 5 steps at scale 0.5, health would fall by 2.5 to
        // 22.5.
        int steps = host.Engine.Clock.fixedStepCount - steps0;
        Assert.True(steps > 0);
        Assert.Equal(25f - steps * timeScale, health.Health, 4);
        responder.RemoveCollision(With(partA));
        float stopped = health.Health;
        host.Step(10);
        Assert.Equal(stopped, health.Health);
        Assert.Equal(0, responder.ContinuousCount);
    }

    [Fact]
    public void A_paused_game_stops_the_continuous_effect_and_two_colliders_of_one_object_count_twice()
    {
        var (host, responder, health, partA, partB, bare) = Setup(0.5f);
        using var _ = host;
        responder.AddCollision(With(partA));
        responder.AddCollision(With(partB));
        responder.AddCollision(With(bare));
        // Arm and Leg count separately although they share one health component, while the rock is
        // not registered at all.
        Assert.Equal(2, responder.ContinuousCount);
        host.Step(1);
        // One physics step with two registered colliders adds 2 × 0.5 to the starting 25.
        Assert.Equal(26f, health.Health, 4);
        host.Engine.Clock.timeScale = 0f;
        host.Step(5);
        Assert.Equal(26f, health.Health, 4);
        // Removing an unknown collider changes nothing.
        responder.RemoveCollision(With(bare));
        Assert.Equal(2, responder.ContinuousCount);
    }

    [Fact]
    public void A_damage_floor_wired_to_a_trigger_sensor_hurts_while_a_body_stands_in_it_and_stops_when_it_leaves()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        ObjectHealthController health = null!;
        BoxCollider walker = null!;
        host.Load(_ =>
        {
            var floor = Box("Lava", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
            var sensor = floor.gameObject.AddComponent<ObjectTriggerPhysics>();
            var responder = floor.gameObject.AddComponent<CollisionHealthController>();
            responder.HealthDelta = -2f;
            sensor.OnCollisionEnterEvent.AddBinding(responder, nameof(CollisionHealthController.AddCollision));
            // Both bindings are needed: without this one the walker would stay registered and go
            // on losing health after it left.
            sensor.OnCollisionExitEvent.AddBinding(responder, nameof(CollisionHealthController.RemoveCollision));
            walker = KinematicBox("Walker", new Vector3(10, 0, 0), Vector3.One);
            health = walker.gameObject.AddComponent<ObjectHealthController>();
        });
        host.Step(3);
        Assert.Equal(100f, health.Health);
        walker.transform.position = Vector3.Zero;
        host.Step(10);
        float inside = health.Health;
        // Ten steps at 2 each could cost 20. The range allows up to two steps to pass before the
        // contact is noticed, so 80 to 84 is accepted.
        Assert.InRange(inside, 100f - 2f * 10f, 100f - 2f * 8f);
        walker.transform.position = new Vector3(10, 0, 0);
        // The exit also needs time to arrive, so the value that must hold still is read after
        // these two steps and may lie below inside.
        host.Step(2);
        float left = health.Health;
        host.Step(10);
        Assert.Equal(left, health.Health);
        Assert.True(left < inside);
    }
}
