namespace Cleave.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object (bound by object name). Every frame,
/// in the engine's animation phase (after Update and routines, before LateUpdate), it advances each layer by
/// its clock, takes transitions whose conditions hold, writes the blended pose into the bones' local
/// rotations (positions and scales where clips move them), calls the clips' events on the object's behaviours,
/// and then runs the inverse-kinematics pass (OnAnimatorIK per layer that asks for it, then the limb solve).
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controllerAsset;

    [NonSerialized] private ControllerLayout? layout;
    [NonSerialized] private Transform?[] bones = [];
    [NonSerialized] private Vector3[] restPosition = [];
    [NonSerialized] private Quaternion[] restRotation = [];
    [NonSerialized] private Vector3[] restScale = [];
    [NonSerialized] private LayerPlayback[] playback = [];
    [NonSerialized] private AnimatorControllerParameter[]? parameterArray;
    [NonSerialized] private int registeredIndex = -1;
    [NonSerialized] private bool bonesStale;

    /// <summary>The controller this animator plays; setting it binds the bones again and resets playback.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controllerAsset;
        set
        {
            controllerAsset = value;
            layout = null;
        }
    }

    /// <summary>Playback rate of every layer and cross-fade (1 = normal, 0 = frozen).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Which clock the animator follows.</summary>
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Whether the clips' root motion moves and turns this object each frame.</summary>
    public bool applyRootMotion { get; set; }

    /// <summary>True once a controller is bound to the bones.</summary>
    public bool isInitialized => layout is not null;

    /// <summary>The 32-bit key of a parameter, state or tag name (the same name always gives the same key).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and platforms.
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    public override void OnEnable()
    {
        // Binding here takes the rest pose as the bones stand when the animator first starts.
        EnsureBound();
        var module = GameEngine.Current.GetOrAddModule<AnimatorModule>();
        module.Register(this, ref registeredIndex);
    }

    public override void OnDisable()
    {
        GameEngine.CurrentOrNull?.GetModule<AnimatorModule>()?.Unregister(this, ref registeredIndex);
    }

    internal int RegisteredIndex { set => registeredIndex = value; }

    /// <summary>Binds the bones again (after bones were added or renamed) and restarts every layer.</summary>
    public void Rebind()
    {
        layout = null;
        EnsureBound();
    }

    /// <summary>A humanoid bone's transform under this object, or null when the object has no such bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!EnsureBound()) return FindBone(HumanoidSkeleton.NameOf(bone));
        if (bonesStale) RefreshBones();
        var t = bones[(int)bone];
        return t is null || t.isDestroyed ? null : t;
    }

    /// <summary>Children came or went: bones missing so far (or destroyed since) are looked for again.</summary>
    public override void OnTransformChildrenChanged() => bonesStale = true;

    /// <summary>Binds bones that were missing, taking their present pose as rest; bound bones keep theirs.</summary>
    private void RefreshBones()
    {
        bonesStale = false;
        for (int b = 0; b < bones.Length; b++)
        {
            var old = bones[b];
            if (old is not null && !old.isDestroyed) continue;
            var t = FindBone(layout!.boneNames[b]);
            bones[b] = t;
            if (t is null) continue;
            restPosition[b] = t.localPosition;
            restRotation[b] = t.localRotation;
            restScale[b] = t.localScale;
        }
    }

    public int layerCount => EnsureBound() ? playback.Length : 0;

    public string GetLayerName(int layerIndex) => EnsureBound() ? layout!.layers[layerIndex].source.name : "";

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureBound()) return -1;
        for (int i = 0; i < layout!.layers.Length; i++) if (layout.layers[i].source.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => EnsureBound() && (uint)layerIndex < (uint)playback.Length ? playback[layerIndex].weight : 0f;

    /// <summary>Sets how much a layer counts (clamped to 0..1); the first layer always counts fully.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!EnsureBound() || (uint)layerIndex >= (uint)playback.Length) return;
        playback[layerIndex].weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Compiles (or re-reads) the controller and binds bones; false without a controller.</summary>
    private bool EnsureBound()
    {
        if (controllerAsset is null) return false;
        if (layout is not null && layout.version == controllerAsset.version) return true;
        Bind(controllerAsset.Layout);
        return true;
    }

    private void Bind(ControllerLayout l)
    {
        layout = l;
        parameterArray = null;
        int n = l.boneNames.Length;
        bones = new Transform?[n];
        restPosition = new Vector3[n];
        restRotation = new Quaternion[n];
        restScale = new Vector3[n];
        for (int b = 0; b < n; b++)
        {
            var t = FindBone(l.boneNames[b]);
            bones[b] = t;
            if (t is null) { restRotation[b] = Quaternion.Identity; restScale[b] = Vector3.One; continue; }
            restPosition[b] = t.localPosition;
            restRotation[b] = t.localRotation;
            restScale[b] = t.localScale;
        }
        AllocatePose(n);
        ResetParameters();
        playback = new LayerPlayback[l.layers.Length];
        for (int i = 0; i < playback.Length; i++)
        {
            var p = new LayerPlayback(l.maxLeaves) { weight = i == 0 ? 1f : Math.Clamp(l.layers[i].source.defaultWeight, 0f, 1f) };
            p.state = l.layers[i].defaultState;
            p.entered = true;
            playback[i] = p;
        }
    }

    /// <summary>
    /// Advances the animator by <paramref name="deltaTime"/> seconds of its clock and applies the pose, events
    /// and IK; the animation module calls it once per frame. Tests and tools may call it directly.
    /// </summary>
    public void UpdateFrame(float deltaTime)
    {
        if (!EnsureBound()) return;
        if (bonesStale) RefreshBones();
        float dt = deltaTime * speed;
        Advance(dt);
        EvaluatePose(dt);
        FireEvents();
        if (this && layout is not null) RunIKPass();
    }

    /// <summary>The first object named so under this one, nearest levels first; "" is this object.</summary>
    private Transform? FindBone(string boneName)
    {
        if (boneName.Length == 0) return transform;
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.gameObject.name == boneName) return c;
                queue.Enqueue(c);
            }
        }
        return null;
    }
}
