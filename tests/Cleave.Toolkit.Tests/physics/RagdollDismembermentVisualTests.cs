/*
 * Exercises limb removal on a skinned character built by DismemberFixture inside a headless engine
 * host. A test requests a limb by name, then pumps frames until the split, which scans the mesh on
 * a worker, has been applied on the main thread, and compares triangle counts, bones, parents and
 * logged errors. Some tests hold or fail the worker through MeshExtensions.ScanProbe, which they
 * set before the request so that the scan meets it. The later tests check the pieces around the
 * split: mask status, rebinding, joint strain and collision hits.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class RagdollDismembermentVisualTests
{
    /// <summary>
    /// Reads the whole log since the host started, so an error from any earlier frame of the test
    /// counts too.
    /// </summary>
    private static List<LogEntry> Errors(HeadlessHost host) => [.. host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Error)];

    /// <summary>World positions of every drawn triangle corner, as the renderers skin them now, sorted.</summary>
    private static List<Vector3> Drawn(IEnumerable<SkinnedMeshRenderer> renderers)
    {
        var points = new List<Vector3>();
        foreach (var r in renderers)
        {
            var baked = new Mesh();
            r.BakeMesh(baked);
            var v = baked.vertexSpan;
            // Corners are added per index, not per vertex, so a shared vertex appears once for
            // each triangle using it and a lost or doubled triangle changes the count.
            foreach (int i in baked.triangles) points.Add(Vector3.Transform(v[i], r.transform.localToWorldMatrix));
        }
        // Sorting removes the order of renderers and submeshes, so one body before a cut can be
        // compared with body plus limb after it.
        return [.. points.OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z)];
    }

    private static void SamePoints(List<Vector3> expected, List<Vector3> actual)
    {
        // The counts must match first, because the loop below indexes both lists by the expected
        // length.
        Assert.Equal(expected.Count, actual.Count);
        // The limit is on the squared distance: 1e-8 allows points to differ by up to 0.0001
        // units.
        for (int i = 0; i < expected.Count; i++) Assert.True(Vector3.DistanceSquared(expected[i], actual[i]) < 1e-8f, $"{expected[i]} vs {actual[i]}");
    }

    [Fact]
    public void ALimbIsCutOutOfTheBodyRebornOnItsBoneAndLeavesTheSkeletonWithItsEffects()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        host.Step();
        var drawnBefore = Drawn([f.Body]);

        f.Visual.Dismember("Arm");
        // The result arrives from a worker, so frames are pumped until the completion event has
        // been recorded; a fixed number of steps would depend on thread timing.
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        host.Step();

        Assert.Equal(["Arm"], f.Completed);
        Assert.Empty(f.Visual.Operations);
        Assert.True(f.Body);
        // The fixture's 36 triangles are divided without overlap: the body keeps the torso's, and
        // the copy checked below holds those of the arm and the hand.
        Assert.Equal(DismemberFixture.TorsoTriangles, DismemberFixture.Triangles(f.Body));
        var copy = Assert.Single(f.ArmFragment.SkinnedMeshes);
        Assert.Same(f.Arm, copy.transform.parent);
        Assert.Same(f.Arm, copy.rootBone);
        Assert.Equal(DismemberFixture.ArmTriangles + DismemberFixture.HandTriangles, DismemberFixture.Triangles(copy));
        // The body no longer bends with the limb; the limb follows only its own bones.
        Assert.Equal([f.Torso, f.Torso, f.Torso], f.Body.bones);
        Assert.Equal([f.Arm, f.Arm, f.Hand], copy.bones);
        // A replaced bone brings its own bindpose along. Slot 2 of the body was the hand and now
        // names the torso, so it must hold the torso's bindpose, or vertices weighted to it would
        // jump. The slot itself stays, which keeps the bone indices in the vertex weights valid.
        Assert.Equal(f.SharedMesh.bindposes[0], f.Body.sharedMesh!.bindposes[2]);
        Assert.Equal(f.SharedMesh.bindposes[1], copy.sharedMesh!.bindposes[0]);
        // The hand lies below the arm, so its slot in the copy keeps both bone and bindpose.
        Assert.Equal(f.SharedMesh.bindposes[2], copy.sharedMesh.bindposes[2]);
        // Nothing moved on screen, and the mesh other characters share is untouched.
        SamePoints(drawnBefore, Drawn([f.Body, copy]));
        Assert.Equal(DismemberFixture.TorsoTriangles + DismemberFixture.ArmTriangles + DismemberFixture.HandTriangles, f.SharedMesh.indexCount / 3);
        Assert.NotSame(f.SharedMesh, f.Body.sharedMesh);

        Assert.Null(f.Arm.parent);
        var end = f.Arm.Find("Cut End(Clone)")!;
        Assert.Equal(new Vector3(0.01f, 0f, 0f), end.localPosition);
        Assert.Equal(new Vector3(0.2f), end.localScale);
        // The dot product of two unit quaternions nears 1 as they agree; 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Euler(0f, 0f, 90f), end.localRotation) > 0.9999f);
        Assert.NotNull(f.Torso.Find("Stump(Clone)"));
        // The strain watcher heard its name: the joint is released and the watcher is gone.
        Assert.False(f.ArmWatcher);
        // The watcher is already gone here, but the joint is only checked after two more frames.
        host.Step(2);
        Assert.False(f.ArmJoint);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void FramesKeepRunningWhileTheSplitIsInFlightAndTheCopyDrawsTheWholeMeshMeanwhile()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        using var gate = new ManualResetEventSlim(false);
        // The probe runs inside the scan and blocks it until the gate opens. The timeout keeps a
        // broken test from hanging forever.
        MeshExtensions.ScanProbe.Value = () => gate.Wait(TimeSpan.FromSeconds(20));
        // The gate is opened in the finally block, so a failed assertion still releases the worker
        // before the gate is disposed.
        try
        {
            f.Visual.Dismember("Arm");
            int frame = host.Engine.Clock.frameCount;
            host.Step(10);
            // Ten steps must advance the clock by exactly ten frames while the scan is blocked,
            // which shows that the main thread does not wait for it.
            Assert.Equal(frame + 10, host.Engine.Clock.frameCount);
            Assert.Empty(f.Completed);
            Assert.True(f.Visual.IsBusy);
            var copy = Assert.Single(f.ArmFragment.SkinnedMeshes);
            // The limb's copy exists before the split is known and uses the very same mesh as the
            // body, so both draw all 36 triangles until the result is applied.
            Assert.Same(f.Body.sharedMesh, copy.sharedMesh);
            Assert.Equal(36, DismemberFixture.Triangles(f.Body));
        }
        finally { gate.Set(); }
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        Assert.Equal(DismemberFixture.TorsoTriangles, DismemberFixture.Triangles(f.Body));
    }

    [Fact]
    public void AVisualDestroyedWhileItsSplitRunsAppliesNothingAndLeavesNothingBehind()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        using var gate = new ManualResetEventSlim(false);
        // Written by the worker and read by the test thread, hence the interlocked increment and
        // the volatile read.
        int scans = 0;
        MeshExtensions.ScanProbe.Value = () =>
        {
            Interlocked.Increment(ref scans);
            gate.Wait(TimeSpan.FromSeconds(20));
        };
        f.Visual.Dismember("Arm");
        host.Step(3);
        // The scan must really have started before the visual is destroyed; otherwise the test
        // could pass without any work being in flight.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref scans) == 1, TimeSpan.FromSeconds(20)));
        var mesh = f.Body.sharedMesh!;
        // A snapshot is needed because an edit made in place would also show through the mesh
        // reference, and the comparison below would then prove nothing.
        var before = mesh.Copy();

        EngineObject.Destroy(f.Visual);
        host.Step();
        // The held scan's continuation is the one item the main thread gets from here on: wait until it has run,
        // since an empty queue alone may only mean that the worker has not posted it yet.
        long ran = host.Engine.MainThread.Ran;
        gate.Set();
        Assert.True(WorkerFrames.RunUntil(host, () => host.Engine.MainThread.Ran > ran && host.Engine.MainThread.Pending == 0));
        // Extra frames give any late follow-up work time to show itself before the state is
        // checked.
        host.Step(30);

        // Still one scan: the released worker's continuation did not start another for the
        // destroyed visual.
        Assert.Equal(1, scans);
        Assert.Empty(f.Completed);
        for (int s = 0; s < before.subMeshCount; s++) Assert.Equal(before.GetTriangles(s), mesh.GetTriangles(s));
        Assert.Equal([f.Torso, f.Arm, f.Hand], f.Body.bones);
        // Inactive objects are included, so a copy that was merely hidden instead of removed would
        // be found as well.
        Assert.Single(f.Root.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        Assert.Same(f.Torso, f.Arm.parent);
        Assert.Equal(0, host.Engine.MainThread.Pending);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void AWorkerFaultIsOneErrorNamingTheObjectAndTheCharacterGoesOnWorking()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        var failed = new List<string>();
        f.Visual.OnDismemberFailed.AddListener(failed.Add);
        MeshExtensions.ScanProbe.Value = () => throw new InvalidOperationException("scan failed");
        f.Visual.Dismember("Arm");
        Assert.True(WorkerFrames.RunUntil(host, () => failed.Count > 0));
        // Cleared so that the second request further down can scan normally.
        MeshExtensions.ScanProbe.Value = null;
        host.Step();

        var error = Assert.Single(Errors(host));
        Assert.Contains("'Arm'", error.Message);
        Assert.Contains("Character", error.Message);
        Assert.Contains("scan failed", error.Message);
        Assert.Equal(["Arm"], failed);
        Assert.Empty(f.Completed);
        Assert.Empty(f.Visual.Operations);
        // The limb stays on, whole, and its watcher listens again.
        Assert.Equal(36, DismemberFixture.Triangles(f.Body));
        Assert.Equal([f.Torso, f.Arm, f.Hand], f.Body.bones);
        Assert.Single(f.Root.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        Assert.Empty(f.ArmFragment.SkinnedMeshes);
        Assert.Same(f.Torso, f.Arm.parent);
        // The watcher is disabled while its limb is queued, so a failure has to enable it again or
        // the joint could not request the limb later.
        Assert.True(f.ArmWatcher.enabled);

        // The character goes on working: the same limb comes off when asked again.
        f.ArmWatcher.BreakJoint();
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        Assert.Equal(["Arm"], f.Completed);
        Assert.Equal(DismemberFixture.TorsoTriangles, DismemberFixture.Triangles(f.Body));
        // Still the single error from the first attempt; the successful retry adds none.
        Assert.Single(Errors(host));
    }

    [Fact]
    public void AnUnknownFragmentNameIsLoggedAndQueuesNothing()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        f.Visual.Dismember("Foot");
        Assert.Equal("Fragment with name Foot not found!", Assert.Single(Errors(host)).Message);
        Assert.Empty(f.Visual.Operations);
        host.Step(5);
        // The body still holds the shared mesh instance itself, so not even a private copy was
        // made.
        Assert.Same(f.SharedMesh, f.Body.sharedMesh);
    }

    [Fact]
    public void ALimbWithoutAParentFragmentThatHasRenderersIsDroppedWithoutAnyChange()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        // The first fragment is moved to a bone outside the character, which leaves the arm with
        // no fragment above it to take renderers from.
        host.Load(_ => f = DismemberFixture.Build(x => x.Visual.Fragments[0].bone = new GameObject("Elsewhere").transform));
        f.Visual.Dismember("Arm");
        host.Step(5);
        Assert.Empty(f.Visual.Operations);
        Assert.Empty(f.Completed);
        Assert.Equal(36, DismemberFixture.Triangles(f.Body));
        Assert.Same(f.Torso, f.Arm.parent);
    }

    [Fact]
    public void ALimbWhoseBoxHoldsEveryVertexTakesTheWholeRenderer()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        // A box ten units wide on each axis covers the whole body, so the mask selects all
        // vertices and there is nothing to split.
        host.Load(_ => f = DismemberFixture.Build(x => x.ArmFragment.Size = new Vector3(10f)));
        f.Visual.Dismember("Arm");
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        host.Step();
        // With nothing left for the body to draw, its renderer is destroyed and also leaves the
        // parent fragment's list.
        Assert.False(f.Body);
        Assert.Empty(f.Visual.Fragments[0].SkinnedMeshes);
        var copy = Assert.Single(f.ArmFragment.SkinnedMeshes);
        Assert.Equal(36, DismemberFixture.Triangles(copy));
        // The torso slot must have been replaced too, or the loose limb would still be pulled by
        // the body. The arm itself passes this check.
        Assert.All(copy.bones, b => Assert.True(b!.IsChildOf(f.Arm)));
    }

    [Fact]
    public void AZeroSizedBoxSelectsNothingButItsSubLimbsStillDo()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        // A height of zero leaves the arm's box without volume, so only the hand's box selects
        // vertices: the body keeps torso and arm, and the copy gets the hand alone.
        host.Load(_ => f = DismemberFixture.Build(x => x.ArmFragment.Size = new Vector3(0.6f, 0f, 0.3f)));
        f.Visual.Dismember("Arm");
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        Assert.Equal(DismemberFixture.TorsoTriangles + DismemberFixture.ArmTriangles, DismemberFixture.Triangles(f.Body));
        Assert.Equal(DismemberFixture.HandTriangles, DismemberFixture.Triangles(Assert.Single(f.ArmFragment.SkinnedMeshes)));
    }

    [Fact]
    public void LimbsQueuedTogetherComeOffOneAtATimeInRequestOrder()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        // The order decides the shares. Taken first, the hand keeps its own triangles and the arm
        // finds only its own left; an arm taken first would carry the hand with it.
        f.Visual.Dismember("Hand");
        f.Visual.Dismember("Arm");
        Assert.Equal(2, f.Visual.Operations.Count);
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count == 2));
        Assert.Equal(["Hand", "Arm"], f.Completed);
        Assert.Equal(DismemberFixture.TorsoTriangles, DismemberFixture.Triangles(f.Body));
        Assert.Equal(DismemberFixture.HandTriangles, DismemberFixture.Triangles(Assert.Single(f.HandFragment.SkinnedMeshes)));
        Assert.Equal(DismemberFixture.ArmTriangles, DismemberFixture.Triangles(Assert.Single(f.ArmFragment.SkinnedMeshes)));
    }

    /// <summary>
    /// Expected status: 0 when no vertex is selected, 2 when all are, 1 for a mixture. An empty
    /// mask counts as none. The mixed masks place the odd value first, in the middle and last, so
    /// judging by one end alone fails.
    /// </summary>
    public static TheoryData<bool[], int> Masks() => new()
    {
        { Array.Empty<bool>(), 0 },
        { new[] { false, false, false }, 0 },
        { new[] { true, true, true }, 2 },
        { new[] { true }, 2 },
        { new[] { false, true, true }, 1 },
        { new[] { true, false, true }, 1 },
        { new[] { true, true, false }, 1 },
        { new[] { false, false, true }, 1 },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void TheMaskStatusTellsNoneAllOrSome(bool[] mask, int status)
    {
        using var host = new HeadlessHost();
        RagdollDismembermentVisual visual = null!;
        host.Load(_ => visual = new GameObject("V").AddComponent<RagdollDismembermentVisual>());
        // Two set entries follow the valid part and must be ignored. For three false values the
        // array reads F, F, F, T, T with length 3 and must give 0; reading on would give 1.
        visual.SelectionMask = [.. mask, true, true];
        visual.SelectionMaskLength = mask.Length;
        Assert.Equal(status, visual.MaskStatus());
    }

    [Fact]
    public void ReBindingToAReferenceBoneTheRendererDoesNotUseAddsItWithoutMovingAVertex()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build());
        host.Step();
        // The bones are turned away from their bind pose, because there a swap of bone and
        // matching bindpose would move nothing and a wrong bindpose could go unseen.
        f.Torso.localRotation = Quaternion.Euler(0f, 0f, 20f);
        f.Arm.localRotation = Quaternion.Euler(0f, 30f, 10f);
        // A renderer that does not know the arm: its arm vertices follow the torso.
        var mesh = f.Body.sharedMesh!.Copy();
        var weights = mesh.boneWeights;
        // Each vertex is tied to one bone in the shorter list: old slot 2, the hand, becomes slot
        // 1, and everything else goes to slot 0, the torso.
        for (int i = 0; i < weights.Length; i++) weights[i] = BoneWeight.Single(weights[i].boneIndex0 == 2 ? 1 : 0);
        mesh.boneWeights = weights;
        mesh.bindposes = [f.SharedMesh.bindposes[0], f.SharedMesh.bindposes[2]];
        f.Body.sharedMesh = mesh;
        f.Body.bones = [f.Torso, f.Hand];
        var before = Drawn([f.Body]);

        RagdollDismembermentVisual.Rebind(f.Body, RagdollDismembermentVisual.BindposeReplacementMode.ReplaceParents, f.Arm);

        // The torso, a parent of the arm, is replaced by it, the hand below stays, and the arm is
        // appended as a new slot. As the vertices must not move, slot 0's bindpose has to absorb
        // the current offset between torso and arm.
        Assert.Equal([f.Arm, f.Hand, f.Arm], f.Body.bones);
        SamePoints(before, Drawn([f.Body]));
    }

    /// <summary>
    /// The limb is requested when load times time scale exceeds 1: 1.5 and 2.5 × 0.5 = 1.25 break,
    /// while 1.5 × 0.5 = 0.75 and 0.5 hold.
    /// </summary>
    public static TheoryData<float, float, bool> Strains() => new()
    {
        // time scale, joint load as a multiple of the break force, whether the limb is requested
        { 1f, 1.5f, true },
        { 0.5f, 1.5f, false },
        { 1f, 0.5f, false },
        { 0.5f, 2.5f, true },
    };

    [Theory]
    [MemberData(nameof(Strains))]
    public void TheJointStrainIsComparedAfterScalingItByTheTimeScale(float timeScale, float load, bool breaks)
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        host.Load(_ => f = DismemberFixture.Build(x =>
        {
            // The arm hangs from a fixed torso by its joint, and its weight is the load.
            x.ArmJoint.connectedBody = null;
            x.ArmWatcher.breakForce = 100f;
            // Torque can never reach this limit, so force alone decides.
            x.ArmWatcher.breakTorque = float.MaxValue;
            var arm = x.Arm.GetComponent<Rigidbody>()!;
            arm.isKinematic = false;
            // Chosen so that the weight is the wanted multiple of the break force: a load of 1.5
            // gives about 15.3 kg, which weighs 150 against the limit of 100.
            arm.mass = load * 100f / 9.81f;
            // Without its collider the arm cannot rest on or push against anything, so the joint
            // carries the whole weight.
            x.Arm.GetComponent<BoxCollider>()!.enabled = false;
        }));
        Time.timeScale = timeScale;
        host.RunSeconds(2f);
        // After two seconds the request may still be queued or already be finished, so either one
        // counts as a break.
        Assert.Equal(breaks, f.Visual.Operations.Count > 0 || f.Completed.Count > 0);
        // The watcher is disabled on request and destroyed on completion; the existence test comes
        // first so that a destroyed one is not read.
        Assert.Equal(breaks, !f.ArmWatcher || !f.ArmWatcher.enabled);
    }

    [Fact]
    public void AHitOnALimbColliderQueuesItsLimbOnceAndLetsItsRagdollLinksGo()
    {
        using var host = new HeadlessHost();
        DismemberFixture f = null!;
        CollisionDismembermentPhysics responder = null!;
        host.Load(_ =>
        {
            f = DismemberFixture.Build();
            responder = new GameObject("Responder").AddComponent<CollisionDismembermentPhysics>();
        });
        host.Step();
        var armCollider = f.Arm.GetComponent<BoxCollider>()!;
        var data = new ObjectCollisionPhysics.CollisionData { OtherCollider = armCollider, Point = f.Arm.position };

        responder.Dismember(data);
        // The repeated hit must not queue the arm again, and neither the torso hit nor the one
        // without a collider may queue anything.
        responder.Dismember(data);
        responder.Dismember(new ObjectCollisionPhysics.CollisionData { OtherCollider = f.Torso.GetComponent<BoxCollider>() });
        responder.Dismember(new ObjectCollisionPhysics.CollisionData());

        // Checked before any frame runs, so the request and the disabling of the watcher both
        // happen inside the call.
        Assert.Equal(["Arm"], f.Visual.Operations.Select(o => o.Name));
        Assert.False(f.ArmWatcher.enabled);
        Assert.True(WorkerFrames.RunUntil(host, () => f.Completed.Count > 0));
        Assert.Equal(["Arm"], f.Completed);
    }
}
