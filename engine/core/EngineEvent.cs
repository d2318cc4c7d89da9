namespace Cleave.Engine.Core;

/// <summary>
/// Base of the engine's events. Bindings made by scene data run first, in the order they were made, then
/// listeners added by code; a throwing call is logged and the others still run. Instantiate copies the
/// bindings (retargeting those that point inside the clone) but not the code listeners.
/// </summary>
public abstract class EngineEventBase
{
    internal readonly List<EventBinding> bindings = new();

    /// <summary>The argument types this event passes to its calls.</summary>
    protected abstract Type[] ArgumentTypes { get; }

    public IReadOnlyList<EventBinding> Bindings => bindings;

    /// <summary>Wires a call to a method of the target; a method that does not exist is reported now.</summary>
    public void AddBinding(EngineObject target, string methodName) => Add(new EventBinding(target, methodName, null, false, ArgumentTypes));

    /// <summary>Wires a call to a method of the target with one fixed argument.</summary>
    public void AddBinding(EngineObject target, string methodName, object? argument) => Add(new EventBinding(target, methodName, argument, true, ArgumentTypes));

    public void RemoveAllBindings() => bindings.Clear();

    private void Add(EventBinding b)
    {
        if (b.Method is null)
            Debug.LogError($"Event binding: {b.Target.GetType().Name} '{b.Target.name}' has no method '{b.MethodName}' that fits.");
        bindings.Add(b);
    }

    protected void InvokeBindings(object?[] args)
    {
        if (bindings.Count == 0) return;
        foreach (var b in bindings.ToArray())
        {
            try { b.Invoke(args); }
            catch (System.Reflection.TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Copies bindings into another event of the same kind, mapping their targets.</summary>
    internal void CopyBindingsTo(EngineEventBase other, Func<EngineObject, EngineObject> map)
    {
        other.bindings.Clear();
        foreach (var b in bindings) other.bindings.Add(b.Retarget(map(b.Target)));
    }

    internal static void Report(Exception e) => Debug.LogException(e);
}

/// <summary>An event with no argument.</summary>
public class EngineEvent : EngineEventBase
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;
    protected override Type[] ArgumentTypes => Type.EmptyTypes;

    public void AddListener(Action call) { listeners.Add(call); snapshot = null; }
    public void RemoveListener(Action call) { listeners.Remove(call); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int ListenerCount => listeners.Count;

    public virtual void Invoke()
    {
        InvokeBindings(Array.Empty<object?>());
        foreach (var l in snapshot ??= listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with one argument.</summary>
public class EngineEvent<T0> : EngineEventBase
{
    private readonly List<Action<T0>> listeners = new();
    private Action<T0>[]? snapshot;
    protected override Type[] ArgumentTypes => new[] { typeof(T0) };

    public void AddListener(Action<T0> call) { listeners.Add(call); snapshot = null; }
    public void RemoveListener(Action<T0> call) { listeners.Remove(call); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int ListenerCount => listeners.Count;

    public virtual void Invoke(T0 a0)
    {
        if (bindings.Count > 0) InvokeBindings(new object?[] { a0 });
        foreach (var l in snapshot ??= listeners.ToArray())
        {
            try { l(a0); } catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with two arguments.</summary>
public class EngineEvent<T0, T1> : EngineEventBase
{
    private readonly List<Action<T0, T1>> listeners = new();
    private Action<T0, T1>[]? snapshot;
    protected override Type[] ArgumentTypes => new[] { typeof(T0), typeof(T1) };

    public void AddListener(Action<T0, T1> call) { listeners.Add(call); snapshot = null; }
    public void RemoveListener(Action<T0, T1> call) { listeners.Remove(call); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int ListenerCount => listeners.Count;

    public virtual void Invoke(T0 a0, T1 a1)
    {
        if (bindings.Count > 0) InvokeBindings(new object?[] { a0, a1 });
        foreach (var l in snapshot ??= listeners.ToArray())
        {
            try { l(a0, a1); } catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with three arguments.</summary>
public class EngineEvent<T0, T1, T2> : EngineEventBase
{
    private readonly List<Action<T0, T1, T2>> listeners = new();
    private Action<T0, T1, T2>[]? snapshot;
    protected override Type[] ArgumentTypes => new[] { typeof(T0), typeof(T1), typeof(T2) };

    public void AddListener(Action<T0, T1, T2> call) { listeners.Add(call); snapshot = null; }
    public void RemoveListener(Action<T0, T1, T2> call) { listeners.Remove(call); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int ListenerCount => listeners.Count;

    public virtual void Invoke(T0 a0, T1 a1, T2 a2)
    {
        if (bindings.Count > 0) InvokeBindings(new object?[] { a0, a1, a2 });
        foreach (var l in snapshot ??= listeners.ToArray())
        {
            try { l(a0, a1, a2); } catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with four arguments.</summary>
public class EngineEvent<T0, T1, T2, T3> : EngineEventBase
{
    private readonly List<Action<T0, T1, T2, T3>> listeners = new();
    private Action<T0, T1, T2, T3>[]? snapshot;
    protected override Type[] ArgumentTypes => new[] { typeof(T0), typeof(T1), typeof(T2), typeof(T3) };

    public void AddListener(Action<T0, T1, T2, T3> call) { listeners.Add(call); snapshot = null; }
    public void RemoveListener(Action<T0, T1, T2, T3> call) { listeners.Remove(call); snapshot = null; }
    public void RemoveAllListeners() { listeners.Clear(); snapshot = null; }
    public int ListenerCount => listeners.Count;

    public virtual void Invoke(T0 a0, T1 a1, T2 a2, T3 a3)
    {
        if (bindings.Count > 0) InvokeBindings(new object?[] { a0, a1, a2, a3 });
        foreach (var l in snapshot ??= listeners.ToArray())
        {
            try { l(a0, a1, a2, a3); } catch (Exception e) { Report(e); }
        }
    }
}
