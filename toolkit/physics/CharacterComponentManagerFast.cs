using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The component manager of a cut ragdoll character: after the colliders are shared out, each piece keeps the
/// bodies that still have a collider, loses the joints that lost a body, gets its loose bodies joined to its
/// main body, and is re-rooted under a new "rootChrSlr" object.
/// </summary>
public class CharacterComponentManagerFast : StaticComponentManager
{
    public const string RootName = "rootChrSlr";

    public CharacterComponentManagerFast(GameObject target, Plane plane) : base(target, plane) { }

    public override void OnSlicedMainThread(GameObject outObjectNeg, GameObject outObjectPos, Renderer?[] renderersNeg, Renderer?[] renderersPos)
    {
        base.OnSlicedMainThread(outObjectNeg, outObjectPos, renderersNeg, renderersPos);
        var keptNeg = RebuildPiece(outObjectNeg, collidersNeg);
        var keptPos = RebuildPiece(outObjectPos, collidersPos);
        // Both pieces' centres are measured before any is set: setting one changes its body, and reading a collider's
        // bounds after a change brings the whole simulation up to date first, once for every piece otherwise.
        var centres = new List<(Rigidbody body, bool bare, Vector3 centre)>(keptNeg.Count + keptPos.Count);
        MeasureCentres(keptNeg, centres);
        MeasureCentres(keptPos, centres);
        foreach (var (b, bare, centre) in centres)
        {
            if (bare) b.mass = 0.001f;
            else b.centerOfMass = centre;
        }
    }

    /// <summary>
    /// Steps 1 to 7 of a piece's rebuild; returns the bodies it keeps with the colliders each keeps, in the order
    /// their centres of mass are to be set.
    /// </summary>
    private static List<(Rigidbody body, List<Collider>? colliders)> RebuildPiece(GameObject piece, List<Collider> pieceColliders)
    {
        // 1. Bodies, and which of them still have a collider of this piece (on their object, or below it without
        //    passing another body).
        var bodies = piece.GetComponentsInChildren<Rigidbody>();
        var remaining = new HashSet<Rigidbody>(ReferenceEqualityComparer.Instance);
        var collidersOf = new Dictionary<Rigidbody, List<Collider>>(ReferenceEqualityComparer.Instance);
        foreach (var c in pieceColliders)
        {
            var body = OwningBody(c.transform, piece.transform);
            if (body is null) continue;
            remaining.Add(body);
            if (!collidersOf.TryGetValue(body, out var list)) collidersOf[body] = list = [];
            list.Add(c);
        }

        // 2. Joints that lost a body go; the bodies they held that remain are loose.
        var loose = new List<Rigidbody>();
        var joints = new List<Joint>();
        foreach (var joint in piece.GetComponentsInChildren<Joint>())
        {
            var own = joint.GetComponent<Rigidbody>();
            var other = joint.connectedBody;
            bool ownStays = own is not null && remaining.Contains(own);
            bool otherStays = other is not null && remaining.Contains(other);
            if (ownStays && otherStays) { joints.Add(joint); continue; }
            if (ownStays && !loose.Contains(own!)) loose.Add(own!);
            if (otherStays && !loose.Contains(other!)) loose.Add(other!);
            EngineObject.Destroy(joint);
        }

        // 3. The main body: the loose body heading the most bodies (the earlier one on a tie).
        Rigidbody? main = null;
        int best = -1;
        foreach (var b in loose)
        {
            int n = b.GetComponentsInChildren<Rigidbody>().Length;
            if (n > best) { best = n; main = b; }
        }

        // 4. Every other loose body not already joined to the main one gets a joint to it.
        if (main is not null)
            foreach (var b in loose)
            {
                if (ReferenceEquals(b, main) || Connected(b.gameObject, main.gameObject, joints)) continue;
                joints.Add(NewJoint(b, main));
            }

        // 5. The piece's root.
        var root = FindRoot(piece);

        // 6. A new root object gathers the loose bodies; the old root goes under the main body.
        var newRoot = new GameObject(RootName, piece.transform);
        newRoot.transform.SetPositionAndRotation(piece.transform.position, piece.transform.rotation);
        foreach (var b in loose) b.transform.SetParent(newRoot.transform, true);
        var rootParent = main is not null ? main.transform : newRoot.transform;
        // The root cannot go under itself or under one of its own descendants.
        if (!ReferenceEquals(root, rootParent) && !rootParent.IsChildOf(root)) root.SetParent(rootParent, true);

        // 7. Bodies without a collider go.
        foreach (var b in bodies)
            if (!remaining.Contains(b)) EngineObject.Destroy(b);

        var kept = new List<(Rigidbody body, List<Collider>? colliders)>(remaining.Count);
        foreach (var b in remaining) kept.Add((b, collidersOf.TryGetValue(b, out var list) ? list : null));
        return kept;
    }

    /// <summary>8. Centres of mass from the colliders each body keeps; a body without any gets a token mass instead.</summary>
    private static void MeasureCentres(List<(Rigidbody body, List<Collider>? colliders)> kept, List<(Rigidbody, bool, Vector3)> centres)
    {
        foreach (var (b, list) in kept)
        {
            if (list is null || list.Count == 0) { centres.Add((b, true, Vector3.Zero)); continue; }
            var sum = Vector3.Zero;
            foreach (var c in list) sum += c.bounds.center;
            var centre = sum / list.Count;
            centres.Add((b, false, Vector3.Transform(centre - b.transform.position, Quaternion.Inverse(b.transform.rotation))));
        }
    }

    /// <summary>The body a collider belongs to: on its object or the nearest ancestor with one, up to the piece.</summary>
    private static Rigidbody? OwningBody(Transform t, Transform piece)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            var body = x.GetComponent<Rigidbody>();
            if (body is not null) return body;
            if (ReferenceEquals(x, piece)) break;
        }
        return null;
    }

    /// <summary>
    /// Depth-first over joints in both directions (a joint's object to its connected body's object and back),
    /// never revisiting an object on the current path.
    /// </summary>
    private static bool Connected(GameObject from, GameObject to, List<Joint> joints)
    {
        var path = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        bool Walk(GameObject at)
        {
            if (ReferenceEquals(at, to)) return true;
            if (!path.Add(at)) return false;
            foreach (var j in joints)
            {
                if (j.connectedBody is not { } cb) continue;
                GameObject? next = ReferenceEquals(j.gameObject, at) ? cb.gameObject
                    : ReferenceEquals(cb.gameObject, at) ? j.gameObject : null;
                if (next is not null && !path.Contains(next) && Walk(next)) return true;
            }
            path.Remove(at);
            return false;
        }
        return Walk(from);
    }

    private static CharacterJoint NewJoint(Rigidbody a, Rigidbody b)
    {
        var target = b.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{b.name}' has no rigid body to join '{a.name}' to.");
        var joint = a.gameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = target;
        joint.autoConfigureConnectedAnchor = false;
        joint.connectedAnchor = Vector3.Zero;
        joint.anchor = a.transform.InverseTransformDirection(b.transform.position - a.transform.position);
        joint.lowTwistLimit = new SoftJointLimit(-22.5f);
        joint.highTwistLimit = new SoftJointLimit(22.5f);
        joint.swing1Limit = new SoftJointLimit(45f);
        joint.swing2Limit = new SoftJointLimit(45f);
        var spring = new SoftJointLimitSpring { spring = 20f, damper = 1f };
        joint.twistLimitSpring = spring;
        joint.swingLimitSpring = spring;
        return joint;
    }

    private static Transform FindRoot(GameObject piece)
    {
        var t = piece.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).name == RootName) return t.GetChild(i);
        var animator = piece.GetComponent<Animator>() ?? piece.GetComponentInChildren<Animator>();
        if (animator is not null && animator.GetBoneTransform(HumanBodyBones.Hips) is { } hips) return hips;
        Transform? found = null;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GetComponent<Rigidbody>() is null) continue;
            if (found is not null) throw new InvalidOperationException("Cannot find root object. Several objects with rigidbody was found");
            found = child;
        }
        return found ?? throw new InvalidOperationException("No root found");
    }
}
