using BenchmarkDotNet.Attributes;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Tests.Rendering;
using Cleave.Toolkit.Collision;

namespace Cleave.Bench.Toolkit;

/// <summary>
/// The collision sensors' own work in one physics step, 100 sensors of each kind in steady contact: contact
/// sensors refilling from the step's contact report, trigger sensors refilling from a nearest point (half of them
/// locating by ray first), ray-cast sensors casting (half thin rays, half swept spheres) and updating their record
/// in place, particle sensors turning three hits each into records. The physics step itself is not included.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
[MemoryDiagnoser]
public class SensorBenchmarks
{
    private const int PerKind = 100;

    private HeadlessHost host = null!;
    private readonly ObjectColliderPhysics[] contacts = new ObjectColliderPhysics[PerKind];
    private readonly Engine.Physics.Collision[] reports = new Engine.Physics.Collision[PerKind];
    private readonly ObjectTriggerPhysics[] triggers = new ObjectTriggerPhysics[PerKind];
    private readonly ObjectRaycastPhysics[] casts = new ObjectRaycastPhysics[PerKind];
    private readonly ObjectParticlePhysics[] sparks = new ObjectParticlePhysics[PerKind];
    private GameObject wall = null!;

    /// <summary>Keeps the latest contact report of its object, as the engine delivers it every step.</summary>
    private sealed class LastReport : MonoBehaviour
    {
        public Engine.Physics.Collision? Latest;
        public override void OnCollisionStay(Engine.Physics.Collision collision) => Latest = collision;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = 0.02f };
        var recorders = new LastReport[PerKind];
        ParticleSystem[] systems = new ParticleSystem[PerKind];
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 5, 60);
            wall.AddComponent<BoxCollider>().size = new Vector3(400, 10, 1);
            for (int i = 0; i < PerKind; i++)
            {
                float x = (i % 10) * 3f - 15f, z = (i / 10) * 3f - 15f;

                var ball = new GameObject("Ball " + i);
                ball.transform.position = new Vector3(x, 0.5f, z);
                ball.AddComponent<SphereCollider>().radius = 0.5f;
                ball.AddComponent<Rigidbody>();
                contacts[i] = ball.AddComponent<ObjectColliderPhysics>();
                recorders[i] = ball.AddComponent<LastReport>();

                var zone = new GameObject("Zone " + i);
                zone.transform.position = new Vector3(x + 100f, 1f, z);
                var box = zone.AddComponent<BoxCollider>();
                box.size = new Vector3(2, 2, 2);
                box.isTrigger = true;
                triggers[i] = zone.AddComponent<ObjectTriggerPhysics>();
                triggers[i].RaycastDistance = i % 2 == 0 ? 2f : 0f;
                var guest = new GameObject("Guest " + i);
                guest.transform.position = new Vector3(x + 100f, 1f, z + 0.6f);
                guest.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                guest.AddComponent<Rigidbody>().isKinematic = true;

                var laser = new GameObject("Laser " + i);
                laser.transform.position = new Vector3(x, 4f, 20f + z * 0.1f);
                casts[i] = laser.AddComponent<ObjectRaycastPhysics>();
                casts[i].Thickness = i % 2 == 0 ? 0f : 0.2f;

                var emitter = new GameObject("Sparks " + i);
                emitter.transform.position = new Vector3(x, 3f, 55f);
                var ps = ParticleBursts.AddThreeParticleBurst(emitter, 100f);
                ps.collision.sendCollisionMessages = false;
                systems[i] = ps;
                sparks[i] = emitter.AddComponent<ObjectParticlePhysics>();
            }
        });
        // Balls settle, triggers and casts hold their one record; then the bursts fly to the wall, and stepping stops
        // in the frame they hit it, so their hits stay readable.
        host.Step(30);
        foreach (var ps in systems) ps.Play();
        var probe = new List<ParticleCollisionEvent>();
        if (!host.RunUntil(() => systems.All(ps => ps.GetCollisionEvents(wall, probe) == 3), 20))
            throw new InvalidOperationException("The sparks did not reach the wall together.");
        for (int i = 0; i < PerKind; i++)
        {
            reports[i] = recorders[i].Latest ?? throw new InvalidOperationException($"Ball {i} is not resting on the floor.");
            if (!contacts[i].IsColliding || !triggers[i].IsColliding || !casts[i].IsColliding)
                throw new InvalidOperationException($"Sensor set {i} is not in contact.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>100 contact sensors: the step's stay report refills each record, then the vanished-collider sweep.</summary>
    [Benchmark]
    public void ContactSensors()
    {
        for (int i = 0; i < PerKind; i++)
        {
            contacts[i].OnCollisionStay(reports[i]);
            contacts[i].FixedUpdate();
        }
    }

    /// <summary>100 trigger sensors refilling their record (50 by ray, 50 by nearest point).</summary>
    [Benchmark]
    public void TriggerSensors()
    {
        for (int i = 0; i < PerKind; i++) triggers[i].FixedUpdate();
    }

    /// <summary>100 ray-cast sensors (50 rays, 50 swept spheres) hitting the same wall as last step.</summary>
    [Benchmark]
    public void RaycastSensors()
    {
        for (int i = 0; i < PerKind; i++) casts[i].FixedUpdate();
    }

    /// <summary>The 50 thin rays of <see cref="RaycastSensors"/>.</summary>
    [Benchmark]
    public void RaysOnly()
    {
        for (int i = 0; i < PerKind; i += 2) casts[i].FixedUpdate();
    }

    /// <summary>The 50 swept spheres of <see cref="RaycastSensors"/>.</summary>
    [Benchmark]
    public void SpheresOnly()
    {
        for (int i = 1; i < PerKind; i += 2) casts[i].FixedUpdate();
    }

    /// <summary>100 particle sensors, three hits each: one record per hit.</summary>
    [Benchmark]
    public void ParticleSensors()
    {
        for (int i = 0; i < PerKind; i++) sparks[i].OnParticleCollision(wall);
    }

    /// <summary>All four kinds, 400 sensors, as in one physics step.</summary>
    [Benchmark]
    public void AllSensors()
    {
        ContactSensors();
        TriggerSensors();
        RaycastSensors();
        ParticleSensors();
    }
}
