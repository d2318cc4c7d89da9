namespace Cleave.Engine.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets (meshes, materials, clips).
/// A destroyed object compares equal to null, so <c>if (obj == null)</c> also catches objects that are gone.
/// </summary>
public abstract class EngineObject
{
    private string objectName = "";
    internal bool isDestroyed;
    internal bool destroyQueued;

    /// <summary>The object's name; for components, the name of their scene object.</summary>
    public virtual string name { get => objectName; set => objectName = value ?? ""; }

    /// <summary>True until the object has been destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsAlive => !isDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.isDestroyed;
        bool bMissing = b is null || b.isDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && isDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the current frame (after LateUpdate), or after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        var engine = GameEngine.CurrentOrNull;
        if (engine is null) { obj.DestroyNow(); return; }
        engine.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object at once, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root scene object (and its children) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        GameEngine.Current.KeepAcrossLoads(go.transform.root.gameObject);
    }

    /// <summary>Runs the destruction itself: callbacks, detaching, releasing. Called at the end of the frame.</summary>
    internal virtual void DestroyNow()
    {
        isDestroyed = true;
        OnAssetDestroyed();
    }

    /// <summary>Called once when an asset (not a scene object or component) is destroyed; releases what it holds.</summary>
    protected virtual void OnAssetDestroyed() { }

    /// <summary>Deep-clones a scene object (or the object of a component) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, null, null, false);

    /// <summary>Clones under a parent, keeping the original's local pose relative to it.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, false);

    /// <summary>Clones under a parent; with worldPositionStays the clone keeps the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    /// <summary>Clones at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, position, rotation, false);

    /// <summary>Clones under a parent at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation, false);

    /// <summary>The first active, enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.Current.FindFirst<T>(includeInactive);

    /// <summary>All components of type T in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameEngine.Current.FindAll<T>(includeInactive);

    /// <summary>
    /// All components of type T in the loaded scenes, in hierarchy order, into <paramref name="results"/> (cleared
    /// first): the same search as <see cref="FindObjectsOfType{T}(bool)"/> without making an array.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        GameEngine.Current.FindAll(includeInactive, results);
    }
}
