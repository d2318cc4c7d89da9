/*
 * Checks components that switch, destroy, spawn, teleport and reset objects. Each test builds its
 * scene inside host.Load, acts on the component and then calls host.Step wherever the effect
 * depends on a frame, such as destruction, trigger contacts or the distance check. Teleports
 * supplies a ball with a known home pose and two targets to the tests of the default and random
 * modes. The tests that need colliders, bodies or interpolation build their own scenes.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Objects;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Objects;

public class ObjectLifecycleTests
{
    /// <summary>
    /// Counts the enable and disable calls, which reveal a redundant activation that the active
    /// flag alone would hide.
    /// </summary>
    private sealed class Counter : MonoBehaviour
    {
        public int enables, disables;
        public override void OnEnable() => enables++;
        public override void OnDisable() => disables++;
    }

    [Fact]
    public void ActiveReadsAndWritesTheObjectsOwnFlagOnlyWhenItDiffers()
    {
        using var host = new HeadlessHost();
        ObjectActiveController active = null!;
        Counter counter = null!;
        GameObject parent = null!;
        host.Load(_ =>
        {
            parent = new GameObject("Parent");
            var go = new GameObject("Lamp", parent.transform);
            active = go.AddComponent<ObjectActiveController>();
            counter = go.AddComponent<Counter>();
        });
        active.Active = true;
        // The one enable comes from loading the scene. Writing true to an object that is already
        // active adds none.
        Assert.Equal((1, 0), (counter.enables, counter.disables));
        parent.SetActive(false);
        // The parent is off, so the lamp is inactive in the hierarchy, yet the property reports
        // the lamp's own flag.
        Assert.True(active.Active);
        parent.SetActive(true);
        active.Active = false;
        Assert.False(active.Active);
        Assert.False(active.gameObject.activeSelf);
        active.Active = false;
        // One disable came from the parent and one from the first write of false. The repeated
        // write must not add a third.
        Assert.Equal(2, counter.disables);
        active.Active = true;
        Assert.True(active.gameObject.activeInHierarchy);
    }

    [Fact]
    public void DestroyAndDestroyChildrenTakeEffectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        ObjectDestroyController d = null!;
        GameObject other = null!;
        host.Load(_ =>
        {
            d = new GameObject("Box").AddComponent<ObjectDestroyController>();
            for (int i = 0; i < 4; i++) new GameObject("Child " + i, d.transform);
            other = new GameObject("Other");
        });
        d.DestroyChildren();
        d.Destroy(other);
        d.Destroy(null);
        // Nothing has gone yet, because destruction waits for the end of the frame. The null
        // passed just before must be accepted without an exception.
        Assert.Equal(4, d.transform.childCount);
        Assert.True(other);
        host.Step();
        Assert.Equal(0, d.transform.childCount);
        // An engine object converts to false once it is destroyed, although the C# reference
        // itself is not null.
        Assert.False(other);
        Assert.True(d);
    }

    [Fact]
    public void DestroyIsBindableWithAnArgument()
    {
        using var host = new HeadlessHost();
        ObjectDestroyController d = null!;
        ObjectStateController states = null!;
        GameObject crate = null!;
        host.Load(_ =>
        {
            d = new GameObject("Destroyer").AddComponent<ObjectDestroyController>();
            crate = new GameObject("Crate");
            states = new GameObject("States").AddComponent<ObjectStateController>();
            states.States = [new(), new()];
            // The binding hangs on the second state and carries the crate as its argument, so the
            // crate goes only when SelectNext reaches index 1.
            states.States[1].OnSelect.AddBinding(d, nameof(ObjectDestroyController.Destroy), crate);
        });
        states.SelectNext();
        host.Step();
        Assert.False(crate);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void SpawnPlacesTheInstanceRelativeToThisObject()
    {
        using var host = new HeadlessHost();
        ObjectSpawnController s = null!;
        GameObject template = null!;
        host.Load(_ =>
        {
            template = GameObject.CreateTemplate("Spark");
            template.transform.position = new Vector3(0, 1, 0);
            template.transform.rotation = Quaternion.Euler(0, 90, 0);
            s = new GameObject("Spawner").AddComponent<ObjectSpawnController>();
            s.transform.position = new Vector3(10, 0, 0);
        });
        var instance = s.Instantiate(template)!;
        Assert.Same(s.transform, instance.transform.parent);
        // The template's own position counts as an offset from the spawner: (10, 0, 0) + (0, 1, 0)
        // = (10, 1, 0). The spawner is not rotated, so the template's 90 degrees come through
        // unchanged.
        Assert.True(Vector3.Distance(new Vector3(10, 1, 0), instance.transform.position) < 1e-5f);
        Assert.Equal(90f, Quaternion.Angle(Quaternion.Identity, instance.transform.rotation), 3);
        Assert.True(instance.activeInHierarchy);
        // A null template gives null back and logs the single error counted below.
        Assert.Null(s.Instantiate(null));
        Assert.Equal(1, host.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Builds a ball whose home pose is (1, 2, 3) turned by 30 degrees, with targets A at (10, 0,
    /// 0) and B at (-10, 0, 0). The pose is set before the component is added, and the tests expect
    /// it as home.
    /// </summary>
    private static (ObjectTeleportableController t, Transform a, Transform b) Teleports(HeadlessHost host)
    {
        ObjectTeleportableController t = null!;
        Transform a = null!, b = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Ball");
            go.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(0, 30, 0));
            t = go.AddComponent<ObjectTeleportableController>();
            a = new GameObject("A").transform;
            a.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0));
            b = new GameObject("B").transform;
            b.position = new Vector3(-10, 0, 0);
        });
        return (t, a, b);
    }

    [Fact]
    public void TeleportGoesToTheInitialPoseByDefaultAndFiresAfterMoving()
    {
        using var host = new HeadlessHost();
        var (t, _, _) = Teleports(host);
        Vector3 seen = default;
        // Records the position from inside the event, which proves that the move is complete when
        // listeners run.
        t.OnTeleport.AddListener(() => seen = t.transform.position);
        t.transform.SetPositionAndRotation(new Vector3(50, 50, 50), Quaternion.Identity);
        t.Teleport();
        Assert.Equal(new Vector3(1, 2, 3), t.transform.position);
        Assert.Equal(new Vector3(1, 2, 3), seen);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.Identity, t.transform.rotation), 3);
    }

    [Fact]
    public void AnInterpolatedBodyStartsAgainFromTheNewPlace()
    {
        using var host = new HeadlessHost();
        ObjectTeleportableController t = null!;
        RigidbodyInterpolationPhysics interpolation = null!;
        host.Load(_ =>
        {
            new GameObject("Simulation").AddComponent<ManagerSimulationPhysics>();
            var ball = new GameObject("Ball");
            ball.transform.position = new Vector3(0, 1, 0);
            t = ball.AddComponent<ObjectTeleportableController>();
            interpolation = ball.AddComponent<RigidbodyInterpolationPhysics>();
        });
        host.Step(2);
        t.transform.position = new Vector3(0, 1, 30);
        // Lets the interpolation take in the far place at z = 30 first, so the teleport has
        // something stale to replace.
        interpolation.UpdateTransform();
        t.Teleport();
        // Both ends must be the new place. If one still held z = 30, a blend of the two would show
        // the ball somewhere on the way.
        Assert.Equal((new Vector3(0, 1, 0), new Vector3(0, 1, 0)), (interpolation.PreviousLocalPosition, interpolation.CurrentLocalPosition));
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void RandomModeWithOneElementAlwaysGoesThereAndWithNoneGoesHome()
    {
        using var host = new HeadlessHost();
        var (t, a, b) = Teleports(host);
        t.Mode = ObjectTeleportableController.TeleportMode.Random;
        t.Teleports = [a];
        for (int i = 0; i < 5; i++)
        {
            // Moves the ball off the target, so each pass proves a fresh teleport.
            t.transform.position = Vector3.Zero;
            t.Teleport();
            Assert.Equal(a.position, t.transform.position);
        }
        t.Teleports = [];
        t.Teleport();
        Assert.Equal(new Vector3(1, 2, 3), t.transform.position);
    }

    [Fact]
    public void RandomModeReachesEveryElement()
    {
        using var host = new HeadlessHost();
        var (t, a, b) = Teleports(host);
        t.Mode = ObjectTeleportableController.TeleportMode.Random;
        // The ball has no parent, so the third element is null. Choosing it must send the ball
        // home, which is why (1, 2, 3) is in the expected set.
        t.Teleports = [a, b, t.transform.parent];
        var seen = new HashSet<Vector3>();
        // With three equally likely elements, the chance that 60 draws miss one is about 3 *
        // (2/3)^60, far below one in a billion.
        for (int i = 0; i < 60; i++) { t.Teleport(); seen.Add(t.transform.position); }
        Assert.Equal(new HashSet<Vector3> { a.position, b.position, new Vector3(1, 2, 3) }, seen);
    }

    [Fact]
    public void ActiveTeleportIsTheLastPointEnteredAndHomeBeforeAnyOrAfterItIsDestroyed()
    {
        using var host = new HeadlessHost();
        ObjectTeleportableController t = null!;
        GameObject pointA = null!, pointB = null!, plain = null!;
        host.Load(_ =>
        {
            // Makes a unit trigger box. Only a marked one gets the ObjectTeleportController that
            // turns it into a teleport point.
            GameObject Volume(string name, Vector3 at, bool marked)
            {
                var v = new GameObject(name);
                v.transform.position = at;
                var box = v.AddComponent<BoxCollider>();
                box.size = Vector3.One;
                box.isTrigger = true;
                if (marked) v.AddComponent<ObjectTeleportController>();
                return v;
            }
            pointA = Volume("Pad A", new Vector3(0, 0, 5), true);
            pointB = Volume("Pad B", new Vector3(0, 0, 10), true);
            plain = Volume("Plain", new Vector3(0, 0, 15), false);
            var ball = new GameObject("Ball");
            ball.AddComponent<SphereCollider>().radius = 0.2f;
            var rb = ball.AddComponent<Rigidbody>();
            // Kinematic, so gravity doesn't pull the ball off the path that the test sets through
            // its transform.
            rb.isKinematic = true;
            t = ball.AddComponent<ObjectTeleportableController>();
            t.Mode = ObjectTeleportableController.TeleportMode.ActiveTeleport;
        });
        t.Teleport();
        // No point has been entered yet, so the ball goes to its home at the origin.
        Assert.Equal(Vector3.Zero, t.transform.position);
        // Visits pad A, pad B, the plain box and then empty space. The plain box must not replace
        // pad B, and leaving pad B must not clear it. The steps at each stop give physics time to
        // report the contact.
        foreach (var z in new[] { 5f, 10f, 15f, 20f })
        {
            t.transform.position = new Vector3(0, 0, z);
            host.Step(3);
        }
        Assert.Same(pointB.transform, t.ActiveTeleportPoint);
        t.Teleport();
        Assert.Equal(new Vector3(0, 0, 10), t.transform.position);
        EngineObject.Destroy(pointB);
        // The pad is only gone once the frame ends. After that the stored point no longer counts
        // and home is used again.
        host.Step();
        t.Teleport();
        Assert.Equal(Vector3.Zero, t.transform.position);
    }

    [Fact]
    public void ResetPositionPutsBackOnlyAtTheDistanceOrBeyond()
    {
        using var host = new HeadlessHost();
        ResetPosition r = null!;
        host.Load(_ =>
        {
            r = new GameObject("Crate").AddComponent<ResetPosition>();
            r.transform.position = new Vector3(0, 1, 0);
        });
        host.Step();
        Assert.Equal(new Vector3(0, 1, 0), r.startPosition);
        Assert.Equal(5f, r.distanceToReset);
        // This is 1 - (-3.9) = 4.9 from the start, just under the distance of 5, so the crate
        // stays. At y = -4 the distance is exactly 5 and it is put back.
        r.transform.SetPositionAndRotation(new Vector3(0, -3.9f, 0), Quaternion.Euler(0, 45, 0));
        host.Step();
        Assert.Equal(new Vector3(0, -3.9f, 0), r.transform.position);
        r.transform.position = new Vector3(0, -4, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 1, 0), r.transform.position);
        // Only the position is restored. The 45 degree turn given above remains.
        Assert.Equal(45f, Quaternion.Angle(Quaternion.Identity, r.transform.rotation), 3);
    }

    [Fact]
    public void AFallingBodyIsPutBackAndKeepsFalling()
    {
        using var host = new HeadlessHost();
        ResetPosition r = null!;
        Rigidbody rb = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Crate");
            go.transform.position = new Vector3(0, 1, 0);
            go.AddComponent<BoxCollider>().size = Vector3.One;
            rb = go.AddComponent<Rigidbody>();
            r = go.AddComponent<ResetPosition>();
            r.distanceToReset = 3f;
        });
        float lowest = float.MaxValue;
        bool putBack = false;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            float y = r.transform.position.Y;
            // A falling body only gets lower, so a rise of more than 1 above the lowest point can
            // only be the reset.
            if (y > lowest + 1f) putBack = true;
            lowest = MathF.Min(lowest, y);
        }
        Assert.True(putBack);
        // The reset is due at 1 - 3 = -2. The further 1 allows for the distance fallen before the
        // check sees it.
        Assert.True(lowest > 1f - 3f - 1f);
        // The reset moves the body but must not stop it, so the speed is still downward.
        Assert.True(rb.velocity.Y < 0f);
    }
}
