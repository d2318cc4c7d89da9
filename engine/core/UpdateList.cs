namespace Cleave.Engine.Core;

/// <summary>
/// Components that receive one per-frame hook. Removal leaves a hole that is closed after the loop, so
/// components may enable and disable each other while it runs; a component's slot is stored in its lifecycle
/// state as index + 1 (0 = not listed).
/// </summary>
internal sealed class UpdateList
{
    internal delegate ref int SlotOf(Component c);

    private readonly List<Component?> items = new();
    private int holes;

    public List<Component?> Items => items;

    public int Count => items.Count - holes;

    public void Add(Component c, ref int slot)
    {
        if (slot != 0) return;
        items.Add(c);
        slot = items.Count;
    }

    public void Remove(ref int slot)
    {
        if (slot == 0) return;
        items[slot - 1] = null;
        slot = 0;
        holes++;
    }

    public void Compact(SlotOf slotOf)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            items[w] = c;
            slotOf(c) = w + 1;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal sealed class TypeHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeHooks> cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    public static TypeHooks Of(Type t) => cache.GetOrAdd(t, static type => new TypeHooks
    {
        HasUpdate = Overrides(type, nameof(Component.Update)),
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
