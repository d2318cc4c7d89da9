using Cleave.Engine.Animation;
using Cleave.Engine.Physics;

namespace Cleave.Engine.Packages.Puppet;

/// <summary>
/// An active ragdoll: eleven rigid bodies (hips, chest, head, upper and lower arms and legs) with capsule and
/// box colliders, joined by character joints, made from the humanoid bones under <see cref="targetRoot"/>.
/// While <see cref="state"/> is Alive, every fixed step each body is pulled towards the pose of its animated
/// bone (rotation by the muscles, position by the pins), so the body moves like the character yet collides
/// and can be pushed. When the state becomes Dead the muscles let go: the bodies fall as a ragdoll and the
/// animated bones show where they lie. The bodies are flat children of an object "Puppet" under this one, so
/// moving the character's root carries them along (each keeps its own world pose otherwise).
/// </summary>
public sealed class PuppetMaster : MonoBehaviour
{
    /// <summary>Life state of the puppet.</summary>
    public enum State { Alive, Dead, Frozen }

    private State stateValue = State.Alive;
    private readonly List<Muscle> muscleList = new();
    private GameObject? puppetRoot;

    /// <summary>The animated character whose humanoid bones (found by name) the puppet follows; this object when unset.</summary>
    public Transform? targetRoot;

    /// <summary>Muscle strength 0..1: how much of the rotation error is removed per step while alive.</summary>
    public float muscleWeight = 1f;

    /// <summary>Pin strength 0..1: how much of the position error is removed per step while alive.</summary>
    public float pinWeight = 1f;

    /// <summary>Fraction of the remaining error a full-strength muscle or pin removes in one fixed step.</summary>
    public float muscleSpring = 0.5f;

    /// <summary>Total mass of the eleven bodies, kg.</summary>
    public float totalMass = 60f;

    /// <summary>Physics layer of the bodies (the puppet object's layer when negative).</summary>
    public int puppetLayer = -1;

    /// <summary>The muscles, hips first, parents before children.</summary>
    public IReadOnlyList<Muscle> muscles => muscleList;

    /// <summary>The object that holds the bodies.</summary>
    public GameObject? puppet => puppetRoot;

    /// <summary>Alive follows the animation; Dead goes limp (for good: a dead puppet does not stand up again).</summary>
    public State state
    {
        get => stateValue;
        set
        {
            if (stateValue == value || stateValue == State.Dead) return;
            stateValue = value;
            foreach (var m in muscleList)
            {
                m.rigidbody.isKinematic = value == State.Frozen;
                if (value == State.Dead) { m.rigidbody.angularDrag = 0.5f; m.rigidbody.WakeUp(); }
            }
        }
    }

    public bool isAlive => stateValue == State.Alive;

    /// <summary>The muscle of a bone, or null when the puppet has no body for it.</summary>
    public Muscle? GetMuscle(HumanBodyBones bone)
    {
        foreach (var m in muscleList) if (m.bone == bone) return m;
        return null;
    }

    public override void Start()
    {
        if (muscleList.Count == 0) Build();
    }

    /// <summary>Makes the bodies and joints from the target's bones as they stand now (called by Start if not before).</summary>
    public void Build()
    {
        if (muscleList.Count > 0) return;
        var root = targetRoot ?? transform;
        var bones = new Transform?[HumanoidSkeleton.Bones.Count];
        foreach (var spec in HumanoidSkeleton.Bones) bones[(int)spec.Bone] = FindDeep(root, HumanoidSkeleton.NameOf(spec.Bone));
        if (bones[(int)HumanBodyBones.Hips] is null)
        {
            Debug.LogError($"PuppetMaster on '{Transform.PathOf(transform)}' finds no humanoid bone \"Hips\" under '{Transform.PathOf(root)}'.");
            return;
        }
        puppetRoot = new GameObject("Puppet", transform);
        int layer = puppetLayer >= 0 ? puppetLayer : gameObject.layer;
        puppetRoot.layer = layer;
        float k = totalMass / 60f;
        Muscle? hips = Add(bones, HumanBodyBones.Hips, null, Box(new Vector3(0.3f, 0.2f, 0.2f), Vector3.Zero), 10f * k, 0f, 0f, layer);
        var chest = Add(bones, HumanBodyBones.Spine, hips, Box(new Vector3(0.32f, 0.42f, 0.2f), new Vector3(0, 0.21f, 0)), 15f * k, 30f, 20f, layer);
        Add(bones, HumanBodyBones.Head, chest, Sphere(0.11f, new Vector3(0, 0.08f, 0)), 5f * k, 40f, 40f, layer);
        var lu = Add(bones, HumanBodyBones.LeftUpperArm, chest, Capsule(0.05f, 0.28f), 2.5f * k, 80f, 60f, layer);
        Add(bones, HumanBodyBones.LeftLowerArm, lu, Capsule(0.045f, 0.36f), 1.5f * k, 90f, 20f, layer);
        var ru = Add(bones, HumanBodyBones.RightUpperArm, chest, Capsule(0.05f, 0.28f), 2.5f * k, 80f, 60f, layer);
        Add(bones, HumanBodyBones.RightLowerArm, ru, Capsule(0.045f, 0.36f), 1.5f * k, 90f, 20f, layer);
        var ll = Add(bones, HumanBodyBones.LeftUpperLeg, hips, Capsule(0.07f, 0.45f), 7f * k, 60f, 20f, layer);
        Add(bones, HumanBodyBones.LeftLowerLeg, ll, Capsule(0.06f, 0.5f), 4f * k, 80f, 10f, layer);
        var rl = Add(bones, HumanBodyBones.RightUpperLeg, hips, Capsule(0.07f, 0.45f), 7f * k, 60f, 20f, layer);
        Add(bones, HumanBodyBones.RightLowerLeg, rl, Capsule(0.06f, 0.5f), 4f * k, 80f, 10f, layer);
        if (stateValue != State.Alive)
        {
            var s = stateValue;
            stateValue = State.Alive;
            state = s;
        }
    }

    private static Action<GameObject> Box(Vector3 size, Vector3 center) => go => { var c = go.AddComponent<BoxCollider>(); c.size = size; c.center = center; };

    private static Action<GameObject> Sphere(float r, Vector3 center) => go => { var c = go.AddComponent<SphereCollider>(); c.radius = r; c.center = center; };

    private static Action<GameObject> Capsule(float r, float length) => go =>
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = r; c.height = length; c.center = new Vector3(0f, -0.5f * length, 0f);
    };

    private Muscle? Add(Transform?[] bones, HumanBodyBones bone, Muscle? parent, Action<GameObject> collider, float mass, float swing, float twist, int layer)
    {
        var target = bones[(int)bone];
        if (target is null) return null;
        var go = new GameObject(HumanoidSkeleton.NameOf(bone), puppetRoot!.transform) { layer = layer };
        go.transform.SetPositionAndRotation(target.position, target.rotation);
        collider(go);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.maxAngularVelocity = 20f;
        CharacterJoint? joint = null;
        if (parent is not null) joint = CharacterJoint.Limb(go, parent.rigidbody, swing, twist);
        var m = new Muscle(bone, rb, joint, target);
        muscleList.Add(m);
        return m;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public override void FixedUpdate()
    {
        if (stateValue != State.Alive) return;
        float dt = Time.fixedDeltaTime;
        float s = Math.Clamp(muscleSpring, 0f, 1f);
        foreach (var m in muscleList)
        {
            var rb = m.rigidbody;
            var t = m.target;
            if (!t) continue;
            float mw = Math.Clamp(muscleWeight * m.weight, 0f, 1f);
            float pw = Math.Clamp(pinWeight * m.weight, 0f, 1f);
            // Rotation: an angular velocity that removes a share of the error this step.
            var dq = t.rotation * Quaternion.Conjugate(rb.rotation);
            if (dq.W < 0f) dq = -dq;
            float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
            var wanted = Vector3.Zero;
            if (sinHalf > 1e-6f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, dq.W);
                wanted = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle * s / dt);
            }
            rb.angularVelocity = Vector3.Lerp(rb.angularVelocity, wanted, mw);
            // Position: a velocity that removes a share of the offset, gravity's pull for this step included.
            var v = (t.position - rb.position) * (s / dt) - Physics.Physics.gravity * dt;
            rb.velocity = Vector3.Lerp(rb.velocity, v, pw);
        }
    }

    public override void LateUpdate()
    {
        if (stateValue == State.Alive) return;
        // Dead or frozen: the animated bones show the bodies, so the character's skin lies where the ragdoll lies.
        foreach (var m in muscleList)
            if (m.target) m.target.SetPositionAndRotation(m.rigidbody.transform.position, m.rigidbody.transform.rotation);
    }

    public override void OnDestroy()
    {
        if (puppetRoot) Destroy(puppetRoot);
    }
}
