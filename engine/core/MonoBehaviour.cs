using System.Collections;

namespace Cleave.Engine.Core;

/// <summary>
/// Base of game and toolkit behaviours: lifecycle hooks (see <see cref="Component"/>), timed routines and
/// scheduled calls by name. Routines stop when the behaviour is destroyed or its object deactivated; scheduled
/// calls stop when it is destroyed.
/// </summary>
public abstract partial class MonoBehaviour : Behaviour
{
    /// <summary>
    /// Starts a timed routine. Its first step runs before this returns; later steps resume after Update on the
    /// frame its yielded wait ends. On an inactive object nothing starts and an error is logged.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameEngine.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this behaviour with the given name (no parameter, or one).</summary>
    public Coroutine StartCoroutine(string methodName, object? argument = null)
    {
        var method = MethodCache.FindRoutine(GetType(), methodName, argument);
        if (method is null)
        {
            Debug.LogError($"Routine '{methodName}' not found on {GetType().Name} of '{Transform.PathOf(transform)}'.");
            return Coroutine.Finished(this);
        }
        var enumerator = (IEnumerator)method.Invoke(this, argument is null && method.GetParameters().Length == 0 ? null : new[] { argument })!;
        return GameEngine.Current.Routines.Start(this, enumerator, methodName);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null) return;
        GameEngine.CurrentOrNull?.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this behaviour started by that method name.</summary>
    public void StopCoroutine(string methodName) => GameEngine.CurrentOrNull?.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => GameEngine.CurrentOrNull?.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method after a delay in game time; an unknown name is logged as an error.</summary>
    public void Invoke(string methodName, float time) => GameEngine.Current.Scheduler.Schedule(this, methodName, time, -1f);

    /// <summary>Calls the named method after a delay, then every repeatRate seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        GameEngine.Current.Scheduler.Schedule(this, methodName, time, repeatRate);

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelInvoke() => GameEngine.CurrentOrNull?.Scheduler.Cancel(this, null);

    /// <summary>Cancels the scheduled calls of this behaviour to the named method.</summary>
    public void CancelInvoke(string methodName) => GameEngine.CurrentOrNull?.Scheduler.Cancel(this, methodName);

    /// <summary>True while a call of this behaviour is scheduled.</summary>
    public bool IsInvoking() => GameEngine.Current.Scheduler.IsInvoking(this, null);

    /// <summary>True while a call to the named method is scheduled.</summary>
    public bool IsInvoking(string methodName) => GameEngine.Current.Scheduler.IsInvoking(this, methodName);

    /// <summary>Writes an information line to the engine log.</summary>
    public static void print(object? message) => Debug.Log(message);
}
