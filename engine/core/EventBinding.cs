/*
 * Looks a method up by name once, when the binding is made, and calls it through reflection each
 * time the event fires. Resolve chooses the method from the target's type and the argument types;
 * Invoke then passes the fixed argument, the event's arguments or nothing.
 */
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>
/// A call that scene data wires into an event: a target object (a component or a scene object), a method name
/// and optionally one fixed argument. Without a fixed argument the event's own arguments are passed when the
/// method takes them.
/// </summary>
public sealed class EventBinding
{
    public EngineObject Target { get; }
    public string MethodName { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }
    /// <summary>
    /// Null when no method fits; Invoke then does nothing.
    /// </summary>
    internal MethodInfo? Method { get; }

    internal EventBinding(EngineObject target, string methodName, object? argument, bool hasArgument, Type[] eventArgs)
    {
        Target = target; MethodName = methodName; Argument = argument; HasArgument = hasArgument;
        Method = Resolve(target.GetType(), methodName, hasArgument ? new[] { argument?.GetType() ?? typeof(object) } : eventArgs);
    }

    /// <summary>
    /// Reuses the resolved method without a new search, so the new target's type must have that
    /// method or the reflection call throws.
    /// </summary>
    private EventBinding(EngineObject target, EventBinding source)
    {
        Target = target; MethodName = source.MethodName; Argument = source.Argument; HasArgument = source.HasArgument; Method = source.Method;
    }

    internal EventBinding Retarget(EngineObject target) => new(target, this);

    private static MethodInfo? Resolve(Type type, string name, Type[] args)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? parameterless = null;
        // Goes level by level because reflection on a derived type omits its bases' private
        // methods. The most derived fit wins; a parameterless method is used only when no level
        // has a fit.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { parameterless ??= m; continue; }
                if (ps.Length != args.Length) continue;
                bool fits = true;
                // A null fixed argument arrives here as typeof(object), so it fits a string
                // parameter but not an int.
                for (int i = 0; i < ps.Length; i++)
                    if (!ps[i].ParameterType.IsAssignableFrom(args[i]) && !(args[i] == typeof(object) && !ps[i].ParameterType.IsValueType)) { fits = false; break; }
                if (fits) return m;
            }
        return parameterless;
    }

    internal void Invoke(object?[] eventArgs)
    {
        // A destroyed target counts as false, so its bindings go quiet instead of throwing.
        if (Method is null || !Target) return;
        var ps = Method.Parameters();
        object?[]? args = ps == 0 ? null : HasArgument ? new[] { Argument } : eventArgs;
        Method.Invoke(Target, args);
    }
}

internal static class MethodInfoExtensions
{
    public static int Parameters(this MethodInfo m) => m.GetParameters().Length;
}
