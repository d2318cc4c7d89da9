namespace Cleave.Toolkit.Physics;

/// <summary>The slicer's profile section: the main thread's part of cuts (capture, a synchronous division, applying pieces).</summary>
public static class SlicingProfile
{
    public static readonly ProfileSection Slicing = ProfileSection.Define("slicing");
    /// <summary>The main thread waiting for a worker's division that must land on this frame.</summary>
    public static readonly ProfileSection Wait = ProfileSection.Define("wait", Slicing);

    internal static FrameProfiler? Profiler
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            return engine is null ? null : engine.Profiler;
        }
    }
}
