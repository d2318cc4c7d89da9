/*
 * Advances coroutines, each a stack of nested iterators, whenever the wait it last yielded is
 * over. Start runs a routine at once up to its first unfinished wait; Step records that wait on
 * the coroutine, and RunPhase later tests it through IsReady and steps again. Finish only marks a
 * coroutine done, so routines may stop one another while the list is being walked, and Compact
 * removes the marked entries afterwards.
 */
using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>Runs the engine's timed routines in their phases of the frame.</summary>
internal sealed class RoutineRunner(GameEngine engine)
{
    private readonly List<Coroutine> active = new();
    /// <summary>
    /// Passes begun per phase. A coroutine stores the matching counter when it yields and resumes
    /// only in a pass with a higher number, so never twice in one.
    /// </summary>
    private int frameStepPass, fixedPass, endPass;
    private bool anyDone;

    public int Count => active.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner || !owner.gameObject.activeInHierarchy)
        {
            engine.Log.Error($"Routine {name ?? routine.GetType().Name} of {owner.GetType().Name} could not start: '{(owner.IsAttached ? Transform.PathOf(owner.transform) : "?")}' is inactive or destroyed.");
            return Coroutine.Finished(owner);
        }
        var co = new Coroutine(owner, name);
        co.stack.Push(routine);
        // Listed and counted before the first step, because that step may already end the routine,
        // and Finish lowers the owner's count.
        active.Add(co);
        owner.activeRoutines++;
        Step(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (co.isDone) return;
        Finish(co);
    }

    public void StopByName(MonoBehaviour owner, string name)
    {
        if (owner.activeRoutines == 0) return;
        foreach (var co in active) if (!co.isDone && ReferenceEquals(co.owner, owner) && co.methodName == name) Finish(co);
    }

    public void StopAll(MonoBehaviour owner)
    {
        if (owner.activeRoutines == 0) return;
        foreach (var co in active) if (!co.isDone && ReferenceEquals(co.owner, owner)) Finish(co);
    }

    /// <summary>
    /// Compacts at once, so it must not be called from inside RunPhase's loop, which indexes up to
    /// a count taken beforehand.
    /// </summary>
    public void DropDestroyedOwners()
    {
        foreach (var co in active) if (!co.isDone && co.owner.isDestroyed) Finish(co);
        Compact();
    }

    private void Finish(Coroutine co)
    {
        co.isDone = true;
        co.stack.Clear();
        co.owner.activeRoutines--;
        anyDone = true;
    }

    public void RunPhase(RoutinePhase phase)
    {
        int pass = phase switch
        {
            RoutinePhase.Frame => ++frameStepPass,
            RoutinePhase.FixedUpdate => ++fixedPass,
            _ => ++endPass,
        };
        var clock = engine.Clock;
        // Routines started during the loop land beyond n; Start has already given them their first
        // step, so they wait for a later pass.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = active[i];
            if (co.isDone || co.phase != phase || co.yieldedAtPass >= pass) continue;
            if (IsReady(co, clock)) Step(co);
        }
        if (anyDone) Compact();
    }

    private bool IsReady(Coroutine co, Clock clock)
    {
        switch (co.wait)
        {
            case RoutineWait.NextFrame: return clock.frameCount >= co.readyFrame;
            case RoutineWait.GameTime: return clock.time >= co.until;
            case RoutineWait.RealTime: return clock.realtimeSinceStartup >= co.until;
            case RoutineWait.Until:
                bool value;
                try { value = co.predicate!(); }
                catch (Exception e) { engine.ReportException(co.owner, "routine wait condition", e); Finish(co); return false; }
                // One case serves both waits: WaitUntil stores true as the wanted value, WaitWhile
                // false.
                return value == co.predicateValue;
            case RoutineWait.Routine: return co.waitingOn!.isDone;
            case RoutineWait.Task:
                if (!co.task!.IsCompleted) return false;
                // A cancelled task is not faulted, so the routine resumes after it as after a
                // success.
                return !StoppedByFailure(co, co.task);
            default: return true;
        }
    }

    /// <summary>When the finished task the routine waited for failed, reports it and stops the routine: its result is missing.</summary>
    private bool StoppedByFailure(Coroutine co, Task task)
    {
        if (!task.IsFaulted) return false;
        // A lone inner exception is reported unwrapped; several stay together in the aggregate.
        var error = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        engine.ReportException(co.owner, $"routine {co.methodName ?? "task"}", error);
        Finish(co);
        return true;
    }

    private void Step(Coroutine co)
    {
        var clock = engine.Clock;
        while (!co.isDone)
        {
            // Checked before every MoveNext, since the previous one may have deactivated the
            // owner. This ends the routine rather than pausing it.
            if (!co.owner || !co.owner.gameObject.activeInHierarchy) { Finish(co); return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                engine.ReportException(co.owner, $"routine {co.methodName ?? top.GetType().Name}", e);
                Finish(co);
                return;
            }
            // The routine may have been stopped from within its own MoveNext; its stack is then
            // empty and Pop would throw.
            if (co.isDone) return;
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co); return; }
                continue;
            }
            co.phase = RoutinePhase.Frame;
            co.yieldedAtPass = frameStepPass;
            switch (top.Current)
            {
                case null:
                    co.wait = RoutineWait.NextFrame;
                    // The pass number alone would let a yield made in a fixed step resume in a
                    // Frame pass of the same frame. Yielding in frame 10 sets 11.
                    co.readyFrame = clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.wait = RoutineWait.GameTime;
                    // Waiting 2 seconds from FrameTime 5 resumes in the first Frame pass whose
                    // time is at least 7; even 0 seconds needs a later pass.
                    co.until = clock.FrameTime + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = RoutineWait.RealTime;
                    co.until = clock.realtimeSinceStartup + r.waitTime;
                    return;
                case WaitUntil u:
                    co.wait = RoutineWait.Until; co.predicate = u.Predicate; co.predicateValue = true;
                    return;
                case WaitWhile ww:
                    co.wait = RoutineWait.Until; co.predicate = ww.Predicate; co.predicateValue = false;
                    return;
                case WaitForEndOfFrame:
                    // Uses this phase's own counter, as the phases advance separately: a yield
                    // during end pass 4 resumes in pass 5.
                    co.wait = RoutineWait.Phase; co.phase = RoutinePhase.EndOfFrame; co.yieldedAtPass = endPass;
                    return;
                case WaitForFixedUpdate:
                    co.wait = RoutineWait.Phase; co.phase = RoutinePhase.FixedUpdate; co.yieldedAtPass = fixedPass;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.wait = RoutineWait.Routine; co.waitingOn = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts immediately in this loop, and its parent
                    // continues when it is popped, without losing a frame.
                    co.stack.Push(nested);
                    continue;
                case Task t:
                    // A task that finished before the routine looked at it may have failed all the same.
                    if (t.IsCompleted) { if (StoppedByFailure(co, t)) return; continue; }
                    co.wait = RoutineWait.Task; co.task = t;
                    return;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    co.wait = RoutineWait.NextFrame;
                    co.readyFrame = clock.frameCount + 1;
                    return;
            }
        }
    }

    private void Compact()
    {
        // RemoveAll keeps the remaining order, so routines still step in the order they were
        // started.
        active.RemoveAll(static c => c.isDone);
        anyDone = false;
    }
}
