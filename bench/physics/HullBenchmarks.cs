using BenchmarkDotNet.Attributes;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Bench.Physics;

/// <summary>
/// The main thread's share of giving a falling piece a hull collider: a convex, inflated mesh collider on a new
/// body, built by the first ray cast after it. With the hull prepared ahead (as the cut's worker does) the query
/// only places the shape; without, it builds hull, mass and inertia itself.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
[MemoryDiagnoser]
public class HullBenchmarks
{
    private const int Pieces = 32;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly Mesh[] meshes = new Mesh[Pieces];
    private int next;

    /// <summary>Whether the hulls were prepared before the piece is made.</summary>
    [Params(false, true)]
    public bool Prepared;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(_ => new GameObject("Floor").AddComponent<BoxCollider>().size = new Vector3(50, 1, 50));
        host.Step(1);
        world = host.Engine.GetModule<PhysicsWorld>()!;
        world.autoSimulation = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Fresh meshes (a limb's capsule stand-in, as a cut share has about as many points), prepared or not.</summary>
    [IterationSetup]
    public void MakeMeshes()
    {
        host.Engine.MakeCurrent();
        for (int i = 0; i < Pieces; i++)
        {
            meshes[i] = ProceduralMeshes.Capsule(0.075f, 0.45f, 1, 12, 3);
            if (Prepared) MeshCollider.PrepareHull(meshes[i], Vector3.One, MeshCollider.DefaultSkinWidth);
        }
        next = 0;
    }

    [Benchmark(OperationsPerInvoke = Pieces)]
    [InvocationCount(1)]
    public bool PieceWithHull()
    {
        bool hit = false;
        for (int i = 0; i < Pieces; i++)
        {
            var go = new GameObject("Piece");
            go.transform.position = new Vector3(0.2f * next, 2f, 0f);
            var hull = go.AddComponent<MeshCollider>();
            hull.sharedMesh = meshes[next++ % Pieces];
            hull.convex = true;
            hull.inflateMesh = true;
            go.AddComponent<Rigidbody>();
            hit |= world.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, ~0, QueryTriggerInteraction.UseGlobal);
            EngineObject.DestroyImmediate(go);
        }
        return hit;
    }
}
