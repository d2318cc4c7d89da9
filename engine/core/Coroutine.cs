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

internal enum RoutineWait { NextFrame, GameTime, RealTime, Until, Routine, Task, Phase }

internal enum RoutinePhase { Frame, FixedUpdate, EndOfFrame }

/// <summary>Base of the objects a routine can yield to wait. Each can be made once and yielded any number of times.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given seconds of game time (scaled; frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float waitTime { get; set; } = seconds;
}

/// <summary>Waits until the predicate is true; it is checked once per frame after Update.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits while the predicate is true; it is checked once per frame after Update.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    internal Func<bool> Predicate { get; } = predicate;
}

/// <summary>Resumes at the end of the frame, after LateUpdate and the after-frame callbacks.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step (after the physics step and its callbacks).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
