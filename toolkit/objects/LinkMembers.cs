using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// What the parameter linker may reach by name: public instance and static fields and properties (no indexers,
/// no methods, nothing private), compared exactly. Members whose type is code or reflection (delegates, types,
/// member and assembly handles) and by-reference types are never reached. Accessors are compiled once per member
/// chain and shared; reading and writing through them calls no reflection.
/// </summary>
internal static class LinkMembers
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<string, LinkReader> readers = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, LinkWriter?> writers = new(StringComparer.Ordinal);

    /// <summary>The public field of exactly that name on the type (the most derived one), or null.</summary>
    public static FieldInfo? Field(Type type, string name)
    {
        FieldInfo? best = null;
        foreach (var f in type.GetFields(Public))
        {
            if (!string.Equals(f.Name, name, StringComparison.Ordinal) || !Reachable(f.FieldType)) continue;
            if (best is null || IsMoreDerived(f.DeclaringType, best.DeclaringType)) best = f;
        }
        return best;
    }

    /// <summary>The public, non-indexed property of exactly that name on the type (the most derived one), or null.</summary>
    public static PropertyInfo? Property(Type type, string name)
    {
        PropertyInfo? best = null;
        foreach (var p in type.GetProperties(Public))
        {
            if (!string.Equals(p.Name, name, StringComparison.Ordinal) || p.GetIndexParameters().Length != 0) continue;
            if (!Reachable(p.PropertyType)) continue;
            if (p.GetGetMethod() is null && p.GetSetMethod() is null) continue;
            if (best is null || IsMoreDerived(p.DeclaringType, best.DeclaringType)) best = p;
        }
        return best;
    }

    private static bool IsMoreDerived(Type? a, Type? b) => a is not null && b is not null && a != b && a.IsSubclassOf(b);

    /// <summary>Types a link may carry or pass through: data, not code or reflection handles.</summary>
    private static bool Reachable(Type t) =>
        !t.IsByRef && !t.IsPointer && !t.IsByRefLike
        && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(MemberInfo).IsAssignableFrom(t)
        && !typeof(Assembly).IsAssignableFrom(t)
        && !typeof(Module).IsAssignableFrom(t)
        && !typeof(ParameterInfo).IsAssignableFrom(t);

    public static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetGetMethod() ?? p.GetSetMethod())!.IsStatic,
        _ => false,
    };

    public static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static bool CanRead(MemberInfo m) => m is FieldInfo || ((PropertyInfo)m).GetGetMethod() is not null;

    private static bool CanWrite(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.GetSetMethod() is { } set && !IsInitOnly(set),
        _ => false,
    };

    // An init accessor is for object creation; a link writing it later would break the type's promise.
    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Any(m => m.FullName == "System.Runtime.CompilerServices.IsExternalInit");

    /// <summary>
    /// Reads the value at the end of a chain: from the anchor object (a reference, or ignored when the chain
    /// starts at a static member) through value-typed members to the last one.
    /// </summary>
    public static LinkReader Reader(IReadOnlyList<MemberInfo> chain) =>
        readers.GetOrAdd(Key(chain), _ => BuildReader(chain));

    /// <summary>Writes the end of a chain, copying value-typed members back up; null when some step cannot be written.</summary>
    public static LinkWriter? Writer(IReadOnlyList<MemberInfo> chain) =>
        writers.GetOrAdd(Key(chain), _ => BuildWriter(chain));

    private static string Key(IReadOnlyList<MemberInfo> chain)
    {
        var parts = new string[chain.Count];
        for (int i = 0; i < chain.Count; i++)
        {
            var m = chain[i];
            parts[i] = $"{m.DeclaringType!.AssemblyQualifiedName}:{m.MetadataToken}";
        }
        return string.Join("|", parts);
    }

    /// <summary>The anchor cast to the first member's type, or nothing when the chain starts at a static member.</summary>
    private static Expression? Start(MemberInfo first, ParameterExpression owner) =>
        IsStatic(first) ? null : Expression.Convert(owner, first.DeclaringType!);

    private static Expression Access(Expression? instance, MemberInfo m)
    {
        if (m is FieldInfo { IsLiteral: true } literal) return Expression.Constant(literal.GetValue(null), literal.FieldType);
        return m is FieldInfo f ? Expression.Field(IsStatic(m) ? null : instance, f) : Expression.Property(IsStatic(m) ? null : instance, (PropertyInfo)m);
    }

    private static Expression ReadChain(IReadOnlyList<MemberInfo> chain, ParameterExpression owner)
    {
        Expression? e = Start(chain[0], owner);
        foreach (var m in chain) e = Access(e, m);
        return e!;
    }

    private static LinkReader BuildReader(IReadOnlyList<MemberInfo> chain)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        var body = ReadChain(chain, owner);
        var type = body.Type;
        if (type == typeof(bool)) return new LinkReader.BoolReader(Expression.Lambda<Func<object, bool>>(body, owner).Compile());
        if (type == typeof(int)) return new LinkReader.IntReader(Expression.Lambda<Func<object, int>>(body, owner).Compile());
        if (type == typeof(float)) return new LinkReader.FloatReader(Expression.Lambda<Func<object, float>>(body, owner).Compile());
        if (type == typeof(string)) return new LinkReader.StringReader(Expression.Lambda<Func<object, string?>>(body, owner).Compile());
        return new LinkReader.ObjectReader(Expression.Lambda<Func<object, object?>>(Expression.Convert(body, typeof(object)), owner).Compile());
    }

    private static LinkWriter? BuildWriter(IReadOnlyList<MemberInfo> chain)
    {
        var last = chain[^1];
        if (!CanWrite(last)) return null;
        for (int i = 0; i < chain.Count - 1; i++)
            if (!CanRead(chain[i]) || !CanWrite(chain[i])) return null;
        var owner = Expression.Parameter(typeof(object), "owner");
        var type = TypeOf(last);
        if (type == typeof(bool)) return new LinkWriter.BoolWriter(Compile<Action<object, bool>>(chain, owner, type, null));
        if (type == typeof(int)) return new LinkWriter.IntWriter(Compile<Action<object, int>>(chain, owner, type, null));
        if (type == typeof(float)) return new LinkWriter.FloatWriter(Compile<Action<object, float>>(chain, owner, type, null));
        if (type == typeof(string)) return new LinkWriter.StringWriter(Compile<Action<object, string?>>(chain, owner, type, null));
        return new LinkWriter.ObjectWriter(type, Compile<Action<object, object?>>(chain, owner, type, typeof(object)));
    }

    /// <summary>
    /// (owner, value) => chain's end = value. Value-typed steps are read into locals, the end is written into the
    /// last one, and each local is written back into its parent, so that a write through a struct reaches the
    /// object that holds it. With <paramref name="boxedAs"/> the value arrives boxed and is unboxed first.
    /// </summary>
    private static T Compile<T>(IReadOnlyList<MemberInfo> chain, ParameterExpression owner, Type type, Type? boxedAs) where T : Delegate
    {
        var input = Expression.Parameter(boxedAs ?? type, "value");
        var value = boxedAs is null ? input : Expression.Variable(type, "unboxed");
        var locals = new List<ParameterExpression>();
        var body = new List<Expression>();
        if (boxedAs is not null) { locals.Add(value); body.Add(Expression.Assign(value, Expression.Convert(input, type))); }
        var holders = new List<Expression?> { Start(chain[0], owner) };
        var steps = new List<ParameterExpression>();
        for (int i = 0; i < chain.Count - 1; i++)
        {
            var local = Expression.Variable(TypeOf(chain[i]), "step" + i);
            steps.Add(local);
            body.Add(Expression.Assign(local, Access(holders[i], chain[i])));
            holders.Add(local);
        }
        locals.AddRange(steps);
        body.Add(Expression.Assign(Access(holders[^1], chain[^1]), value));
        for (int i = chain.Count - 2; i >= 0; i--)
            body.Add(Expression.Assign(Access(holders[i], chain[i]), steps[i]));
        return Expression.Lambda<T>(Expression.Block(typeof(void), locals, body), owner, input).Compile();
    }
}
