namespace Cleave.Engine.Raylib;

/// <summary>Wall-clock timing of the window host's frames, milliseconds.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> frames = [];
    private readonly List<double> ticks = [];
    private readonly List<double> draws = [];

    private double rasterStartMs, rasterEndMs;

    /// <summary>Marks the start and end of the measured frames on the rasteriser threads' CPU clock.</summary>
    internal void MarkRasterStart(double ms) => rasterStartMs = rasterEndMs = ms;
    internal void MarkRasterEnd(double ms) => rasterEndMs = ms;

    internal void Add(double frameMs, double tickMs, double drawMs)
    {
        frames.Add(frameMs); ticks.Add(tickMs); draws.Add(drawMs);
    }

    /// <summary>Frames measured (the first frames, which load the scene and upload meshes, are skipped by the caller).</summary>
    public int count => frames.Count;

    public double meanFrameMs => Mean(frames);
    public double p95FrameMs => Percentile(frames, 0.95);
    public double meanTickMs => Mean(ticks);
    public double meanDrawMs => Mean(draws);
    /// <summary>
    /// CPU milliseconds the software rasteriser's threads spent per measured frame, all threads together (0 with
    /// a hardware driver). Resolution 10 ms over the whole run.
    /// </summary>
    public double rasterCpuMsPerFrame => count == 0 ? 0 : (rasterEndMs - rasterStartMs) / count;

    public double fps => meanFrameMs > 0 ? 1000.0 / meanFrameMs : 0;

    private static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToArray();
        return s[Math.Min(s.Length - 1, (int)Math.Ceiling(p * s.Length) - 1)];
    }

    public override string ToString() =>
        $"{count} frames: mean {meanFrameMs:0.00} ms ({fps:0.0} FPS), p95 {p95FrameMs:0.00} ms, engine tick {meanTickMs:0.00} ms, drawing {meanDrawMs:0.00} ms" +
        (rasterCpuMsPerFrame > 0 ? $", rasteriser threads' CPU {rasterCpuMsPerFrame:0.00} ms" : "");
}
