/*
 * Finds by reflection which collision and trigger callbacks a behaviour type overrides, and
 * remembers the answer as a set of flags, so the six method lookups are not repeated for a type
 * already seen.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Engine.Physics;

/// <summary>Per behaviour type, the contact callbacks it overrides.</summary>
internal static class ContactHookCache
{
    private static readonly ConcurrentDictionary<Type, ContactHooks> cache = new();

    /// <summary>
    /// Threads racing on a new type may each run the factory, but one result is kept; the flags
    /// depend only on the type, so the results are equal.
    /// </summary>
    public static ContactHooks Of(Type t) => cache.GetOrAdd(t, static type =>
    {
        var hooks = ContactHooks.None;
        if (Overrides(type, nameof(MonoBehaviour.OnCollisionEnter), typeof(Collision))) hooks |= ContactHooks.CollisionEnter;
        if (Overrides(type, nameof(MonoBehaviour.OnCollisionStay), typeof(Collision))) hooks |= ContactHooks.CollisionStay;
        if (Overrides(type, nameof(MonoBehaviour.OnCollisionExit), typeof(Collision))) hooks |= ContactHooks.CollisionExit;
        if (Overrides(type, nameof(MonoBehaviour.OnTriggerEnter), typeof(Collider))) hooks |= ContactHooks.TriggerEnter;
        if (Overrides(type, nameof(MonoBehaviour.OnTriggerStay), typeof(Collider))) hooks |= ContactHooks.TriggerStay;
        if (Overrides(type, nameof(MonoBehaviour.OnTriggerExit), typeof(Collider))) hooks |= ContactHooks.TriggerExit;
        return hooks;
    });

    private static bool Overrides(Type type, string name, Type argument)
    {
        // The lookup returns the most derived public method, so an override inherited from an
        // intermediate base class counts too; only a method still declared by MonoBehaviour itself
        // means no override.
        var m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, [argument]);
        return m is not null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
