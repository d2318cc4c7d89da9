namespace Cleave.Toolkit.Input;

/// <summary>
/// An engine event with a lock: while <see cref="Locked"/> is set, invoking it calls nothing (neither scene
/// bindings nor code listeners). Derived event types decide when to lock. The arities with one to four
/// arguments follow in this file, as the engine's event family does.
/// </summary>
public class BaseEvent : EngineEvent
{
    /// <summary>While true, <see cref="Invoke"/> does nothing.</summary>
    protected bool Locked;

    public override void Invoke()
    {
        if (!Locked) base.Invoke();
    }
}

/// <summary>An engine event of one argument with a lock (see <see cref="BaseEvent"/>).</summary>
public class BaseEvent<T0> : EngineEvent<T0>
{
    /// <summary>While true, <see cref="Invoke"/> does nothing.</summary>
    protected bool Locked;

    public override void Invoke(T0 a0)
    {
        if (!Locked) base.Invoke(a0);
    }
}

/// <summary>An engine event of two arguments with a lock (see <see cref="BaseEvent"/>).</summary>
public class BaseEvent<T0, T1> : EngineEvent<T0, T1>
{
    /// <summary>While true, <see cref="Invoke"/> does nothing.</summary>
    protected bool Locked;

    public override void Invoke(T0 a0, T1 a1)
    {
        if (!Locked) base.Invoke(a0, a1);
    }
}

/// <summary>An engine event of three arguments with a lock (see <see cref="BaseEvent"/>).</summary>
public class BaseEvent<T0, T1, T2> : EngineEvent<T0, T1, T2>
{
    /// <summary>While true, <see cref="Invoke"/> does nothing.</summary>
    protected bool Locked;

    public override void Invoke(T0 a0, T1 a1, T2 a2)
    {
        if (!Locked) base.Invoke(a0, a1, a2);
    }
}

/// <summary>An engine event of four arguments with a lock (see <see cref="BaseEvent"/>).</summary>
public class BaseEvent<T0, T1, T2, T3> : EngineEvent<T0, T1, T2, T3>
{
    /// <summary>While true, <see cref="Invoke"/> does nothing.</summary>
    protected bool Locked;

    public override void Invoke(T0 a0, T1 a1, T2 a2, T3 a3)
    {
        if (!Locked) base.Invoke(a0, a1, a2, a3);
    }
}
