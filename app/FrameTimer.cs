using System.Diagnostics;

namespace Cleave.App;

/// <summary>
/// Measures the CPU time of every engine frame, from the first module's frame start to the draw list, with the
/// host's clock (the app is a host, so it may read the wall clock; the engine never does).
/// </summary>
public sealed class FrameTimer : EngineModule
{
    private readonly Stopwatch watch = new();
    private readonly List<double> frames = new();

    /// <summary>Frames left out at the start (scene build, first allocations).</summary>
    public int warmUpFrames { get; set; } = 10;

    private int seen;

    public override void OnFrameStart() => watch.Restart();

    /// <summary>Milliseconds from the start of the process to the end of the first engine frame (null before it).</summary>
    public double? startupMs { get; private set; }

    public override void OnDraw()
    {
        if (!watch.IsRunning) return;
        watch.Stop();
        startupMs ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (++seen > warmUpFrames) frames.Add(watch.Elapsed.TotalMilliseconds);
    }

    public double meanMs => frames.Count == 0 ? 0 : frames.Average();

    /// <summary>The last measured frame's milliseconds (0 before the first one after the warm-up).</summary>
    public double lastMs => frames.Count == 0 ? 0 : frames[^1];

    /// <summary>Frames measured so far.</summary>
    public int count => frames.Count;

    public double PercentileMs(double p)
    {
        if (frames.Count == 0) return 0;
        var sorted = frames.OrderBy(x => x).ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
