using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Cleave.Engine.Core;

/// <summary>
/// Instantiate: deep-clones a hierarchy with every component and its fields. References to objects inside the
/// cloned hierarchy are remapped to their clones; arrays, lists and plain records the components own are copied;
/// references to assets, templates and outside objects stay shared. Fields marked [NonSerialized] are left as
/// the new component's constructor made them, and so are delegates and other runtime-only values.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original) throw new ArgumentException($"Cannot instantiate '{original.name}': it was destroyed.", nameof(original));
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (sourceGo is null) return (T)CloneAsset(original);

        var engine = GameEngine.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject clone;
        engine.deferDepth++;
        try
        {
            clone = CloneTree(sourceGo, null, map);
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc && sc is not Transform) CopyFields(sc, (Component)dst, map);
            clone.name = sourceGo.name + "(Clone)";
            clone.isTemplateRoot = false;
            if (parent is not null && parent)
            {
                clone.transform.SetParentInternal(parent, false, notify: false);
                if (worldPositionStays) clone.transform.SetPositionAndRotation(sourceGo.transform.position, sourceGo.transform.rotation);
            }
            if (position is { } p) clone.transform.position = p;
            if (rotation is { } r) clone.transform.rotation = r;
            engine.RefreshActivation(clone, force: true);
        }
        finally
        {
            engine.deferDepth--;
        }
        // Awake and OnEnable of the clone run here, before Instantiate returns, unless a scene build is under way.
        if (engine.deferDepth == 0) engine.FlushDeferred();
        if (parent is not null && parent) engine.NotifyChildrenChanged(parent);
        return original is GameObject ? (T)(object)clone : (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, parent)
        {
            tag = src.tag,
            layer = src.layer,
        };
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.CopyLocalPoseFrom(src.transform);
        foreach (var c in src.components)
        {
            if (c is Transform || c.isDestroyed) continue;
            var copy = (Component)CopierOf(c.GetType()).Create();
            copy.Attach(go);
            go.components.Add(copy);
            go.componentVersion++;
            map[c] = copy;
        }
        foreach (var child in src.transform.childList) CloneTree(child.gameObject, go.transform, map);
        return go;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map) => CopierOf(src.GetType()).CopyComponent(src, dst, map);

    /// <summary>A fresh event of the same kind holding the source's bindings, retargeted into the clone.</summary>
    private static EngineEventBase CopyEvent(EngineEventBase ev, Dictionary<object, object> map)
    {
        var target = (EngineEventBase)Activator.CreateInstance(ev.GetType(), nonPublic: true)!;
        ev.CopyBindingsTo(target, o => map.TryGetValue(o, out var m) ? (EngineObject)m : o);
        return target;
    }

    /// <summary>An instance made by the type's parameterless constructor when it has one, so fields the copy skips keep their defaults.</summary>
    private static object NewLike(Type t) => CopierOf(t).Create();

    /// <summary>Maps a field value into the clone; false leaves the clone's own value.</summary>
    internal static bool TryMap(object? value, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value is null) return true;
        if (value is EngineObject eo)
        {
            result = map.TryGetValue(eo, out var m) ? m : eo;
            return true;
        }
        var t = value.GetType();
        var kind = KindOf(t);
        switch (kind)
        {
            case ValueKind.Shared:
                return true;
            case ValueKind.Delegate:
                return false;
            case ValueKind.Event:
                {
                    if (map.TryGetValue(value, out var copied)) { result = copied; return true; }
                    result = CopyEvent((EngineEventBase)value, map);
                    map[value] = result;
                    return true;
                }
            case ValueKind.Struct:
                {
                    var boxed = RuntimeHelpers.GetUninitializedObject(t);
                    CopyPlain(value, boxed, map);
                    result = boxed;
                    return true;
                }
        }
        if (map.TryGetValue(value, out var already)) { result = already; return true; }
        switch (kind)
        {
            case ValueKind.SharedElementArray:
                {
                    var array = (Array)value;
                    var copy = Array.CreateInstance(t.GetElementType()!, array.Length);
                    map[value] = copy;
                    Array.Copy(array, copy, array.Length);
                    result = copy;
                    return true;
                }
            case ValueKind.ReferenceArray:
                {
                    // Arrays of a reference type are object arrays (covariance); a mapped element has the source element's type.
                    var array = (object?[])value;
                    var copy = (object?[])Array.CreateInstance(t.GetElementType()!, array.Length);
                    map[value] = copy;
                    for (int i = 0; i < array.Length; i++)
                        if (TryMap(array[i], map, out var e)) copy[i] = e;
                    result = copy;
                    return true;
                }
            case ValueKind.ValueArray:
                {
                    var array = (Array)value;
                    var copy = Array.CreateInstance(t.GetElementType()!, array.Length);
                    map[value] = copy;
                    for (int i = 0; i < array.Length; i++)
                        if (TryMap(array.GetValue(i), map, out var e)) copy.SetValue(e, i);
                    result = copy;
                    return true;
                }
            case ValueKind.List:
                {
                    var list = (IList)Activator.CreateInstance(t, ((ICollection)value).Count)!;
                    map[value] = list;
                    var et = t.GetGenericArguments()[0];
                    foreach (var item in (IList)value)
                        list.Add(TryMap(item, map, out var e) ? e : (et.IsValueType ? Activator.CreateInstance(et) : null));
                    result = list;
                    return true;
                }
            case ValueKind.Record:
                {
                    var copy = NewLike(t);
                    map[value] = copy;
                    CopyPlain(value, copy, map);
                    result = copy;
                    return true;
                }
            default:
                return false;
        }
    }

    private static void CopyPlain(object src, object dst, Dictionary<object, object> map) => CopierOf(src.GetType()).CopyPlain(src, dst, map);

    /// <summary>How a field value of a given run-time type is carried into the clone.</summary>
    private enum ValueKind
    {
        /// <summary>Primitives, enums, strings, decimals and structs without references: the value itself.</summary>
        Shared,
        Delegate,
        Event,
        /// <summary>A struct holding references: a new box with its fields mapped.</summary>
        Struct,
        /// <summary>An array whose elements are shared values: copied whole.</summary>
        SharedElementArray,
        ReferenceArray,
        ValueArray,
        List,
        Record,
        /// <summary>Anything else (a runtime object): the clone keeps its own value.</summary>
        Kept,
    }

    private static readonly ConcurrentDictionary<Type, ValueKind> kindCache = new();

    private static ValueKind KindOf(Type t) => kindCache.GetOrAdd(t, static t =>
    {
        if (IsShared(t)) return ValueKind.Shared;
        if (typeof(Delegate).IsAssignableFrom(t)) return ValueKind.Delegate;
        if (typeof(EngineEventBase).IsAssignableFrom(t)) return ValueKind.Event;
        if (t.IsValueType) return ValueKind.Struct;
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (t.GetArrayRank() != 1 || t != et.MakeArrayType()) return ValueKind.ValueArray;
            if (IsShared(et)) return ValueKind.SharedElementArray;
            return et.IsValueType ? ValueKind.ValueArray : ValueKind.ReferenceArray;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        return IsPlainRecord(t) ? ValueKind.Record : ValueKind.Kept;
    });

    /// <summary>Values of this type are carried over as they are.</summary>
    private static bool IsShared(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || (t.IsValueType && !HasReferences(t));

    /// <summary>Classes the game declares to hold settings: [Serializable] ones and C# records outside System.</summary>
    private static bool IsPlainRecord(Type t)
    {
        if (t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false;
        if (t.IsDefined(typeof(SerializableAttribute), false)) return true;
        return t.GetMethod("<Clone>$", BindingFlags.Instance | BindingFlags.Public) is not null;
    }

    private static readonly ConcurrentDictionary<Type, bool> referenceCache = new();

    private static bool HasReferences(Type t) => referenceCache.GetOrAdd(t, static type =>
        FieldsOf(type).Any(f => !f.FieldType.IsValueType || (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != type && HasReferences(f.FieldType))));

    private static FieldCopier CopierOf(Type t) => FieldCopier.For(t, FieldsOf, IsShared);

    /// <summary>Instance fields of the type and its bases down to (not including) Component, without [NonSerialized] ones.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) result.Add(f);
        return result.ToArray();
    });

    private static EngineObject CloneAsset(EngineObject original)
    {
        if (original is ICloneableAsset c) return c.CloneAsset();
        throw new NotSupportedException($"{original.GetType().Name} '{original.name}' cannot be instantiated.");
    }
}
