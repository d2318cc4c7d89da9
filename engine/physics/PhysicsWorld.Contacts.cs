using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<(int, int), ContactPair> pairIndex = new();
    private readonly List<ContactPair> pairs = new();
    private readonly List<ContactPair> exits = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<MonoBehaviour> receivers = new();

    /// <summary>Number of touching or overlapping collider pairs after the last step (diagnostics).</summary>
    public int ContactPairCount => pairs.Count;

    private ContactPair Touch(Collider x, Collider y, bool trigger, out bool swapped)
    {
        swapped = x.id > y.id;
        if (swapped) (x, y) = (y, x);
        var key = (x.id, y.id);
        if (!pairIndex.TryGetValue(key, out var p))
        {
            p = new ContactPair { a = x, b = y, trigger = trigger, isNew = true };
            pairIndex.Add(key, p);
            pairs.Add(p);
        }
        if (!p.seen) { p.seen = true; p.points.Clear(); p.impulse = Vector3.Zero; p.trigger = trigger; }
        return p;
    }

    /// <summary>A collider that leaves the simulation takes its pairs with it, without exit reports.</summary>
    private void ForgetPairs(Collider c)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c)) continue;
            pairIndex.Remove((p.a.id, p.b.id));
            pairs.RemoveAt(i);
        }
    }

    private void GatherSolidContacts()
    {
        foreach (var rb in bodies)
        {
            var jb = rb.body;
            if (jb is null) continue;
            foreach (var arb in jb.Contacts)
            {
                // Each arbiter is seen from both bodies; take it once, from its first body when that one is simulated here.
                if (!ReferenceEquals(arb.Body1, jb) && arb.Body1.Tag is Rigidbody) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & 0xF) == 0) continue;
                ulong k1 = Math.Min(cd.Key.Key1, cd.Key.Key2), k2 = Math.Max(cd.Key.Key1, cd.Key.Key2);
                if (!shapeOwners.TryGetValue(k1, out var c1) || !shapeOwners.TryGetValue(k2, out var c2)) continue;
                if (ReferenceEquals(c1, c2) || !c1.registered || !c2.registered) continue;
                var p = Touch(c1, c2, false, out bool swapped);
                var b1 = arb.Body1;
                var b2 = arb.Body2;
                for (int i = 0; i < 4; i++)
                {
                    if ((cd.UsageMask >> i & 1) == 0) continue;
                    ref var c = ref Slot(ref cd, i);
                    var p1 = (Vector3)(b1.Position + c.RelativePosition1);
                    var p2 = (Vector3)(b2.Position + c.RelativePosition2);
                    var n = (Vector3)c.Normal;
                    float sep = Vector3.Dot(p2 - p1, n);
                    p.points.Add((0.5f * (p1 + p2), swapped ? -n : n, sep));
                    p.impulse += (swapped ? -n : n) * c.Impulse;
                }
                var v1 = b1.Tag is Rigidbody r1 ? r1.velocityBeforeStep : Vector3.Zero;
                var v2 = b2.Tag is Rigidbody r2 ? r2.velocityBeforeStep : Vector3.Zero;
                p.relativeVelocity = swapped ? v2 - v1 : v1 - v2;
            }
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private readonly List<Collider> listeners = new();

    private void GatherTriggerOverlaps()
    {
        var tree = world.DynamicTree;
        // The colliders some behaviour hears trigger callbacks for: an overlap that none on either side hears is not
        // looked for, so a trigger only queries look at (an area test) is matched against these few instead of
        // against the crowd walking through it.
        listeners.Clear();
        foreach (var c in colliders)
            if (c.shapes.Count > 0 && (c.ListenedHooks() & TriggerHooks) != 0) listeners.Add(c);
        foreach (var t in colliders)
        {
            if (!t.isTrigger || t.shapes.Count == 0) continue;
            // A trigger on a layer that meets none (a parry target for rays only) has no overlap to find.
            uint meets = layerCollisionMasks[t.gameObject.layer];
            if (meets == 0) continue;
            bool heard = (t.ListenedHooks() & TriggerHooks) != 0;
            if (!heard && listeners.Count == 0) continue;
            foreach (var ts in t.shapes)
            {
                var box = ts.WorldBoundingBox;
                if (heard)
                {
                    candidates.Clear();
                    tree.Query(candidates, box);
                    foreach (var proxy in candidates)
                        if (PhysicsPairFilter.ColliderOf(proxy) is { } o) TestTriggerPair(t, ts, box, meets, o, (RigidBodyShape)proxy);
                    continue;
                }
                foreach (var o in listeners)
                    foreach (var os in o.shapes) TestTriggerPair(t, ts, box, meets, o, os);
            }
        }
        candidates.Clear();
    }

    /// <summary>Records the overlap of trigger shape <paramref name="ts"/> (box <paramref name="box"/>) with shape <paramref name="os"/> of <paramref name="o"/> where the pair counts.</summary>
    private void TestTriggerPair(Collider t, RigidBodyShape ts, in JBoundingBox box, uint meets, Collider o, RigidBodyShape os)
    {
        if (ReferenceEquals(o, t) || !o.registered) return;
        if ((meets & (1u << o.gameObject.layer)) == 0) return;
        if (t.owner is null && o.owner is null) return;
        if (t.owner is not null && ReferenceEquals(t.owner, o.owner)) return;
        if (o.isTrigger && o.id < t.id) return;
        // The tree answers with its grown boxes; the shapes' own boxes rule most candidates out without the exact
        // test (a trigger carried above the ground, say).
        if (!Overlap(box, os.WorldBoundingBox)) return;
        if (pairIndex.TryGetValue(t.id < o.id ? (t.id, o.id) : (o.id, t.id), out var known) && known.seen) return;
        var bt = ts.RigidBody;
        var bo = os.RigidBody;
        if (!NarrowPhase.Overlap(ts, os, bt.Orientation, bo.Orientation, bt.Position, bo.Position)) return;
        Touch(t, o, true, out _);
    }

    private const ContactHooks TriggerHooks = ContactHooks.TriggerEnter | ContactHooks.TriggerStay | ContactHooks.TriggerExit;
    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private readonly List<(ContactPair Pair, int Phase)> dispatch = new();

    private void DeliverContacts()
    {
        foreach (var p in pairs) p.seen = false;
        int known = pairs.Count;
        var profiler = engine is null ? null : engine.Profiler;
        GatherSolidContacts();
        using (FrameProfiler.Measure(profiler, EngineProfile.PhysicsTriggers)) GatherTriggerOverlaps();
        // Contacts come out of hash sets whose order changes from run to run; new pairs are put in collider
        // order, so that callbacks arrive in the same order in two identical runs.
        if (pairs.Count - known > 1) pairs.Sort(known, pairs.Count - known, PairOrder.Instance);
        dispatch.Clear();
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.seen) { dispatch.Add((p, 2)); continue; }
            dispatch.Add((p, p.isNew ? 0 : 1));
            p.isNew = false;
        }
        // Ended pairs leave the table before anyone hears of them, so callbacks see the new state.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.seen) continue;
            pairIndex.Remove((p.a.id, p.b.id));
            pairs.RemoveAt(i);
        }
        foreach (var (p, phase) in dispatch)
        {
            if (phase != 2 && (!p.a.registered || !p.b.registered)) continue;
            Report(p, phase, p.a, p.b, false);
            Report(p, phase, p.b, p.a, true);
        }
        dispatch.Clear();
    }

    private void Report(ContactPair p, int phase, Collider self, Collider other, bool flip)
    {
        if (self.isDestroyed || other.isDestroyed) return;
        CollectReceivers(self);
        if (receivers.Count == 0) return;
        var need = p.trigger
            ? phase switch { 0 => ContactHooks.TriggerEnter, 1 => ContactHooks.TriggerStay, _ => ContactHooks.TriggerExit }
            : phase switch { 0 => ContactHooks.CollisionEnter, 1 => ContactHooks.CollisionStay, _ => ContactHooks.CollisionExit };
        Collision? report = null;
        foreach (var mb in receivers)
        {
            if (mb.isDestroyed || (ContactHookCache.Of(mb.GetType()) & need) == 0) continue;
            if (p.trigger)
            {
                try
                {
                    if (phase == 0) mb.OnTriggerEnter(other);
                    else if (phase == 1) mb.OnTriggerStay(other);
                    else mb.OnTriggerExit(other);
                }
                catch (Exception e) { engine.ReportException(mb, need.ToString(), e); }
                continue;
            }
            report ??= MakeCollision(p, self, other, flip);
            try
            {
                if (phase == 0) mb.OnCollisionEnter(report);
                else if (phase == 1) mb.OnCollisionStay(report);
                else mb.OnCollisionExit(report);
            }
            catch (Exception e) { engine.ReportException(mb, need.ToString(), e); }
        }
        receivers.Clear();
    }

    private static Collision MakeCollision(ContactPair p, Collider self, Collider other, bool flip)
    {
        var pts = new ContactPoint[p.points.Count];
        for (int i = 0; i < pts.Length; i++)
        {
            var (point, normal, sep) = p.points[i];
            // Stored normals point from a to b; the receiver gets one pointing from the other side towards itself.
            pts[i] = new ContactPoint(point, flip ? normal : -normal, self, other, sep);
        }
        return new Collision(other, pts, flip ? -p.relativeVelocity : p.relativeVelocity, flip ? p.impulse : -p.impulse);
    }

    /// <summary>The behaviours of the collider's object, then those of its body's object when that is another one.</summary>
    private void CollectReceivers(Collider c)
    {
        receivers.Clear();
        var go = c.gameObject;
        if (go.activeInHierarchy) go.GetComponents(receivers);
        var rb = c.owner;
        if (rb is not null && !ReferenceEquals(rb.gameObject, go) && rb.gameObject.activeInHierarchy)
            rb.gameObject.GetComponents(receivers);
    }
}
