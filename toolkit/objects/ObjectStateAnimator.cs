using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Named sets of animation parameter values. Every frame (in Update, before the animation phase) the set named
/// by <see cref="ActiveState"/> drives the object's animation component, or <see cref="Default"/> when no set
/// of that name exists and <see cref="UseDefaultState"/> is on. Main thread only.
/// </summary>
public class ObjectStateAnimator : MonoBehaviour
{
    /// <summary>A named set of parameter values.</summary>
    [Serializable]
    public class State
    {
        public string? name;

        /// <summary>"Float parameters": eased toward their values.</summary>
        public FloatParameter[] Floats = [];

        /// <summary>"Boolean parameters": set every frame.</summary>
        public BoolParameter[] Booleans = [];

        /// <summary>"Integer parameters": set every frame.</summary>
        public IntParameter[] Integers = [];

        /// <summary>Evaluates the floats, then the booleans, then the integers, each in array order.</summary>
        public void Evaluate(Animator animator)
        {
            foreach (var p in Floats) p?.Evaluate(animator);
            foreach (var p in Booleans) p?.Evaluate(animator);
            foreach (var p in Integers) p?.Evaluate(animator);
        }
    }

    /// <summary>Name of the active set; null or empty, or a name no set carries, lets the default apply.</summary>
    public string? ActiveState { get; set; }

    /// <summary>The named sets.</summary>
    public State[] States = [];

    /// <summary>The set used when no named set applies.</summary>
    public State Default = new();

    /// <summary>Whether <see cref="Default"/> applies when no named set does.</summary>
    public bool UseDefaultState = true;

    [NonSerialized] private Dictionary<string, State> stateMap = new(StringComparer.Ordinal);
    [NonSerialized] private Animator? animator;
    [NonSerialized] private State? state;
    [NonSerialized] private bool reportedMissingAnimator;

    public override void Awake()
    {
        animator = GetComponent<Animator>();
        stateMap = new Dictionary<string, State>(StringComparer.Ordinal);
        if (States is null) return;
        for (int i = 0; i < States.Length; i++)
        {
            var set = States[i];
            string? setName = set?.name;
            if (set is null || string.IsNullOrEmpty(setName))
            {
                Debug.LogWarning($"ObjectStateAnimator on '{Transform.PathOf(transform)}': set {i} has no name and can never be active.");
                continue;
            }
            // The first set of a name wins; later ones are reported and left out, and the rest still register.
            if (!stateMap.TryAdd(setName, set))
                Debug.LogWarning($"ObjectStateAnimator on '{Transform.PathOf(transform)}': set {i} repeats the name \"{setName}\"; the first set of that name is used.");
        }
    }

    public override void Update()
    {
        if (animator is null || !animator)
        {
            if (!reportedMissingAnimator)
            {
                reportedMissingAnimator = true;
                Debug.LogError($"ObjectStateAnimator on '{Transform.PathOf(transform)}' needs an Animator on the same object.");
            }
            return;
        }
        var active = ActiveState;
        if (!string.IsNullOrEmpty(active) && stateMap.TryGetValue(active, out var found))
        {
            state = found;
            state.Evaluate(animator);
        }
        else if (UseDefaultState && Default is not null)
        {
            Default.Evaluate(animator);
        }
    }
}
