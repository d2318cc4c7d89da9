/*
 * Measures a physics step in which the skeleton bodies are driven through their transforms and
 * only the crates respond to forces. Setup builds the scene once, runs one host frame, then
 * switches automatic simulation off so that CrowdStep alone advances the world. Each CrowdStep
 * moves the stored roots and limbs first and simulates afterwards, so the step sees fresh poses.
 * The scene and the step counter carry over from one call to the next.
 */
using BenchmarkDotNet.Attributes;
using Cleave.Engine.Animation;
using Cleave.Engine.Physics;

namespace Cleave.Bench.Physics;

using Physics = Cleave.Engine.Physics.Physics;

/// <summary>
/// One 0.02 s step of a crowd of living fighters: 50 skeletons walking, each with eleven kinematic bones (colliders and
/// limb joints), a cut-receiver trigger on the hips and a guard box that only rays see, carried along without a body,
/// all inside an arena-sized trigger that only queries read, with a few loose crates among them.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
[MemoryDiagnoser]
public class CrowdBenchmarks
{
    private const int Fighters = 50;
    private const int Guard = 14, Receiver = 15, Bones = 16;
    /// <summary>
    /// Parents come before their children here, and the hips come first. Setup depends on that
    /// order: a bone looks upwards for a body to join, so its parent's body must already exist.
    /// </summary>
    private static readonly HumanBodyBones[] Parts =
    [
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Head, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg,
    ];

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly Transform[] roots = new Transform[Fighters];
    private readonly Transform[][] limbs = new Transform[Fighters][];
    /// <summary>
    /// Drives both the walk direction and the limb swing; it is raised before use, so the first
    /// pose is that of step 1.
    /// </summary>
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ =>
        {
            // The loop covers all 32 layers, the guard's own included, so guard boxes form no
            // contact or trigger pairs and cost the step no such work.
            for (int other = 0; other < 32; other++) Physics.IgnoreLayerCollision(Guard, other);
            // Each receiver overlaps the bones of its own fighter; without this, those overlaps
            // would be reported as trigger pairs.
            Physics.IgnoreLayerCollision(Receiver, Bones);
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
            var arena = new GameObject("Arena").AddComponent<BoxCollider>();
            arena.size = new Vector3(60, 10, 60);
            arena.isTrigger = true;
            for (int i = 0; i < Fighters; i++)
            {
                var root = new GameObject("Fighter " + i);
                // Ten columns and five rows, 2.5 apart: fighter 23 has column 3 and row 2, so it
                // stands at x = -4.5, z = -1.
                root.transform.position = new Vector3(2.5f * (i % 10) - 12f, 0f, 2.5f * (i / 10) - 6f);
                var bones = HumanoidSkeleton.Build(root.transform);
                Rigidbody? hips = null;
                foreach (var part in Parts)
                {
                    var go = bones[(int)part].gameObject;
                    go.layer = Bones;
                    var capsule = go.AddComponent<CapsuleCollider>();
                    capsule.radius = 0.07f;
                    capsule.height = 0.4f;
                    var body = go.AddComponent<Rigidbody>();
                    body.isKinematic = true;
                    // The first part, the hips, becomes the root and gets no joint; the other ten
                    // each join the nearest body above them. The search starts at the parent,
                    // since starting at the bone would find its own new body, and it climbs past
                    // skeleton bones that have none.
                    if (hips is null) hips = body;
                    else CharacterJoint.Limb(go, bones[(int)part].parent!.GetComponentInParent<Rigidbody>()!, 45f, 20f);
                }
                var receiver = new GameObject("Receiver", bones[(int)HumanBodyBones.Hips]) { layer = Receiver };
                var trigger = receiver.AddComponent<CapsuleCollider>();
                trigger.radius = 0.3f;
                trigger.height = 1.3f;
                trigger.isTrigger = true;
                var guard = new GameObject("Guard", root.transform) { layer = Guard };
                var block = guard.AddComponent<BoxCollider>();
                block.center = new Vector3(0f, 3f, 0.45f);
                block.size = new Vector3(1.2f, 6f, 0.2f);
                block.isTrigger = true;
                roots[i] = root.transform;
                limbs[i] = [bones[(int)HumanBodyBones.LeftUpperArm], bones[(int)HumanBodyBones.RightUpperLeg]];
            }
            for (int i = 0; i < 10; i++)
            {
                var crate = new GameObject("Crate " + i);
                // Half the crate's 0.6 height puts its base on the floor's top at y = 0, and z =
                // 0.5 lies between the fighter rows at -1 and 1.5, so walkers pass among the
                // crates.
                crate.transform.position = new Vector3(2.5f * i - 11f, 0.3f, 0.5f);
                crate.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
                crate.AddComponent<Rigidbody>().mass = 5f;
            }
        });
        host.Step(1);
        world = host.Engine.GetModule<PhysicsWorld>()!;
        world.autoSimulation = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Every fighter walks a little and swings two limbs (as the animation would), then the world steps.</summary>
    [Benchmark]
    public void CrowdStep()
    {
        host.Engine.MakeCurrent();
        step++;
        float swing = 0.5f * MathF.Sin(step * 0.2f);
        for (int i = 0; i < Fighters; i++)
        {
            // The direction flips every 100 steps, which keeps the crowd in place over any number
            // of calls: steps 1 to 99 carry a fighter 2.97 forward, steps 100 to 199 bring it back
            // 3.
            roots[i].position += new Vector3(0f, 0f, step % 200 < 100 ? 0.03f : -0.03f);
            // The rotation is set outright, not added to, so no error builds up; it swings within
            // 0.5 radians either way, about 31 steps per cycle.
            foreach (var limb in limbs[i]) limb.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        }
        world.Simulate(0.02f);
    }
}
