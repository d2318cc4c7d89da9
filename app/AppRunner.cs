using System.Runtime.InteropServices;
using Cleave.Engine.Raylib;
using Cleave.Game.Content;

namespace Cleave.App;

/// <summary>Starts the game from the command line and prints the summary line at exit.</summary>
public static class AppRunner
{
    /// <summary>Exit code of a run ended by SIGINT (Ctrl+C), as shells report a process ended by it.</summary>
    public const int InterruptedExitCode = 130;

    /// <summary>Exit code of a bad command line, an unusable path, a second game on one data folder, or no display.</summary>
    public const int BadStartExitCode = 2;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (FormatException e)
        {
            stderr.WriteLine(OneLine(e.Message));
            return BadStartExitCode;
        }
        if (options.Help) { stdout.WriteLine(AppOptions.Usage); return 0; }
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } why)
        {
            stderr.WriteLine(OneLine($"Option --screenshot: {why}."));
            return BadStartExitCode;
        }
        // The native window library crashes the process when no display can be opened, so look first.
        if (!options.Headless && !DisplayProbe.TryFind(out var reason))
        {
            stderr.WriteLine($"Cannot open the game window: {reason}. Run with --headless to play without a window.");
            return BadStartExitCode;
        }

        string dataDirectory = options.DataDirectory ?? PreferenceStore.DefaultDataDirectory();
        using var folderLock = DataFolderLock.TryAcquire(dataDirectory);
        if (folderLock is null)
        {
            stderr.WriteLine(OneLine($"Another game is running on the data folder '{dataDirectory}': one game at a time can use a data folder (choose another with --data-dir)."));
            return BadStartExitCode;
        }

        var engineOptions = new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            ConsoleLogLevel = options.LogLevel,
            LogToFile = true,
        };
        return options.Headless ? RunHeadless(options, engineOptions, stdout, stderr) : RunWindow(options, engineOptions, stdout, stderr);
    }

    private static int RunHeadless(AppOptions options, EngineOptions engineOptions, TextWriter stdout, TextWriter stderr)
    {
        using var host = new HeadlessHost(engineOptions);
        var engine = host.Engine;
        RegisterScenes(engine, options);
        if (SceneProblem(engine, options.Scene) is { } problem)
        {
            stderr.WriteLine(problem);
            return BadStartExitCode;
        }
        var session = new RunSession(engine, options);
        // Nothing draws a headless run's frames.
        Cleave.Engine.Rendering.RenderingModule.Of(engine).buildDrawList = false;
        using var signals = new StopSignals(engine);
        if (options.Screenshot is not null)
            stderr.WriteLine(OneLine($"warning: No screenshot is taken in a headless run: nothing is drawn ('{options.Screenshot}' is left alone)."));
        LoadStartScene(engine, options.Scene);
        int frames = options.Frames ?? (options.UntilWon is null ? 600 : int.MaxValue);
        for (int i = 0; i < frames && !session.Done; i++) host.Step();
        stderr.WriteLine(session.Timing());
        stdout.WriteLine(session.Summary());
        return signals.ExitCode;
    }

    /// <summary>The default run: the game in a window, drawn by the window host.</summary>
    private static int RunWindow(AppOptions options, EngineOptions engineOptions, TextWriter stdout, TextWriter stderr)
    {
        using var engine = new GameEngine(engineOptions);
        RegisterScenes(engine, options);
        if (SceneProblem(engine, options.Scene) is { } problem)
        {
            stderr.WriteLine(problem);
            return BadStartExitCode;
        }
        var session = new RunSession(engine, options);
        using var signals = new StopSignals(engine);
        LoadStartScene(engine, options.Scene);
        var host = new RaylibHost(engine)
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrame = options.ScreenshotFrame,
            TargetFrameRate = options.FrameRate ?? 60,
            VSync = options.FrameRate is null,
        };
        host.Layers.Add(new RaylibInputLayer());
        host.Layers.Add(new RaylibUiLayer());
        host.Layers.Add(new RaylibAudioLayer());
        host.Run();
        stderr.WriteLine("window " + host.Statistics);
        stderr.WriteLine(session.Timing());
        stdout.WriteLine(session.Summary());
        return signals.ExitCode;
    }

    private static void RegisterScenes(GameEngine engine, AppOptions options)
    {
        GameScenes.Register(engine);
        if (options.Fighters is { } fighters) StressScene.Register(engine, fighters);
    }

    /// <summary>What is wrong with the --scene value, as one line, or null when the game has that scene.</summary>
    internal static string? SceneProblem(GameEngine engine, string scene)
    {
        if (int.TryParse(scene, out int index))
        {
            if (index >= 0 && index < engine.Scenes.Count) return null;
            return $"Option --scene: there is no scene {index}; the numbered scenes are 0 to {engine.Scenes.Count - 1}.";
        }
        if (engine.Scenes.Contains(scene)) return null;
        return OneLine($"Option --scene: there is no scene '{scene}'; the scenes are 0 to {engine.Scenes.Count - 1} and {string.Join(", ", engine.Scenes.NamedOnly)}.");
    }

    private static void LoadStartScene(GameEngine engine, string scene)
    {
        if (int.TryParse(scene, out int index)) engine.LoadSceneNow(index);
        else engine.LoadSceneNow(scene);
    }

    /// <summary>
    /// Why the screenshot cannot be written where asked, or null. Looked at before anything starts, so a run does
    /// not end without its picture: the folder is made as the window host would make it, and the file is opened for
    /// writing (and removed again when it did not exist).
    /// </summary>
    internal static string? ScreenshotProblem(string path)
    {
        if (Directory.Exists(path)) return $"'{path}' is a folder, not a file";
        string? folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return $"'{path}' names no file";
        for (string? up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"'{up}' is a file, so '{path}' cannot be written";
        try
        {
            Directory.CreateDirectory(folder);
            bool existed = File.Exists(path);
            using (new FileStream(path, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written ({e.Message.TrimEnd('.')})";
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    /// <summary>
    /// SIGTERM and SIGINT end the run as closing the window does: the frame under way finishes, the loop stops,
    /// the summary is printed. Progress is already on disk (every write of the store is). A second signal while
    /// the first is being honoured ends the process at once, for a run that is stuck.
    /// </summary>
    private sealed class StopSignals : IDisposable
    {
        private readonly GameEngine engine;
        private readonly PosixSignalRegistration[] registrations;
        private int received;

        public StopSignals(GameEngine engine)
        {
            this.engine = engine;
            registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            ];
        }

        /// <summary>0 for a run that ended by itself or by SIGTERM, 130 for one ended by SIGINT.</summary>
        public int ExitCode => received == (int)PosixSignal.SIGINT ? InterruptedExitCode : 0;

        private void OnSignal(PosixSignalContext context)
        {
            if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0) return;
            context.Cancel = true;
            engine.QuitRequested = true;
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
