namespace Cleave.Toolkit.Tests.Physics;

/// <summary>Runs test code inside the next frame's Update, where scene code runs (main thread, the engine's synchronisation context).</summary>
internal sealed class InFrame : MonoBehaviour
{
    [NonSerialized] private readonly Queue<Action> pending = new();

    public override void Update()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }

    /// <summary>Runs <paramref name="action"/> in one frame of <paramref name="host"/> and returns its result.</summary>
    public static T Run<T>(HeadlessHost host, Func<T> action)
    {
        var runner = Runner(host);
        T result = default!;
        runner.pending.Enqueue(() => result = action());
        host.Step();
        return result;
    }

    private static InFrame Runner(HeadlessHost host)
    {
        var found = FindObjectOfType<InFrame>();
        if (found is not null) return found;
        var go = new GameObject("In Frame");
        var runner = go.AddComponent<InFrame>();
        host.Step();
        return runner;
    }
}
