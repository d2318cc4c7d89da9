using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The dismemberment of one character, placed above all its limbs. <see cref="Dismember"/> queues a limb by its
/// fragment name; a manager routine works through the queue one limb at a time on the main thread: it cuts the
/// skinned meshes of the limb's nearest parent fragment into the part inside the limb's boxes and the rest (the
/// triangle scan runs on a thread-pool worker while frames go on), re-binds both parts, places the effects, lets the
/// limb's bone leave the skeleton and announces the limb in <see cref="OnDismemberCompleted"/>.
/// </summary>
public sealed partial class RagdollDismembermentVisual : MonoBehaviour
{
    /// <summary>Name of the root fragment a new component starts with.</summary>
    public const string RootFragmentName = "ROOT";

    /// <summary>How <c>Rebind</c> moves bones: the bones outside the limb go to the limb's bone, or the limb's bones to its parent.</summary>
    public enum BindposeReplacementMode
    {
        ReplaceParents = 0,
        ReplaceChildren = 1,
    }

    /// <summary>Invoked on the main thread with the fragment's name when its limb has come off.</summary>
    public EngineEvent<string> OnDismemberCompleted = new();

    /// <summary>
    /// Invoked on the main thread with the fragment's name when its limb could not be cut (the error is logged): the
    /// limb stays on the body and may be requested again.
    /// </summary>
    public EngineEvent<string> OnDismemberFailed = new();

    /// <summary>The character's fragments; entry 0 is the root fragment (its bone defaults to this component's transform).</summary>
    public List<BodyFragment> Fragments = [new BodyFragment { Name = RootFragmentName, color = Color.black }];

    /// <summary>Per-vertex selection of the mesh being cut.</summary>
    [NonSerialized] public bool[]? SelectionMask;

    /// <summary>Number of valid entries in <see cref="SelectionMask"/>.</summary>
    [NonSerialized] public int SelectionMaskLength;

    /// <summary>The limbs waiting to be dismembered, in request order; entry 0 is being worked on.</summary>
    [NonSerialized] private List<BodyFragment> operations = [];
    [NonSerialized] private bool isInitialized;
    [NonSerialized] private Coroutine? manager;
    /// <summary>Signalled when the component goes away, so that a split in flight stops and applies nothing.</summary>
    [NonSerialized] private CancellationTokenSource lifetime = new();
    /// <summary>The copy renderer of the cut in flight, removed again when the cut does not finish.</summary>
    [NonSerialized] private (SkinnedMeshRenderer Copy, BodyFragment Owner)? pendingCopy;

    /// <summary>The limbs waiting to be dismembered, in request order (entry 0 is being worked on).</summary>
    public IReadOnlyList<BodyFragment> Operations => operations;

    /// <summary>Whether a limb is queued or being cut.</summary>
    public bool IsBusy => operations.Count > 0;

    public override void Awake() => manager = StartCoroutine(Manager());

    /// <summary>A routine stops with its object's deactivation; the queue it left is taken up again.</summary>
    public override void OnEnable()
    {
        if (manager is null || manager.isDone) manager = StartCoroutine(Manager());
    }

    public override void OnDestroy()
    {
        lifetime.Cancel();
        lifetime.Dispose();
        DropPendingCopy();
    }

    /// <summary>
    /// Queues the limb of the fragment named <paramref name="FragmentName"/>. Main thread. An unknown name logs an
    /// error and queues nothing. The first accepted request gives each of the root fragment's renderers its own
    /// copy of its mesh, so cutting never changes a mesh that other characters share.
    /// </summary>
    public void Dismember(string FragmentName)
    {
        BodyFragment? fragment = null;
        foreach (var f in Fragments)
            if (f.Name == FragmentName) { fragment = f; break; }
        if (fragment is null)
        {
            Debug.LogError("Fragment with name " + FragmentName + " not found!");
            return;
        }
        if (!isInitialized) Initialize();
        operations.Add(fragment);
    }

    private void Initialize()
    {
        isInitialized = true;
        if (Fragments.Count == 0) return;
        var root = Fragments[0];
        if (root.bone is null || !root.bone) root.bone = transform;
        root.SkinnedMeshes = [.. root.bone.GetComponentsInChildren<SkinnedMeshRenderer>(true)];
        foreach (var renderer in root.SkinnedMeshes)
            if (renderer.sharedMesh is { } shared) renderer.sharedMesh = MeshExtensions.Copy(shared);
    }

    private void DropPendingCopy()
    {
        if (pendingCopy is not { } pending) return;
        pendingCopy = null;
        pending.Owner.SkinnedMeshes.Remove(pending.Copy);
        if (pending.Copy) Destroy(pending.Copy.gameObject);
    }
}
