using System.Diagnostics;
using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// The window: opens a resizable window (1280×720, "Cleave" by default), runs the engine one frame per drawn
/// frame (real frame time, clamped), draws each frame's draw list, and calls the <see cref="Layers"/> for
/// devices, UI and sound. F11 toggles fullscreen, F3 the physics debug view; losing the window's focus pauses the
/// application.
/// Call <see cref="DisplayProbe.TryFind"/> first: without a display the native library crashes the process.
/// </summary>
public sealed class RaylibHost
{
    private readonly GameEngine engine;

    public RaylibHost(GameEngine engine) => this.engine = engine;

    /// <summary>Device readers, UI drawer, audio player: called in list order every frame.</summary>
    public List<IRaylibLayer> Layers { get; } = [];

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Cleave";

    /// <summary>Frames per second the loop is paced to; 0 runs as fast as it can.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Longest frame time handed to the engine, seconds (a stall does not become a huge step).</summary>
    public float MaxFrameDelta { get; init; } = 0.1f;

    /// <summary>Absolute path of a PNG written after <see cref="ScreenshotFrame"/> is drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1-based) captured; null: the last frame (of a run with <see cref="MaxFrames"/>, or when the window closes).</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>Stops after this many frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Frames left out of <see cref="Statistics"/> at the start (scene load, first uploads).</summary>
    public int WarmUpFrames { get; init; } = 10;

    /// <summary>Timing of the frames after the warm-up.</summary>
    public FrameStatistics Statistics { get; } = new();

    /// <summary>Frames run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Set when the screenshot was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Opens the window and runs until it closes, the game quits or <see cref="MaxFrames"/> is reached.</summary>
    public void Run()
    {
        if (!DisplayProbe.TryFind(out var reason)) throw new InvalidOperationException($"Cannot open a window: {reason}.");
        var flags = RL.ConfigFlags.ResizableWindow;
        if (VSync) flags |= RL.ConfigFlags.VSyncHint;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(Width, Height, Title);
        // The window's own connection is open now; the probe's may go without the server resetting in between.
        DisplayProbe.ReleaseHeld();
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(TargetFrameRate);
        var rendering = RenderingModule.Of(engine);
        var gpu = new GpuResources();
        var drawer = new SceneDrawer(gpu);
        foreach (var layer in Layers) layer.Open(engine);
        try
        {
            Loop(rendering, gpu, drawer);
        }
        finally
        {
            foreach (var layer in Layers)
            {
                try { layer.Close(engine); } catch (Exception e) { engine.Log.Exception(e, $"{layer.GetType().Name} close"); }
            }
            gpu.Dispose();
            drawer.Dispose();
            RL.Raylib.CloseWindow();
        }
    }

    private bool focusSeen, focused = true;
    private int pacedTo;

    /// <summary>
    /// Each frame: draw the list of the last tick, hand it to the rasteriser (flush), run the next tick while the
    /// rasteriser works, then swap (which waits for it) and poll the devices. The tick that fills frame N+1's list
    /// thus overlaps the rasterising of frame N; its input is the one polled after frame N−1.
    /// </summary>
    private void Loop(RenderingModule rendering, GpuResources gpu, SceneDrawer drawer)
    {
        pacedTo = TargetFrameRate;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalMilliseconds;
        if (!Running()) return;
        double tickMs = TimedTick(rendering, clock);
        while (true)
        {
            var profiler = engine.Profiler;
            double t1 = clock.Elapsed.TotalMilliseconds;
            long drawStart = profiler is null ? 0 : profiler.Now();
            gpu.BeginFrame(FramesRun);
            RL.Raylib.BeginDrawing();
            DrawFrame(rendering.drawList, gpu, drawer);
            foreach (var layer in Layers) layer.Draw2D(engine);
            FramesRun++;
            if (ScreenshotPath is not null && FramesRun == (ScreenshotFrame ?? MaxFrames ?? -1)) SaveScreenshot(ScreenshotPath);
            RL.Rlgl.DrawRenderBatchActive();
            GlFlush.Now();
            if (profiler is not null) profiler.Stop(EngineProfile.Drawing, drawStart);
            double t2 = clock.Elapsed.TotalMilliseconds;
            bool more = Running();
            double nextTickMs = more ? TimedTick(rendering, clock) : 0;
            long waitStart = profiler is null ? 0 : profiler.Now();
            RL.Raylib.EndDrawing();
            if (profiler is not null) profiler.Stop(EngineProfile.RasterWait, waitStart);
            double now = clock.Elapsed.TotalMilliseconds;
            if (FramesRun == WarmUpFrames) Statistics.MarkRasterStart(RasterThreadClock.Milliseconds());
            if (FramesRun > WarmUpFrames) Statistics.Add(now - last, tickMs, t2 - t1);
            last = now;
            tickMs = nextTickMs;
            if (!more || !Running()) break;
        }
        if (FramesRun > WarmUpFrames) Statistics.MarkRasterEnd(RasterThreadClock.Milliseconds());
        // Closed by the person or the game before a frame was named: the picture shows the last frame drawn again.
        // A screenshot that was tried and failed has been reported; trying again would only report it twice.
        if (ScreenshotPath is not null && !screenshotTried && ScreenshotFrame is null)
        {
            RL.Raylib.BeginDrawing();
            DrawFrame(rendering.drawList, gpu, drawer);
            foreach (var layer in Layers) layer.Draw2D(engine);
            SaveScreenshot(ScreenshotPath);
            RL.Raylib.EndDrawing();
        }
        if (ScreenshotPath is not null && !screenshotTried)
            engine.Log.Write(LogLevel.Warning, $"No screenshot was taken: the run ended after {FramesRun} frames, before frame {ScreenshotFrame}.");
    }

    private bool Running() => !RL.Raylib.WindowShouldClose() && !engine.QuitRequested && (MaxFrames is null || FramesRun < MaxFrames);

    /// <summary>The host's part before a tick (keys of the host, frame rate, focus, screen size, the layers), then the tick; its milliseconds.</summary>
    private double TimedTick(RenderingModule rendering, Stopwatch clock)
    {
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) RL.Raylib.ToggleBorderlessWindowed();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) rendering.drawPhysicsDebug = !rendering.drawPhysicsDebug;
        // The game may ask for a frame rate (Application.targetFrameRate); otherwise the host's own applies.
        int wanted = engine.Clock.targetFrameRate > 0 ? engine.Clock.targetFrameRate : TargetFrameRate;
        if (wanted != pacedTo) { RL.Raylib.SetTargetFPS(wanted); pacedTo = wanted; }
        bool nowFocused = RL.Raylib.IsWindowFocused();
        // Some X servers never give a window focus; only report changes once focus has been seen.
        if (nowFocused) focusSeen = true;
        if (focusSeen && nowFocused != focused)
        {
            focused = nowFocused;
            engine.SetApplicationPaused(!nowFocused);
        }
        rendering.screenSize = (RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        foreach (var layer in Layers) layer.BeforeTick(engine);
        float dt = engine.Clock.frameCount == 0 ? 1f / 60f : Math.Clamp(RL.Raylib.GetFrameTime(), 0f, MaxFrameDelta);
        double t0 = clock.Elapsed.TotalMilliseconds;
        engine.Tick(dt);
        return clock.Elapsed.TotalMilliseconds - t0;
    }

    private void DrawFrame(DrawList list, GpuResources gpu, SceneDrawer drawer)
    {
        drawer.drawCalls = 0;
        var targetsDone = new HashSet<RenderTexture>(ReferenceEqualityComparer.Instance);
        bool windowFirst = true;
        foreach (var view in list.cameras)
        {
            // A destroyed render texture has nothing to draw into.
            if (view.target is { } rt && rt)
            {
                var native = gpu.Target(rt);
                RL.Raylib.BeginTextureMode(native);
                drawer.Draw(list, view, rt.width, rt.height, targetsDone.Add(rt));
                RL.Raylib.EndTextureMode();
            }
        }
        foreach (var view in list.cameras)
        {
            if (view.target is not null) continue;
            drawer.Draw(list, view, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(), windowFirst);
            windowFirst = false;
        }
        if (windowFirst)
        {
            RL.Raylib.ClearBackground(new RL.Color(20, 20, 24, 255));
            RL.Raylib.DrawText("No camera is drawing.", 20, 20, 20, new RL.Color(200, 200, 200, 255));
        }
    }

    private bool screenshotTried;

    private void SaveScreenshot(string path)
    {
        screenshotTried = true;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RL.Rlgl.DrawRenderBatchActive();
            var img = RL.Raylib.LoadImageFromScreen();
            ScreenshotWritten = RL.Raylib.ExportImage(img, Path.GetFullPath(path));
            RL.Raylib.UnloadImage(img);
            if (!ScreenshotWritten) engine.Log.Write(LogLevel.Error, $"The screenshot could not be written to '{path}'.");
        }
        catch (IOException e)
        {
            engine.Log.Write(LogLevel.Error, $"The screenshot could not be written to '{path}': {e.Message}");
        }
    }
}
