namespace Cleave.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a <see cref="Transform"/> and a list of components.
/// Objects created while a scene is being built are awakened together when the build ends; objects created
/// later are awakened at once.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    /// <summary>Counts changes of <see cref="components"/>, so that what is derived from the list can be cached.</summary>
    internal int componentVersion;
    internal Scene? sceneRef;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool isTemplateRoot;
    private int layerValue;

    /// <summary>The object's transform (always its first component).</summary>
    public Transform transform { get; }

    /// <summary>The object's tag, "Untagged" unless set.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer index 0..31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is an index from 0 to 31.");
            if (layerValue == value) return;
            layerValue = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="layer"/> changes (the physics layer listens).</summary>
    internal static event Action<GameObject>? LayerChanged;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, (Transform?)null) { }

    /// <summary>Creates an object under a parent (in the parent's scene), or at the root of the active scene.</summary>
    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        var engine = GameEngine.Current;
        if (parent is not null && parent)
        {
            sceneRef = parent.gameObject.sceneRef;
            transform.SetParentInternal(parent, false, notify: true);
        }
        else
        {
            sceneRef = engine.ActiveSceneForNewObjects;
            sceneRef.AddRoot(this);
        }
        engine.OnObjectCreated(this);
    }

    /// <summary>
    /// Creates a template: a root whose hierarchy never runs (it counts as inactive) and exists to be cloned
    /// with Instantiate. It belongs to the active scene and is discarded with it.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var engine = GameEngine.Current;
        engine.deferDepth++;
        try
        {
            var go = new GameObject(name);
            // The constructor already counted the new root as active; a template never is.
            go.isTemplateRoot = true;
            engine.RefreshActivation(go);
            return go;
        }
        finally { engine.deferDepth--; }
    }

    /// <summary>True for a template root and everything below it.</summary>
    public bool isTemplate
    {
        get
        {
            for (var t = transform; t is not null; t = t.parentTransform) if (t.gameObject.isTemplateRoot) return true;
            return false;
        }
    }

    /// <summary>The scene the object belongs to.</summary>
    public Scene scene => sceneRef ?? throw new InvalidOperationException($"'{name}' belongs to no scene.");

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfFlag;

    /// <summary>True when the object and all its parents are active (templates never are).</summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !isDestroyed;

    /// <summary>Activates or deactivates the object; OnEnable / OnDisable run down the hierarchy at once.</summary>
    public void SetActive(bool value)
    {
        if (isDestroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        GameEngine.Current.RefreshActivation(this);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Adds a component. On an active object in a running scene its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its Transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component c)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to '{name}': the object was destroyed.");
        c.Attach(this);
        components.Add(c);
        componentVersion++;
        GameEngine.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Appends this object's components of type T to the list (no allocation besides the list's growth).</summary>
    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components) if (c is T t && !c.isDestroyed) result.Add(t);
    }

    /// <summary>The first component of type T on this object or below it, depth first; inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in transform.childList)
        {
            var go = child.gameObject;
            if (!includeInactive && !go.activeSelfFlag) continue;
            if (go.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !activeSelfFlag) return;
        GetComponents(result);
        foreach (var child in transform.childList) child.gameObject.GetComponentsInChildren(includeInactive, result);
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.isTemplate) continue;
            if (go.GetComponent<T>() is { } found) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t is not null; t = t.parentTransform)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchy) continue;
            go.GetComponents(result);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Finds an active object by name, or by a "/"-separated path of names from a root ("A/B/C"; a leading "/"
    /// anchors the first name at a root).
    /// </summary>
    public static GameObject? Find(string nameOrPath) => GameEngine.Current.FindObject(nameOrPath);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.FindWithTag(tag);

    /// <summary>Every active object with the tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.FindAllWithTag(tag);

    /// <summary>Creates an object carrying the given components (added in order).</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, (Transform?)null)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>
    /// Calls the named method on every behaviour of this object that has it, with no argument or the one
    /// given; logs an error when none has it and <paramref name="requireReceiver"/> is set.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = true)
    {
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb.isDestroyed) continue;
            var invoker = MethodCache.Find(mb.GetType(), methodName, argument);
            if (invoker is null) continue;
            any = true;
            GameEngine.Current.Guard(mb, methodName, () => invoker.Invoke(mb, argument));
        }
        if (!any && requireReceiver)
            Debug.LogError($"SendMessage '{methodName}' on '{Transform.PathOf(transform)}' has no receiver.");
    }

    internal override void DestroyNow()
    {
        if (isDestroyed) return;
        GameEngine.Current.DestroyGameObject(this);
    }
}
