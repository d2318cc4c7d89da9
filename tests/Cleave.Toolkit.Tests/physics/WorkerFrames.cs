namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// Runs frames until a condition holds while thread-pool work is in flight: fixture frames take microseconds, so each
/// frame leaves the worker a millisecond of real time, and the wait gives up only after a generous real-time budget
/// (a loaded machine may take long to schedule a worker). Nothing here asserts how long anything took.
/// </summary>
internal static class WorkerFrames
{
    public static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
