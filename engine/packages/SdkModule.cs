namespace Cleave.Engine.Packages;

/// <summary>
/// The SDK stand-ins' state for one engine (so that two engines, such as two test runs side by side, never share
/// it), and their clock: pending asynchronous completions are checked once per frame, at the frame's start, on
/// real time, so a frozen game (time scale 0) does not hold them back.
/// </summary>
public sealed class SdkModule : EngineModule
{
    private readonly List<(double Due, Action Done)> pending = new();

    internal bool writeFailureReported;
    internal bool analyticsInitialized;
    internal bool socialInitCalled, socialInitialized;
    internal readonly List<Action> socialWaiting = new();

    /// <summary>Real seconds from the social SDK's initialise call to its being initialised (0.5 by default).</summary>
    public float socialInitializationDelay { get; set; } = 0.5f;

    /// <summary>Runs <paramref name="done"/> on the main thread once <paramref name="delay"/> real seconds have passed.</summary>
    internal void After(float delay, Action done) => pending.Add((engine.Clock.realtimeSinceStartup + (double)delay, done));

    public override void OnFrameStart()
    {
        if (pending.Count == 0) return;
        double now = engine.Clock.realtimeSinceStartup;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now) continue;
            var done = pending[i].Done;
            pending.RemoveAt(i--);
            try { done(); } catch (Exception e) { engine.Log.Exception(e, "SDK completion"); }
        }
    }
}
