using System.Collections.Concurrent;

namespace Cleave.Engine.Core;

/// <summary>
/// The engine's synchronisation context: work posted from any thread (an awaited task's continuation, a worker's
/// result) runs on the main thread when the frame pumps the queue, once per frame after Update.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private int mainThreadId = -1;

    /// <summary>True on the thread that runs the frame.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Items waiting for the next pump.</summary>
    public int Pending => queue.Count;

    /// <summary>
    /// Items the pump has run since the engine started (main thread). With <see cref="Pending"/> it tells that a
    /// worker's continuation has been posted and run, not merely that nothing is queued yet.
    /// </summary>
    public long Ran => ran;

    private long ran;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    /// <summary>Runs at once on the main thread; from another thread, queues and waits for the pump.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queues an action for the main thread.</summary>
    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    /// <summary>Runs what is queued now; work queued meanwhile waits for the next frame.</summary>
    internal void Pump(Logger log)
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { log.Exception(e, "main-thread continuation"); }
            finally { ran++; }
        }
    }
}
