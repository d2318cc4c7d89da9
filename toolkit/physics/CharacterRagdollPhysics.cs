using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Gives an animated character a ragdoll that is a separate copy of its skeleton, instantiated from
/// <see cref="RagdollPrefab"/> under this object and linked to the animated bones by name. While the component is
/// enabled the ragdoll is kinematic and copies the animated pose after every frame (in LateUpdate, after the
/// animation); when it is disabled the ragdoll's bodies become dynamic and fall, starting with the velocity that
/// <see cref="RootBody"/> has at that moment. <see cref="DetachCollider"/> lets single limbs go for good.
/// </summary>
public sealed partial class CharacterRagdollPhysics : MonoBehaviour
{
    /// <summary>The ragdoll skeleton: bones with rigid bodies, colliders and joints (a template).</summary>
    public GameObject? RagdollPrefab;
    /// <summary>Path of the ragdoll's root bone inside the instance, in <see cref="TransformExtensions.FindByPath"/> syntax.</summary>
    public string RagdollRootBonePath = "";
    /// <summary>Root bone of the animated skeleton.</summary>
    public Transform? AnimatorRootBone;
    /// <summary>While a link is kinematic its collider is off.</summary>
    public bool DisableCollidersWhenKinematic = true;

    /// <summary>The body of the nearest avatar at or above this component, whose velocity a falling ragdoll starts with; null when there is none.</summary>
    [NonSerialized] public Rigidbody? RootBody;
    // Kept through Instantiate: a copy of a live character points at its own copy of the instance and reuses it.
    private GameObject? ragdollInstance;
    [NonSerialized] private List<RagdollLink> links = [];

    /// <summary>The instantiated ragdoll, a child of this object; null before creation and after a failed one.</summary>
    public GameObject? RagdollInstance => ragdollInstance;

    /// <summary>The bone pairs still copied and switched, in ragdoll hierarchy order.</summary>
    public IReadOnlyList<RagdollLink> Links => links;

    public override void Awake() => Create();

    public override void OnEnable() => SwitchRagdoll(active: false);

    public override void OnDisable() => SwitchRagdoll(active: true);

    /// <summary>After the animation of every frame: each linked ragdoll bone takes its animated bone's world pose.</summary>
    public override void LateUpdate()
    {
        foreach (var link in links)
            if (link.AnimatorBone && link.RagdollBone)
                link.RagdollBone.SetPositionAndRotation(link.AnimatorBone.position, link.AnimatorBone.rotation);
    }

    /// <summary>Instantiates <see cref="RagdollPrefab"/> under this object unless an instance exists. Main thread.</summary>
    public void CreateRagdollInstance()
    {
        if (ragdollInstance is not null && ragdollInstance) return;
        if (RagdollPrefab is null || !RagdollPrefab)
        {
            Debug.LogError($"CharacterRagdollPhysics on '{Transform.PathOf(transform)}' has no RagdollPrefab.");
            return;
        }
        ragdollInstance = Instantiate(RagdollPrefab, transform, worldPositionStays: false);
    }

    /// <summary>Destroys the ragdoll instance and builds a new one with fresh links, following the animation again if enabled.</summary>
    public void ResetRagdoll()
    {
        if (ragdollInstance is not null && ragdollInstance)
        {
            // Off the character at once, so the new instance is the only one its bone lookups can find.
            ragdollInstance.transform.SetParent(null, worldPositionStays: true);
            ragdollInstance.SetActive(false);
            Destroy(ragdollInstance);
        }
        ragdollInstance = null;
        Create();
    }

    /// <summary>
    /// Lets the links whose ragdoll bone is <paramref name="collider"/>'s object or lies under it go to physics for good:
    /// dynamic with zero start velocity, and no longer copied or switched. A collider under no link changes nothing.
    /// </summary>
    public void DetachCollider(Collider? collider)
    {
        if (collider is null || !collider) return;
        var at = collider.transform;
        for (int i = 0; i < links.Count;)
        {
            var link = links[i];
            if (link.RagdollBone && link.RagdollBone.IsChildOf(at))
            {
                link.SetKinematic(false, Vector3.Zero, DisableCollidersWhenKinematic);
                links.RemoveAt(i);
            }
            else i++;
        }
    }

    private void Create()
    {
        var avatar = GetComponentInParent<AvatarOverallInput>(true);
        RootBody = avatar is not null ? avatar.GetComponent<Rigidbody>() : null;
        CreateRagdollInstance();
        links.Clear();
        if (ragdollInstance is null || !ragdollInstance) return;
        var ragdollRoot = ragdollInstance.transform.FindByPath(RagdollRootBonePath);
        if (ragdollRoot is null)
        {
            Debug.LogError($"CharacterRagdollPhysics on '{Transform.PathOf(transform)}': the ragdoll has no bone at '{RagdollRootBonePath}'.");
            return;
        }
        if (AnimatorRootBone is null || !AnimatorRootBone)
        {
            Debug.LogError($"CharacterRagdollPhysics on '{Transform.PathOf(transform)}' has no AnimatorRootBone.");
            return;
        }
        var animated = new List<Transform>();
        Collect(AnimatorRootBone, animated);
        var ragdoll = new List<Transform>();
        Collect(ragdollRoot, ragdoll);
        foreach (var bone in ragdoll)
        {
            Transform? namesake = null;
            foreach (var a in animated)
                if (a.gameObject.name == bone.gameObject.name) { namesake = a; break; }
            if (namesake is null) continue;
            links.Add(new RagdollLink(namesake, bone, bone.GetComponent<Rigidbody>(), bone.GetComponent<Collider>()));
        }
        // The new links take the state the component is in now: instantiating can run this component's OnEnable
        // before they exist (the instance wakes while the scene is still being built).
        SwitchRagdoll(active: !isActiveAndEnabled);
    }

    /// <summary>The transform and everything under it, parents before children, in child order.</summary>
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.children) Collect(child, into);
    }

    private void SwitchRagdoll(bool active)
    {
        var start = RootBody is not null && RootBody ? RootBody.velocity : Vector3.Zero;
        foreach (var link in links) link.SetKinematic(!active, start, DisableCollidersWhenKinematic);
    }
}
