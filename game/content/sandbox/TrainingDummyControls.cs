using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Ragdoll;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The training dummy station's keys and bookkeeping. V throws an axe at the next limb (from the player's avatar when
/// there is one, else from a spot in front of the dummy) (a contact sensor on the axe
/// hands the hit to <see cref="CollisionDismembermentPhysics"/>); U lets the ragdoll fall (the component is switched
/// off) or stand again; O drops a heavy weight on the fallen dummy, whose blow strains the limbs' joints
/// (<see cref="JointDismemberPhysics"/>); X puts the dummy back together (<see cref="CharacterRagdollPhysics.ResetRagdoll"/>)
/// and clears the lost limbs. Lost limbs are moved under the station, so they lie where they fell.
/// </summary>
public sealed class TrainingDummyControls : MonoBehaviour
{
    public const KeyCode ThrowKey = KeyCode.V, FallKey = KeyCode.U, CrushKey = KeyCode.O, ResetKey = KeyCode.X;

    /// <summary>Flight time of a thrown axe, seconds.</summary>
    public const float FlightTime = 0.6f;

    /// <summary>How far beside a limb's middle, away from the body, an axe aims, metres.</summary>
    public const float OuterOffset = 0.14f;

    /// <summary>The limbs the axe aims at, in turn.</summary>
    public static readonly string[] Targets = ["LeftUpperArm", "RightLowerArm", "Head", "LeftLowerLeg"];

    public CharacterRagdollPhysics? Ragdoll;
    /// <summary>The avatar that throws (the axe leaves from its chest towards the limb); null to throw from <see cref="ThrowFrom"/>.</summary>
    public Transform? Thrower;

    /// <summary>Where thrown axes start without a thrower, in the station's space.</summary>
    public Vector3 ThrowFrom = new(0f, 1.7f, -3f);

    [NonSerialized] private readonly List<string> lost = [];
    [NonSerialized] private readonly List<string> strained = [];
    [NonSerialized] private readonly List<GameObject> debris = [];
    [NonSerialized] private RagdollDismembermentVisual? hooked;
    [NonSerialized] private int nextTarget;
    [NonSerialized] private Material? axeMaterial, weightMaterial;

    /// <summary>Limbs lost since the last reset, in the order they came off.</summary>
    public IReadOnlyList<string> Lost => lost;

    /// <summary>Limbs whose own joint strain asked for them since the last reset.</summary>
    public IReadOnlyList<string> Strained => strained;

    /// <summary>Resets since the scene started.</summary>
    [NonSerialized] public int Resets;

    /// <summary>The dismemberment of the current ragdoll instance, or null.</summary>
    public RagdollDismembermentVisual? Visual =>
        Ragdoll is not null && Ragdoll && Ragdoll.RagdollInstance is { } instance && instance ? instance.GetComponent<RagdollDismembermentVisual>() : null;

    public override void Start() => Hook();

    public override void Update()
    {
        Hook();
        if (Ragdoll is null || !Ragdoll) return;
        if (Input.GetKeyDown(ThrowKey)) Throw();
        if (Input.GetKeyDown(FallKey)) Ragdoll.enabled = !Ragdoll.enabled;
        if (Input.GetKeyDown(CrushKey)) Crush();
        if (Input.GetKeyDown(ResetKey)) ResetDummy();
    }

    /// <summary>Every physics step: notes the limbs whose own strain watcher has asked for them.</summary>
    public override void FixedUpdate()
    {
        var visual = Visual;
        if (visual is null) return;
        foreach (var watcher in visual.GetComponentsInChildren<JointDismemberPhysics>())
            if (!watcher.enabled && !strained.Contains(watcher.name) && !thrownAt.Contains(watcher.name))
                strained.Add(watcher.name);
    }

    /// <summary>Limbs an axe has hit since the last reset.</summary>
    [NonSerialized] private readonly HashSet<string> thrownAt = [];

    /// <summary>Hits of axes on limbs since the scene started (a hit counts when it happens, before the limb is cut).</summary>
    [NonSerialized] public int Hits;

    private void NoteHit(ObjectCollisionPhysics.CollisionData data)
    {
        if (data.OtherCollider is not { } c || !c || c.GetComponent<JointDismemberPhysics>() is null) return;
        thrownAt.Add(c.name);
        Hits++;
    }

    private void Hook()
    {
        var visual = Visual;
        if (visual is null || ReferenceEquals(visual, hooked)) return;
        hooked = visual;
        visual.OnDismemberCompleted.AddListener(OnLimbLost);
    }

    private void OnLimbLost(string limb)
    {
        lost.Add(limb);
        // A limb no axe hit came off by its joint's strain (its watcher may have gone before a physics step saw it).
        if (!thrownAt.Contains(limb) && !strained.Contains(limb)) strained.Add(limb);
        // The limb left the skeleton for the dummy's object, which glides; under the station it lies still.
        var visual = Visual;
        if (visual is null) return;
        foreach (var fragment in visual.Fragments)
        {
            if (fragment.Name != limb || fragment.bone is null || !fragment.bone) continue;
            fragment.bone.SetParent(transform, worldPositionStays: true);
            debris.Add(fragment.bone.gameObject);
        }
    }

    /// <summary>Throws an axe from <see cref="ThrowFrom"/> so that it reaches the next target limb after <see cref="FlightTime"/>.</summary>
    public void Throw()
    {
        var visual = Visual;
        if (visual is null || Ragdoll is null) return;
        Collider? target = null;
        for (int tries = 0; tries < Targets.Length && target is null; tries++)
        {
            string name = Targets[nextTarget++ % Targets.Length];
            if (lost.Contains(name)) continue;
            var bone = visual.transform.Find(name) ?? FindDeep(visual.transform, name);
            if (bone is not null && bone.GetComponent<Collider>() is { } c && c) target = c;
        }
        if (target is null) return;

        axeMaterial ??= ProceduralModels.CreateMaterial("Axe", new Color(0.55f, 0.57f, 0.6f));
        var start = transform.TransformPoint(ThrowFrom);
        if (Thrower is not null && Thrower)
        {
            var towards = target.bounds.center - Thrower.position;
            towards.Y = 0f;
            start = Thrower.position + new Vector3(0f, 1.45f, 0f) + (towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) * 0.55f : Vector3.Zero);
        }
        // A broad, thick head: at a throw's speed a thin one would pass through a forearm between two physics steps.
        var size = new Vector3(0.34f, 0.16f, 0.26f);
        var axe = ProceduralModels.CreateMeshObject("Axe", ProceduralMeshes.Box(size), transform, axeMaterial);
        axe.transform.position = start;
        axe.AddComponent<BoxCollider>().size = size;
        var body = axe.AddComponent<Rigidbody>();
        body.mass = 4f;
        var sensor = axe.AddComponent<ObjectColliderPhysics>();
        var responder = axe.AddComponent<CollisionDismembermentPhysics>();
        sensor.OnCollisionEnterEvent.AddListener(NoteHit);
        sensor.OnCollisionEnterEvent.AddListener(responder.Dismember);
        // The dummy glides: aim where the limb will be when the axe arrives.
        var aim = target.bounds.center;
        if (Ragdoll.RootBody is { } root && root) aim += root.velocity * FlightTime;
        // An arm or a leg is hit from its outer side, so the broad head does not meet the torso or the other leg first.
        if (FindDeep(visual.transform, "Spine") is { } spine)
        {
            var outward = target.bounds.center - spine.position;
            outward.Y = 0f;
            if (outward.LengthSquared() > 0.01f * 0.01f) aim += Vector3.Normalize(outward) * OuterOffset;
        }
        body.velocity = (aim - start - 0.5f * Physics.gravity * FlightTime * FlightTime) / FlightTime;
        body.angularVelocity = new Vector3(8f, 0f, 0f);
        debris.Add(axe);
    }

    /// <summary>Drops a 150 kg weight from 2.5 m above the fallen dummy's hips.</summary>
    public void Crush()
    {
        var visual = Visual;
        if (visual is null) return;
        var hips = FindDeep(visual.transform, "Hips");
        if (hips is null) return;
        weightMaterial ??= ProceduralModels.CreateMaterial("Weight", new Color(0.25f, 0.25f, 0.28f));
        var weight = ProceduralModels.CreateMeshObject("Weight", ProceduralMeshes.Box(new Vector3(0.9f, 0.5f, 0.9f)), transform, weightMaterial);
        weight.transform.position = hips.position + new Vector3(0f, 2.5f, 0f);
        weight.AddComponent<BoxCollider>().size = new Vector3(0.9f, 0.5f, 0.9f);
        var body = weight.AddComponent<Rigidbody>();
        body.mass = 150f;
        body.velocity = new Vector3(0f, -6f, 0f);
        debris.Add(weight);
    }

    /// <summary>Puts the dummy back together, standing and following its animation, and clears what was thrown and lost.</summary>
    public void ResetDummy()
    {
        if (Ragdoll is null || !Ragdoll) return;
        foreach (var d in debris) if (d) Destroy(d);
        debris.Clear();
        lost.Clear();
        strained.Clear();
        thrownAt.Clear();
        nextTarget = 0;
        Ragdoll.enabled = true;
        Ragdoll.ResetRagdoll();
        if (Ragdoll.GetComponent<DummyGlide>() is { } glide) glide.Restart();
        Resets++;
        Hook();
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var child in t.children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}
