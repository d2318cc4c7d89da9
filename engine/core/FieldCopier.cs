using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Cleave.Engine.Core;

/// <summary>
/// The field copy of one type for <see cref="Cloner"/>, made once per type as generated code: it does what copying
/// field by field through reflection would, without boxing the values that are carried over as they are (numbers,
/// vectors, strings) and without the reflection calls. Any thread; built on first use.
/// </summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> cache = new();
    private static readonly MethodInfo tryMap = typeof(Cloner).GetMethod(nameof(Cloner.TryMap), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo getUninitialized = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!;

    private delegate void CopyMethod(object src, object dst, Dictionary<object, object> map);

    private readonly Func<object> create;
    private readonly CopyMethod component, plain;

    private FieldCopier(Type type, FieldInfo[] fields, Func<Type, bool> carriedAsIs)
    {
        create = Factory(type);
        component = Emit(type, fields, carriedAsIs, skipDelegateFields: true);
        plain = Emit(type, fields, carriedAsIs, skipDelegateFields: false);
    }

    /// <summary>The copier of <paramref name="type"/> over <paramref name="fields"/>; made once, later calls get the same one.</summary>
    public static FieldCopier For(Type type, Func<Type, FieldInfo[]> fields, Func<Type, bool> carriedAsIs) =>
        cache.GetOrAdd(type, static (t, a) => new FieldCopier(t, a.fields(t), a.carriedAsIs), (fields, carriedAsIs));

    /// <summary>A new instance made by the type's parameterless constructor, or an uninitialised one when it has none.</summary>
    public object Create() => create();

    /// <summary>A component's fields: those declared as delegates keep the clone's own value.</summary>
    public void CopyComponent(object src, object dst, Dictionary<object, object> map) => component(src, dst, map);

    /// <summary>A plain record's or boxed struct's fields, every one through the value mapping.</summary>
    public void CopyPlain(object src, object dst, Dictionary<object, object> map) => plain(src, dst, map);

    private static Func<object> Factory(Type type)
    {
        var ctor = type.IsValueType || type.IsAbstract ? null
            : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var method = new DynamicMethod("New_" + type.Name, typeof(object), Type.EmptyTypes, typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (ctor is not null)
        {
            il.Emit(OpCodes.Newobj, ctor);
        }
        else
        {
            il.Emit(OpCodes.Ldtoken, type);
            il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
            il.Emit(OpCodes.Call, getUninitialized);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object>>();
    }

    private static CopyMethod Emit(Type type, FieldInfo[] fields, Func<Type, bool> carriedAsIs, bool skipDelegateFields)
    {
        var method = new DynamicMethod("Copy_" + type.Name, typeof(void), [typeof(object), typeof(object), typeof(Dictionary<object, object>)],
            typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var mapped = il.DeclareLocal(typeof(object));
        void LoadTarget(OpCode arg)
        {
            il.Emit(arg);
            if (type.IsValueType) il.Emit(OpCodes.Unbox, type);
            else il.Emit(OpCodes.Castclass, type);
        }
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            if (skipDelegateFields && typeof(Delegate).IsAssignableFrom(ft)) continue;
            if (carriedAsIs(ft))
            {
                LoadTarget(OpCodes.Ldarg_1);
                LoadTarget(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            var skip = il.DefineLabel();
            LoadTarget(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, f);
            if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldloca_S, mapped);
            il.Emit(OpCodes.Call, tryMap);
            il.Emit(OpCodes.Brfalse, skip);
            LoadTarget(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, mapped);
            il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
            il.Emit(OpCodes.Stfld, f);
            il.MarkLabel(skip);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<CopyMethod>();
    }
}
