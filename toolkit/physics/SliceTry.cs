namespace Cleave.Toolkit.Physics;

/// <summary>
/// One accepted request: the renderers' items, the data, the caller's callback and the outcome. The worker (or
/// the main thread, when synchronous) fills <see cref="sliced"/> and the items' results, then sets
/// <see cref="Finished"/>; the main thread applies it after that.
/// </summary>
public sealed class SliceTry(SliceTryItem[] items, VundSliceTryData sliceData, Action<VundSliceTryResult>? callBack)
{
    private volatile bool finished;
    private readonly ManualResetEventSlim finishedSignal = new(false);

    public SliceTryItem[] items = items;
    public VundSliceTryData sliceData = sliceData;
    public Action<VundSliceTryResult>? callBack = callBack;
    public bool sliced;
    /// <summary>The failure of the work, rethrown on the main thread when the try is applied.</summary>
    public Exception? error;

    /// <summary>Frame in which the request was accepted.</summary>
    public int requestFrame;

    /// <summary>Set by the worker when the division is done (read on the main thread every frame).</summary>
    public bool Finished
    {
        get => finished;
        set
        {
            finished = value;
            if (value) finishedSignal.Set();
        }
    }

    /// <summary>Blocks the calling thread until the division is done.</summary>
    public void WaitUntilFinished()
    {
        if (!finished) finishedSignal.Wait();
    }
}
