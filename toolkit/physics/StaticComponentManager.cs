using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Cuts the colliders of a sliced object along with its renderers and shares them out between the two pieces.
/// Each collider is cut as a mesh that stands for its shape; a collider the plane really divides is replaced on
/// each piece by a convex mesh collider over that piece's share.
/// </summary>
public class StaticComponentManager : IComponentManager
{
    /// <summary>The colliders of the cut object when the request was accepted, in hierarchy order.</summary>
    protected readonly Collider[] colliders;
    /// <summary>One dissector per collider, same order.</summary>
    protected readonly VundMeshDataDissector[] colliderDissectors;
    private readonly PhysicMaterial?[] materials;
    /// <summary>Per cut collider: the hull meshes of its two shares, made with the division.</summary>
    private readonly Mesh?[] hullsNeg, hullsPos;
    /// <summary>Per collider: its object's scale when the request was accepted, which the hulls are prepared for.</summary>
    private readonly Vector3[] scales;

    /// <summary>After the main-thread step: the colliders that stand for each piece's share (some destroyed at frame end).</summary>
    protected readonly List<Collider> collidersNeg = [];
    protected readonly List<Collider> collidersPos = [];

    /// <summary>Captures every collider under <paramref name="target"/> (main thread, when the request is accepted).</summary>
    public StaticComponentManager(GameObject target, Plane plane)
    {
        colliders = target.GetComponentsInChildren<Collider>(true);
        colliderDissectors = new VundMeshDataDissector[colliders.Length];
        materials = new PhysicMaterial?[colliders.Length];
        hullsNeg = new Mesh?[colliders.Length];
        hullsPos = new Mesh?[colliders.Length];
        scales = new Vector3[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            materials[i] = c.sharedMaterial;
            scales[i] = c.transform.lossyScale;
            var (data, vertices) = StandInData(c);
            var adapter = VundMeshSliceAddapter.Over(vertices, c.transform.localToWorldMatrix);
            colliderDissectors[i] = new VundMeshDataDissector(data, adapter, plane, null);
        }
    }

    public bool Success { get; protected set; } = true;

    public IReadOnlyList<Collider> CollidersNeg => collidersNeg;
    public IReadOnlyList<Collider> CollidersPos => collidersPos;

    /// <summary>
    /// Stand-ins of primitive shapes, by shape: every fighter of a kind has the same colliders, so a cut makes none
    /// of them again. Shared by concurrent cuts, which only read their source. Main thread.
    /// </summary>
    private static readonly Dictionary<(Type type, Vector3 size, Vector3 center, int direction), (VundMeshData data, Vector3[] vertices)> standIns = new();
    private const int StandInsKept = 256;

    /// <summary>
    /// The collider's stand-in as slicer data and its vertices for the adapter (an engine's main thread); a
    /// primitive's are shared, by every engine in the process, and must not be changed.
    /// </summary>
    private static (VundMeshData data, Vector3[] vertices) StandInData(Collider collider)
    {
        (Type, Vector3, Vector3, int)? key = collider switch
        {
            BoxCollider box => (typeof(BoxCollider), box.size, box.center, 0),
            SphereCollider sphere => (typeof(SphereCollider), new Vector3(sphere.radius), sphere.center, 0),
            CapsuleCollider capsule => (typeof(CapsuleCollider), new Vector3(capsule.radius, capsule.height, 0f), capsule.center, capsule.direction),
            _ => null,
        };
        if (key is not { } k)
        {
            // A mesh collider's own mesh is read straight into the slicer's data, which is already a copy.
            var own = collider is MeshCollider { sharedMesh: { } m } ? VundMeshData.FromMesh(m) : VundMeshData.FromMesh(StandInMesh(collider));
            return (own, [.. own.Vertices]);
        }
        // The table is shared by every engine in the process (each with a main thread of its own), so it is locked.
        lock (standIns)
        {
            if (standIns.TryGetValue(k, out var known)) return known;
        }
        var data = VundMeshData.FromMesh(StandInMesh(collider));
        var entry = (data, data.Vertices.ToArray());
        lock (standIns)
        {
            // Another engine may have made the same stand-in meanwhile: the first one kept is the one shared.
            if (standIns.TryGetValue(k, out var made)) return made;
            if (standIns.Count >= StandInsKept) standIns.Clear();
            standIns[k] = entry;
        }
        return entry;
    }

    /// <summary>A mesh of the collider's shape in its object's local space.</summary>
    public static Mesh StandInMesh(Collider collider) => collider switch
    {
        BoxCollider box => Shifted(ProceduralMeshes.Box(box.size), box.center),
        SphereCollider sphere => Shifted(ProceduralMeshes.Icosphere(sphere.radius, 1), sphere.center),
        CapsuleCollider capsule => Shifted(ProceduralMeshes.Capsule(capsule.radius, MathF.Max(capsule.height, 2f * capsule.radius),
            capsule.direction, 12, 3), capsule.center),
        MeshCollider mesh when mesh.sharedMesh is { } m => m.Copy(),
        MeshCollider => new Mesh("Empty"),
        _ => throw new NotSupportedException("Not supported collider type '" + collider.GetType().Name + "'"),
    };

    private static Mesh Shifted(Mesh mesh, Vector3 offset)
    {
        if (offset == Vector3.Zero) return mesh;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] += offset;
        mesh.vertices = v;
        return mesh;
    }

    private Task? colliderCuts;

    /// <summary>
    /// Starts cutting the collider stand-ins on a thread-pool worker of its own, beside the division of the meshes,
    /// so that an asynchronous cut is ready sooner (main thread, once the request is accepted). The work is the same
    /// as without it; <see cref="OnSlicedWorkerThread"/> waits for it. Without this call that method does it itself.
    /// </summary>
    public void BeginColliderCuts()
    {
        if (colliderCuts is not null || colliderDissectors.Length == 0) return;
        colliderCuts = Task.Factory.StartNew(static m => ((StaticComponentManager)m!).CutColliders(), this,
            CancellationToken.None, TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
    }

    /// <summary>Worker (or main) thread: cuts the collider stand-ins and makes the hull meshes and hulls. Touches no scene object.</summary>
    public virtual void OnSlicedWorkerThread(SliceTryItem[] items)
    {
        // The failure of the collider worker comes out here as itself, not wrapped.
        if (colliderCuts is { } started) started.GetAwaiter().GetResult();
        else CutColliders();
    }

    private void CutColliders()
    {
        for (int i = 0; i < colliderDissectors.Length; i++)
        {
            var d = colliderDissectors[i];
            if (d.Slice() != SliceResult.Sliced) continue;
            hullsNeg[i] = d.MeshNeg!.ToMesh("");
            hullsPos[i] = d.MeshPos!.ToMesh("");
            // The hulls' shapes and masses too, beside the rest of the cut, so that the body that takes them on the
            // main thread only places them; the cut's result does not wait for them.
            MeshCollider.PrepareHullInBackground(hullsNeg[i]!, scales[i], MeshCollider.DefaultSkinWidth);
            MeshCollider.PrepareHullInBackground(hullsPos[i]!, scales[i], MeshCollider.DefaultSkinWidth);
        }
    }

    /// <summary>
    /// Main thread: the colliders of the two pieces are matched by their place in the hierarchy (the positive
    /// piece is a copy of the negative one) and kept, removed or replaced by each collider's result.
    /// </summary>
    public virtual void OnSlicedMainThread(GameObject outObjectNeg, GameObject outObjectPos, Renderer?[] renderersNeg, Renderer?[] renderersPos)
    {
        var neg = outObjectNeg.GetComponentsInChildren<Collider>(true);
        var pos = outObjectPos.GetComponentsInChildren<Collider>(true);
        var runnerNeg = outObjectNeg.GetComponent<LazyActionRunner>();
        var runnerPos = outObjectPos.GetComponent<LazyActionRunner>();
        for (int i = 0; i < colliders.Length && i < neg.Length && i < pos.Length; i++)
        {
            var d = colliderDissectors[i];
            Collider cn = neg[i], cp = pos[i];
            switch (d.Result)
            {
                case SliceResult.Sliced:
                    collidersNeg.Add(cn);
                    collidersPos.Add(cp);
                    // The hulls take the material of the collider that was cut (the copy's is not trusted to match).
                    ReplaceWithHull(cn, hullsNeg[i]!, materials[i], runnerNeg);
                    ReplaceWithHull(cp, hullsPos[i]!, materials[i], runnerPos);
                    EngineObject.Destroy(cn);
                    EngineObject.Destroy(cp);
                    break;
                case SliceResult.Neg:
                    collidersNeg.Add(cn);
                    EngineObject.Destroy(cp);
                    break;
                case SliceResult.Pos:
                    collidersPos.Add(cp);
                    EngineObject.Destroy(cn);
                    break;
                default:
                    throw new InvalidOperationException($"Collider '{colliders[i].name}' gave the result {d.Result}, which a collider cannot have.");
            }
        }
    }

    private static void ReplaceWithHull(Collider cut, Mesh mesh, PhysicMaterial? material, LazyActionRunner? runner)
    {
        var go = cut.gameObject;
        mesh.name = go.name + " Hull";
        void Add()
        {
            if (!go) return;
            var hull = go.AddComponent<MeshCollider>();
            hull.sharedMesh = mesh;
            hull.convex = true;
            hull.inflateMesh = true;
            hull.sharedMaterial = material;
        }
        if (runner is not null) runner.Add(Add); else Add();
    }
}
