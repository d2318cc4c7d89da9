namespace Cleave.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The lifecycle hooks below are called by the engine on the
/// main thread; each says when and how often. A hook that throws is logged with the object's scene path and
/// the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject? owner;
    [NonSerialized] internal LifecycleState life;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    public override string name { get => owner?.name ?? ""; set { if (owner is not null) owner.name = value; } }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject go) => owner = go;

    internal bool IsAttached => owner is not null;

    /// <summary>Whether this component's own switch is on; components without a switch are always on.</summary>
    internal virtual bool SelfEnabled => true;

    /// <summary>
    /// Sets a component's own enabled flag; a change on an attached, live component runs its OnEnable / OnDisable
    /// at once when the object is active (behaviours, colliders).
    /// </summary>
    private protected void SwitchEnabled(ref bool flag, bool value)
    {
        if (flag == value) return;
        flag = value;
        if (IsAttached && !isDestroyed) GameEngine.CurrentOrNull?.RefreshComponent(this);
    }

    /// <summary>True when the component is switched on and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => owner is not null && !isDestroyed && SelfEnabled && owner.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true) => gameObject.SendMessage(methodName, argument, requireReceiver);

    /// <summary>Once, when the object is first active in a running scene (even if the component is disabled).</summary>
    public virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    public virtual void OnEnable() { }

    /// <summary>Once, before the component's first FixedUpdate or Update, when it is enabled.</summary>
    public virtual void Start() { }

    /// <summary>Every fixed step (Time.fixedDeltaTime of game time), before the physics step, while enabled.</summary>
    public virtual void FixedUpdate() { }

    /// <summary>Every frame while enabled, after the fixed steps.</summary>
    public virtual void Update() { }

    /// <summary>Every frame while enabled, after Update, routines and animation.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Each time the component stops being enabled, or its object becomes inactive or is destroyed.</summary>
    public virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, if Awake ran.</summary>
    public virtual void OnDestroy() { }

    /// <summary>When the application loses (true) or regains (false) the foreground; active behaviours only.</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>After this object's parent, or any parent above it, changes.</summary>
    public virtual void OnTransformParentChanged() { }

    /// <summary>After the set of this object's direct children changes.</summary>
    public virtual void OnTransformChildrenChanged() { }

    /// <summary>
    /// Every animated frame, in the animation phase after the pose is written, once per animator layer that has
    /// its IK pass on (its index given), on enabled behaviours of an object with an Animator; set IK goals here.
    /// </summary>
    public virtual void OnAnimatorIK(int layerIndex) { }

    internal override void DestroyNow()
    {
        if (isDestroyed) return;
        if (this is Transform) { gameObject.DestroyNow(); return; }
        GameEngine.Current.DestroyComponent(this);
    }
}

/// <summary>Per-component lifecycle bookkeeping kept by the engine.</summary>
internal struct LifecycleState
{
    public bool awoken;
    public bool enabledCalled;
    public bool started;
    public bool startQueued;
    public int updateIndex;
    public int fixedIndex;
    public int lateIndex;
}
