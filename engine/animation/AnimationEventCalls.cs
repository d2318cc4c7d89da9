/*
 * Delivers a clip's event by reflection. Send walks the components of the animator's object in
 * order, gets each behaviour's matching method and invokes it with the event value that suits its
 * parameter. Resolve does the lookup on a cache miss, and its answer, even "no such method", stays
 * in a static cache shared by all animators. When no behaviour has a match, the animator gets the
 * report.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Engine.Animation;

/// <summary>
/// Calls an animation event's method on the behaviours of the animator's object: a method of that name taking
/// nothing, a float, an int, a string, an object or the <see cref="AnimationEvent"/> itself.
/// </summary>
internal static class AnimationEventCalls
{
    private enum Argument { None, Float, Int, String, Object, Event }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? method, Argument argument)> cache = new();

    public static void Send(Animator animator, AnimationEvent e)
    {
        var go = animator.gameObject;
        var components = go.components;
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            // Disabled behaviours still receive the event; only destroyed ones are skipped.
            if (components[i] is not MonoBehaviour mb || mb.isDestroyed) continue;
            var (method, argument) = cache.GetOrAdd((mb.GetType(), e.functionName), static key => Resolve(key.Item1, key.Item2));
            if (method is null) continue;
            // Set before the call, so a receiver that throws still counts as found.
            any = true;
            object?[]? args = argument switch
            {
                Argument.None => null,
                Argument.Float => [e.floatParameter],
                Argument.Int => [e.intParameter],
                Argument.String => [e.stringParameter],
                Argument.Object => [e.Argument],
                _ => [e],
            };
            try { method.Invoke(mb, args); }
            catch (Exception ex) { GameEngine.Current.ReportException(mb, e.functionName, ex); }
        }
        if (!any) animator.ReportMissingReceiver(e.functionName);
    }

    private static (MethodInfo?, Argument) Resolve(Type type, string name)
    {
        // Goes up one class at a time because GetMethods leaves out a base class's private
        // methods. The most derived match wins, and MonoBehaviour's own methods are never
        // considered.
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (m, Argument.None);
                // Overloads with several parameters, or one of another type, are passed over and
                // the search continues.
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(float)) return (m, Argument.Float);
                if (pt == typeof(int)) return (m, Argument.Int);
                if (pt == typeof(string)) return (m, Argument.String);
                if (pt == typeof(AnimationEvent)) return (m, Argument.Event);
                if (pt == typeof(object)) return (m, Argument.Object);
            }
        return (null, Argument.None);
    }
}
