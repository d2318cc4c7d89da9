/*
 * Holds two separate engines, one with falling ragdolls and one with a fixed level of colliders,
 * so that stepping and ray casting are timed without affecting each other. Setup builds both, and
 * each benchmark makes its own engine current before using its world. Ragdoll steps continue from
 * wherever the previous call left the bodies, while the level is only queried after setup.
 */
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Physics;

namespace Cleave.Bench.Physics;

/// <summary>Ragdolls falling onto a floor (CPU time of one fixed step), and a ray cast in a 200-collider level.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private HeadlessHost levelHost = null!;
    private PhysicsWorld level = null!;
    private int ray;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
            for (int i = 0; i < 20; i++)
            {
                var character = new GameObject("Fighter " + i);
                // Five columns and four rows, 2 apart, each fighter 0.3 higher than the one before
                // and turned further, so they land at different times and angles: fighter 7 starts
                // at (4, 2.6, 2).
                character.transform.position = new Vector3(2f * (i % 5), 0.5f + 0.3f * i, 2f * (i / 5));
                character.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.7f * i, 0.2f, 0f);
                HumanoidSkeleton.Build(character.transform);
                var pm = new GameObject("Puppet", character.transform).AddComponent<PuppetMaster>();
                pm.targetRoot = character.transform;
                // The dead state leaves the puppet limp, so its bodies fall instead of holding the
                // skeleton's pose.
                pm.state = PuppetMaster.State.Dead;
            }
        });
        host.Step(1);
        world = host.Engine.GetModule<PhysicsWorld>()!;
        // From here only RagdollStep advances this world, one fixed step per call.
        world.autoSimulation = false;
        // No sleeping: every step pays for all 220 bodies, as while they fall, instead of getting cheaper once they rest.
        world.world.AllowDeactivation = false;

        levelHost = new HeadlessHost();
        levelHost.Load(_ =>
        {
            // The fixed seed gives the same level in every run. The order of the draws matters
            // too: a sphere takes one number for its size and a box three, so changing one block's
            // shape shifts every block after it.
            var rng = new System.Random(7);
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("Block " + i);
                go.transform.position = new Vector3((float)rng.NextDouble() * 100 - 50, (float)rng.NextDouble() * 10, (float)rng.NextDouble() * 100 - 50);
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, 0, 0);
                // Indices 0, 3, up to 198 give 67 spheres, and the other 133 blocks are boxes.
                if (i % 3 == 0) go.AddComponent<SphereCollider>().radius = 1f + (float)rng.NextDouble();
                else go.AddComponent<BoxCollider>().size = new Vector3(1 + (float)rng.NextDouble() * 4, 1 + (float)rng.NextDouble() * 3, 1 + (float)rng.NextDouble() * 4);
            }
        });
        levelHost.Step(1);
        level = levelHost.Engine.GetModule<PhysicsWorld>()!;
        // The level's engine was set up last, so the ragdoll engine is made current again before
        // setup ends.
        host.Engine.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup() { host.Dispose(); levelHost.Dispose(); }

    /// <summary>One 0.02 s step of 20 ragdolls (220 bodies, 200 joints) falling and settling on the floor.</summary>
    [Benchmark]
    public void RagdollStep()
    {
        host.Engine.MakeCurrent();
        world.Simulate(0.02f);
    }

    /// <summary>One ray cast across the 200-collider level (nearest hit).</summary>
    [Benchmark]
    public bool LevelRaycast()
    {
        levelHost.Engine.MakeCurrent();
        ray++;
        // Each call turns the start point by 0.37 radians, about 17 rays a turn, so successive
        // rays cross different parts of the level. The first starts near (55.9, 5, 21.7).
        float a = ray * 0.37f;
        var origin = new Vector3(MathF.Cos(a) * 60f, 5f, MathF.Sin(a) * 60f);
        // Negating the origin aims the ray at the world's centre, about 60.2 away and well within
        // the 200 limit, sloping down from y = 5. The mask ~0 admits all layers, and returning the
        // result keeps the call from being optimised away.
        return level.Raycast(origin, -origin, out _, 200f, ~0, QueryTriggerInteraction.UseGlobal);
    }
}
