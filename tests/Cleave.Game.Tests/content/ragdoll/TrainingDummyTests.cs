/*
 * Checks how the training dummy loses limbs: by request, by a hit while standing, and by strain on
 * its joints once it has fallen. Each test builds a dummy on a ground box, starts a cut and steps
 * frames until the completion event has recorded the lost limb, because the cut finishes on a
 * later frame. The results are judged on the meshes, by comparing triangle sets with the connected
 * parts of the humanoid model or by measuring how far edges stretch from their rest length.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Ragdoll;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Tests.Content.Ragdoll;

public class TrainingDummyTests
{
    /// <summary>
    /// A built dummy together with the names of the limbs it has lost, in the order their cuts were
    /// completed.
    /// </summary>
    private sealed class Dummy
    {
        public CharacterRagdollPhysics Ragdoll = null!;
        public RagdollDismembermentVisual Visual => Ragdoll.RagdollInstance!.GetComponent<RagdollDismembermentVisual>()!;
        public readonly List<string> Lost = [];
        /// <summary>
        /// Single throws when no fragment or more than one has the name, so a misspelt limb fails
        /// at once.
        /// </summary>
        public Transform Bone(string name) => Visual.Fragments.Single(f => f.Name == name).bone!;
    }

    private static Dummy Build(HeadlessHost host)
    {
        var d = new Dummy();
        host.Load(_ =>
        {
            var ground = new GameObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.size = new Vector3(20f, 1f, 20f);
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the
            // dummy stands.
            box.center = new Vector3(0f, -0.5f, 0f);
            var template = TrainingDummy.Template(new Color(0.9f, 0.7f, 0.6f), new Color(0.7f, 0.6f, 0.4f), new Color(0.1f, 0.1f, 0.1f));
            d.Ragdoll = TrainingDummy.Create(new GameObject("Station").transform, Vector3.Zero, Quaternion.Identity, template);
        });
        host.Step(5);
        // The listener is added only after five settling frames, so Lost holds nothing from before
        // them.
        d.Visual.OnDismemberCompleted.AddListener(d.Lost.Add);
        return d;
    }

    /// <summary>The connected parts of the humanoid body mesh (each a closed tapered capsule): triangle start indices per part, in vertex order.</summary>
    private static List<HashSet<(int, int, int)>> Parts()
    {
        var mesh = HumanoidModel.BodyMesh;
        var tris = mesh.triangles;
        // Union-find over the vertices: each starts as its own root, and each triangle then joins
        // its three corners. Triangles (0,1,2) and (2,3,4) end up under one root, while (5,6,7)
        // stays a part of its own.
        var parent = Enumerable.Range(0, mesh.vertexCount).ToArray();
        // Follows the links up to the root and shortens the path on the way, which keeps later
        // lookups quick.
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        for (int t = 0; t < tris.Length; t += 3)
        {
            parent[Find(tris[t])] = Find(tris[t + 1]);
            parent[Find(tris[t + 1])] = Find(tris[t + 2]);
        }
        var parts = new SortedDictionary<int, HashSet<(int, int, int)>>();
        // A second pass is needed because the roots are final only after all triangles have been
        // joined.
        for (int t = 0; t < tris.Length; t += 3)
        {
            int root = Find(tris[t]);
            if (!parts.TryGetValue(root, out var set)) parts[root] = set = [];
            set.Add((tris[t], tris[t + 1], tris[t + 2]));
        }
        // Ordered by their first vertex: the order the body is built in.
        return [.. parts.Values.OrderBy(p => p.Min(t => Math.Min(t.Item1, Math.Min(t.Item2, t.Item3))))];
    }

    private static HashSet<(int, int, int)> TrianglesOf(SkinnedMeshRenderer r)
    {
        // Triangles are identified by their vertex indices in order. They match the sets from
        // Parts only as long as a fragment's mesh keeps the body's vertex numbering and corner
        // order.
        var tris = r.sharedMesh!.triangles;
        var set = new HashSet<(int, int, int)>();
        for (int t = 0; t < tris.Length; t += 3) set.Add((tris[t], tris[t + 1], tris[t + 2]));
        return set;
    }

    // Body parts in build order: torso, neck, head, nose, hair, then per side (left, right) upper arm, forearm, hand,
    // thigh, shin, boot.
    private const int Torso = 0, Neck = 1, Head = 2, Nose = 3, Hair = 4;
    /// <summary>
    /// Five central parts come first, then six for each side: the left shin is 5 + 0 + 4 = 9, the
    /// right hand 5 + 6 + 2 = 13.
    /// </summary>
    private static int Side(bool left, int part) => 5 + (left ? 0 : 6) + part;
    private const int UpperArm = 0, Forearm = 1, Hand = 2, Thigh = 3, Shin = 4, Boot = 5;

    /// <summary>
    /// Parts in neither list are not checked, such as the left upper arm when LeftUpperArm goes,
    /// since the cut may divide them.
    /// </summary>
    public static TheoryData<string, int[], int[]> Limbs() => new()
    {
        // limb, parts that go whole, parts that must stay whole on the body
        { "Head", [Nose, Hair], [Torso] },
        { "LeftUpperArm", [Side(true, Forearm), Side(true, Hand)], [Torso, Neck, Side(false, UpperArm)] },
        { "LeftLowerArm", [Side(true, Forearm), Side(true, Hand)], [Torso, Side(true, Thigh)] },
        { "RightUpperArm", [Side(false, Forearm), Side(false, Hand)], [Torso, Neck, Side(true, UpperArm)] },
        { "RightLowerArm", [Side(false, Forearm), Side(false, Hand)], [Torso, Side(false, Thigh)] },
        { "LeftUpperLeg", [Side(true, Shin), Side(true, Boot)], [Torso, Side(false, Thigh), Side(false, Shin)] },
        { "LeftLowerLeg", [Side(true, Shin), Side(true, Boot)], [Torso, Side(false, Thigh), Side(false, Shin)] },
        { "RightUpperLeg", [Side(false, Shin), Side(false, Boot)], [Torso, Side(true, Thigh), Side(true, Shin)] },
        { "RightLowerLeg", [Side(false, Shin), Side(false, Boot)], [Torso, Side(true, Thigh), Side(true, Shin)] },
    };

    [Theory]
    [MemberData(nameof(Limbs))]
    public void EachLimbTakesItsOwnPartsAndLeavesTheTorsoAndTheOtherLimbsWhole(string limb, int[] goes, int[] stays)
    {
        using var host = new HeadlessHost();
        var d = Build(host);
        // The first fragment is the body, which keeps whatever the limb does not take.
        var body = d.Visual.Fragments[0];
        d.Visual.Dismember(limb);
        Assert.True(WorkerFrames.RunUntil(host, () => d.Lost.Count > 0));

        var parts = Parts();
        var kept = TrianglesOf(body.SkinnedMeshes.Single());
        var taken = TrianglesOf(d.Visual.Fragments.Single(f => f.Name == limb).SkinnedMeshes.Single());
        // No triangle may be drawn by both the body and the limb.
        Assert.Empty(kept.Intersect(taken));
        // Where a limb's part lies against the torso or a thigh in the rest pose, a sliver of it may stay on the body.
        foreach (int p in goes)
        {
            // Of a part with 40 triangles, 36 going with the limb is a share of 0.9 and passes,
            // while 33 is 0.825 and fails.
            float share = parts[p].Count(taken.Contains) / (float)parts[p].Count;
            Assert.True(share >= 0.85f, $"only {share:P0} of part {p} goes with {limb}");
        }
        foreach (int p in stays) Assert.True(parts[p].IsSubsetOf(kept), $"part {p} should stay when {limb} goes");
        // The lost bone must have left the ragdoll's hierarchy altogether, at any depth, or it
        // would go on moving with the body.
        Assert.True(d.Bone(limb).parent != d.Ragdoll.RagdollInstance!.transform && !d.Bone(limb).IsChildOf(d.Ragdoll.RagdollInstance.transform));
    }

    /// <summary>Every triangle edge of the renderers as drawn now, against the same edge in the rest mesh.</summary>
    private static float WorstStretch(IEnumerable<SkinnedMeshRenderer> renderers)
    {
        // Rest positions are looked up with the fragments' own indices, which relies on the cut
        // meshes keeping the body's vertex numbering.
        var rest = HumanoidModel.BodyMesh.vertexSpan.ToArray();
        float worst = 0f;
        foreach (var r in renderers)
        {
            var baked = new Mesh();
            // Baking gives the vertices in the current pose, after skinning, which is where a
            // triangle still tied to both sides would show.
            r.BakeMesh(baked);
            var v = baked.vertexSpan;
            var tris = baked.triangles;
            for (int t = 0; t < tris.Length; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    // The remainder closes the triangle, giving the edges 0-1, 1-2 and 2-0.
                    int a = tris[t + e], b = tris[t + (e + 1) % 3];
                    // Only lengthening counts, since the worst value starts at 0. An edge of 0.05
                    // m drawn at 0.30 m gives 0.25, over the 0.2 m that the tests allow.
                    worst = MathF.Max(worst, Vector3.Distance(v[a], v[b]) - Vector3.Distance(rest[a], rest[b]));
                }
        }
        return worst;
    }

    [Fact]
    public void ALimbHitWhileTheDummyStandsFallsAwayAndNoTriangleStretchesBetweenItAndTheBody()
    {
        using var host = new HeadlessHost();
        var d = Build(host);
        var arm = d.Bone("LeftUpperArm");
        var responder = new GameObject("Axe").AddComponent<CollisionDismembermentPhysics>();
        // The responder is called directly with a contact that names only the arm's collider, so
        // no axe has to swing.
        responder.Dismember(new ObjectCollisionPhysics.CollisionData { OtherCollider = arm.GetComponent<Collider>() });
        Assert.True(WorkerFrames.RunUntil(host, () => d.Lost.Count > 0));
        // The height is taken when the cut is complete, so the drop measured later is the fall of
        // the loose arm.
        float armHeight = arm.position.Y;
        host.RunSeconds(1.5f);

        Assert.Equal(["LeftUpperArm"], d.Lost);
        Assert.True(arm.position.Y < armHeight - 0.5f, "the arm falls to the ground");
        var renderers = d.Visual.Fragments.SelectMany(f => f.SkinnedMeshes).ToList();
        // One mesh for the body and one for the arm: the cut must have made exactly one new
        // fragment.
        Assert.Equal(2, renderers.Count);
        Assert.True(WorstStretch(renderers) < 0.2f, $"an edge stretched by {WorstStretch(renderers):0.###} m");
        // Instantiate adds "(Clone)" to the name, so finding it shows that the end piece was
        // placed on the arm's bone.
        Assert.NotNull(arm.Find(DismemberEffects.LimbEndName + "(Clone)"));
        // No remaining link may drive a bone under the lost arm, or the ragdoll would pull it
        // back.
        Assert.True(d.Ragdoll.Links.All(l => !l.RagdollBone.IsChildOf(arm)));
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void TheFallenDummyLosesLimbsToJointStrainOnlyAboveTheirLimits()
    {
        using var host = new HeadlessHost();
        var d = Build(host);
        // Switching the ragdoll component off makes the dummy collapse, and two seconds are enough
        // for it to come to rest.
        d.Ragdoll.enabled = false;
        host.RunSeconds(2f);
        // Falling and lying still strain no limb off.
        Assert.Empty(d.Lost);

        var weight = new GameObject("Weight");
        // The weight starts two metres above the left thigh and already moves down at 6 m/s, so it
        // lands on the legs with far more strain than the fall caused.
        weight.transform.position = d.Bone("LeftUpperLeg").position + new Vector3(0f, 2f, 0f);
        weight.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.5f, 0.9f);
        var body = weight.AddComponent<Rigidbody>();
        body.mass = 150f;
        body.velocity = new Vector3(0f, -6f, 0f);
        Assert.True(WorkerFrames.RunUntil(host, () => d.Lost.Count > 0));
        // The blow may take more than one limb. Waiting until the visual is idle keeps the meshes
        // from being read in the middle of a cut.
        Assert.True(WorkerFrames.RunUntil(host, () => !d.Visual.IsBusy));
        var renderers = d.Visual.Fragments.SelectMany(f => f.SkinnedMeshes).ToList();
        Assert.True(WorstStretch(renderers) < 0.2f, $"an edge stretched by {WorstStretch(renderers):0.###} m");
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
