using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>A running timed routine, owned by the behaviour that started it; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour owner;
    internal readonly string? methodName;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal RoutineWait wait;
    internal RoutinePhase phase;
    internal double until;
    internal int readyFrame;
    internal int yieldedAtPass;
    internal Func<bool>? predicate;
    internal bool predicateValue;
    internal Coroutine? waitingOn;
    internal Task? task;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool isDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, string? methodName) { this.owner = owner; this.methodName = methodName; }

    internal static Coroutine Finished(MonoBehaviour owner) => new(owner, null) { isDone = true };
}
