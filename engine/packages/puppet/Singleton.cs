namespace Cleave.Engine.Packages.Puppet;

/// <summary>
/// A behaviour of which one instance is reachable through <see cref="instance"/>. A newer instance logs an
/// error and takes the place of the older one. Derived types that override Awake call base.Awake() first.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    /// <summary>The current instance, or null when none lives.</summary>
    public static T? instance { get; private set; }

    public override void Awake()
    {
        if (instance is not null && instance && !ReferenceEquals(instance, this))
            Debug.LogError($"{typeof(T).Name} already has an instance on '{Transform.PathOf(instance.transform)}'; the one on '{Transform.PathOf(transform)}' replaces it.");
        instance = (T)this;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
