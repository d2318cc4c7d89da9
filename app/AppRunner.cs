using System.Text.Json;
using System.Text.Json.Nodes;
using Cleave.Engine.Core;
using Cleave.Engine.Raylib;
using Cleave.Game.Content;

namespace Cleave.App;

/// <summary>Starts the game from the command line and prints the summary line at exit.</summary>
public static class AppRunner
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (FormatException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (options.Help) { stdout.WriteLine(AppOptions.Usage); return 0; }

        var engineOptions = new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            ConsoleLogLevel = options.LogLevel,
            LogToFile = true,
        };
        if (!options.Headless) return RunWindow(options, engineOptions, stdout, stderr);
        using var host = new HeadlessHost(engineOptions);
        var engine = host.Engine;
        GameScenes.Register(engine);
        var session = new RunSession(engine, options);
        // Nothing draws a headless run's frames.
        Cleave.Engine.Rendering.RenderingModule.Of(engine).buildDrawList = false;
        try { LoadStartScene(engine, options.Scene); }
        catch (ArgumentException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        int frames = options.Frames ?? (options.UntilWon is null ? 600 : int.MaxValue);
        for (int i = 0; i < frames && !session.Done; i++) host.Step();
        stderr.WriteLine(session.Timing());
        stdout.WriteLine(session.Summary());
        return 0;
    }

    /// <summary>The default run: the game in a window, drawn by the window host.</summary>
    private static int RunWindow(AppOptions options, EngineOptions engineOptions, TextWriter stdout, TextWriter stderr)
    {
        // The native window library crashes the process when no display can be opened, so look first.
        if (!DisplayProbe.TryFind(out var reason))
        {
            stderr.WriteLine($"Cannot open the game window: {reason}. Run with --headless to play without a window.");
            return 2;
        }
        using var engine = new GameEngine(engineOptions);
        GameScenes.Register(engine);
        var session = new RunSession(engine, options);
        try { LoadStartScene(engine, options.Scene); }
        catch (ArgumentException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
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
        return 0;
    }

    private static void LoadStartScene(GameEngine engine, string scene)
    {
        if (int.TryParse(scene, out int index))
        {
            if (index < 0 || index >= engine.Scenes.Count)
                throw new ArgumentException($"Scene {index} is not in the build list (it has {engine.Scenes.Count} scenes).");
            engine.LoadSceneNow(index);
        }
        else engine.LoadSceneNow(scene);
    }
}
