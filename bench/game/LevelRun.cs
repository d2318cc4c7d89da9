using Cleave.Game.Content;
using Cleave.Game.Content.Autoplay;

namespace Cleave.Bench;

/// <summary>
/// A level started headless for a benchmark iteration (seed 1, the log off), with saved progress in a folder of
/// its own that disposing deletes, so every iteration starts from the same fresh state.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly string dataDirectory;

    public HeadlessHost Host { get; }

    private LevelRun(int level, bool autoplay)
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "cleave-bench-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dataDirectory, LogToConsole = false });
        // The in-memory capture of log lines is a test aid that grows with a fresh engine's first thousands of lines;
        // kept short, its growth is not counted as the frames' garbage.
        Host.Engine.Log.CaptureLimit = 64;
        GameScenes.Register(Host.Engine);
        if (autoplay) AutoplayPilot.AttachTo(Host.Engine);
        Host.Engine.LoadSceneNow(level);
    }

    /// <summary>Loads the level by its build index; with <paramref name="autoplay"/> the built-in player fights it.</summary>
    public static LevelRun Start(int level, bool autoplay) => new(level, autoplay);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { }
    }
}
