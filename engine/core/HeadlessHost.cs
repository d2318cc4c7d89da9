using Cleave.Engine.Input;

namespace Cleave.Engine.Core;

/// <summary>
/// Runs an engine without a window: frames at a fixed real dt (1/60 s by default), so the same seed and the same
/// scripted input give the same run. Every test and benchmark drives the game through this host.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? tempDataDirectory;
    private ScriptedInput? scriptedInput;

    public GameEngine Engine { get; }

    /// <summary>Scripted devices behind the engine's input facade; created and plugged in on first use.</summary>
    public ScriptedInput Input => scriptedInput ??= ScriptedInput.AttachTo(Engine);

    /// <summary>Real seconds each frame covers.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Raised before each frame, after the host's own input step (tests script input here).</summary>
    public event Action<int>? BeforeFrame;

    /// <param name="seed">Seed of the engine's randomness.</param>
    /// <param name="dataDirectory">Folder of the preference store; null: a fresh temporary folder, removed on dispose.</param>
    /// <param name="logToConsole">Whether log lines also go to the console (they are always captured).</param>
    public HeadlessHost(int seed = 1, string? dataDirectory = null, bool logToConsole = false, LogLevel consoleLogLevel = LogLevel.Warning)
    {
        if (dataDirectory is null)
        {
            tempDataDirectory = Path.Combine(Path.GetTempPath(), "cleave-test-" + Guid.NewGuid().ToString("N"));
            dataDirectory = tempDataDirectory;
        }
        Engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            DataDirectory = dataDirectory,
            LogToConsole = logToConsole,
            ConsoleLogLevel = consoleLogLevel,
        });
    }

    public HeadlessHost(EngineOptions options) => Engine = new GameEngine(options);

    /// <summary>Builds a fixture scene at once; its objects are awakened when the builder returns.</summary>
    public Scene Load(Action<Scene> build, string name = "Fixture") => Engine.LoadSceneNow(name, build);

    /// <summary>Loads a build-list scene at once.</summary>
    public Scene Load(int buildIndex) => Engine.LoadSceneNow(buildIndex);

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(Engine.Clock.frameCount + 1);
            Engine.Tick(FrameDelta);
        }
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it still fails after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (tempDataDirectory is not null)
        {
            try { Directory.Delete(tempDataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
