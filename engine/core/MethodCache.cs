using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cleave.Engine.Core;

/// <summary>
/// Finds methods by name for scheduled calls, routines, messages and event bindings, once per type and name.
/// Instance methods of any visibility on the type or its bases are found.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> parameterless = new();

    /// <summary>A parameterless method with this name, or null.</summary>
    public static MethodInfo? FindParameterless(Type type, string name) =>
        parameterless.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null) return m;
            }
            return null;
        });

    /// <summary>A method with this name taking no argument, or one that the argument fits.</summary>
    public static MethodInfo? FindFor(Type type, string name, Type? argumentType)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (argumentType is null && ps.Length == 0) return m;
                if (argumentType is not null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argumentType)) return m;
            }
        return argumentType is null ? null : FindParameterless(type, name);
    }

    /// <summary>An invoker for SendMessage and animation events: the method with one fitting parameter, or none.</summary>
    public static Invoker? Find(Type type, string name, object? argument)
    {
        var m = FindFor(type, name, argument?.GetType());
        if (m is null) return null;
        bool takesArgument = m.GetParameters().Length == 1;
        return new Invoker(m, takesArgument);
    }

    /// <summary>A routine method (returning IEnumerator) with this name, taking no argument or the one given.</summary>
    public static MethodInfo? FindRoutine(Type type, string name, object? argument)
    {
        var m = FindFor(type, name, argument?.GetType());
        return m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
    }

    internal sealed class Invoker(MethodInfo method, bool takesArgument)
    {
        public MethodInfo Method => method;
        public void Invoke(object target, object? argument) =>
            method.Invoke(target, takesArgument ? new[] { argument } : null);
    }
}
