namespace Cleave.Engine.Core;

/// <summary>
/// One running game: scenes, clocks, routines, modules. A host calls <see cref="Tick"/> once per frame on the
/// thread that made the engine current. Inside a frame, in this order: input snapshot; as many fixed steps as
/// the scaled time owes (each: Start for new components, FixedUpdate, module fixed steps such as physics and its
/// contact callbacks, WaitForFixedUpdate routines); Start for new components; Update; main-thread continuations;
/// scheduled calls; routines; animation; LateUpdate; after-frame callbacks; end-of-frame routines; destruction of
/// what was destroyed this frame; a requested scene load; the draw list.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;

    /// <summary>The engine of the calling thread; throws a clear error when there is none.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException(
        "No engine is running on this thread: create a HeadlessHost (or an Engine and call MakeCurrent) first.");

    /// <summary>The engine of the calling thread, or null (worker threads have none).</summary>
    public static GameEngine? CurrentOrNull => current;

    private readonly List<EngineModule> modules = new();
    private readonly string? dataDirectoryOption;
    private PreferenceStore? preferences;
    private bool disposed;

    public EngineOptions Options { get; }

    /// <summary>The engine's clocks (read through <see cref="Time"/>).</summary>
    public Clock Clock { get; } = new();

    /// <summary>The engine's log (written through <see cref="Debug"/>).</summary>
    public Logger Log { get; }

    /// <summary>The seeded random source (read through <see cref="Random"/>).</summary>
    public RandomSource Random { get; }

    /// <summary>The queue of work posted back to the main thread; pumped once per frame after Update.</summary>
    public MainThreadContext MainThread { get; }

    internal RoutineRunner Routines { get; }
    internal InvokeScheduler Scheduler { get; }

    /// <summary>Names of the 32 object layers (built-in ones plus those the scene data sets).</summary>
    public Layers Layers { get; } = new();

    /// <summary>The build list and named extra scenes.</summary>
    public SceneList Scenes { get; } = new();

    /// <summary>Folder of the preference store and the log file.</summary>
    public string DataDirectory => dataDirectoryOption ?? PreferenceStore.DefaultDataDirectory();

    /// <summary>The preference store, opened on first use in <see cref="DataDirectory"/>.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName), Log);

    /// <summary>Times the frame's sections when a host sets one (the app's --profile); null: nothing is timed.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>Called after every frame with nothing in it: hosts and tools read the clock here.</summary>
    public event Action? FrameEnded;

    /// <summary>Callbacks run once, after LateUpdate of the current frame (registered from game code).</summary>
    private readonly List<Action> afterFrame = new();
    private readonly List<Action> afterFrameRunning = new();

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        dataDirectoryOption = Options.DataDirectory;
        string? logFile = Options.LogToFile ? Path.Combine(DataDirectory, "cleave.log") : null;
        Log = new Logger(Options.LogToConsole ? Options.ConsoleLogLevel : LogLevel.None, logFile);
        // A fault that recurs every frame is written once in full, then counted, on the engine's real time.
        Log.RepeatClock = () => Clock.unscaledTime;
        Random = new RandomSource(Options.Seed);
        MainThread = new MainThreadContext();
        Routines = new RoutineRunner(this);
        Scheduler = new InvokeScheduler(this);
        InitScenes();
        MakeCurrent();
    }

    /// <summary>Makes this the engine of the calling thread (the thread that will call Tick).</summary>
    public void MakeCurrent()
    {
        current = this;
        MainThread.BindToCurrentThread();
    }

    /// <summary>Adds a module; its hooks run in the frame from now on.</summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        if (module.engine is not null && !ReferenceEquals(module.engine, this))
            throw new InvalidOperationException($"{module.GetType().Name} already belongs to another engine.");
        module.engine = this;
        modules.Add(module);
        module.OnAdded();
        return module;
    }

    /// <summary>The module of type T, or null.</summary>
    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in modules) if (m is T t) return t;
        return null;
    }

    /// <summary>The module of type T, created and added on first use.</summary>
    public T GetOrAddModule<T>() where T : EngineModule, new() => GetModule<T>() ?? AddModule(new T());

    /// <summary>Runs an action once after LateUpdate of this frame (or the next, if LateUpdate has passed).</summary>
    public void RunAfterFrame(Action action) => afterFrame.Add(action);

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> of real time. Game time advances by the same amount
    /// times the time scale, capped by <see cref="Clock.maximumDeltaTime"/>.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(GameEngine));
        if (!ReferenceEquals(current, this)) MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            for (int i = 0; i < modules.Count; i++) GuardModule(modules[i], static m => m.OnFrameStart());

            int steps = Clock.FixedStepsOwed();
            for (int s = 0; s < steps; s++)
            {
                Clock.BeginFixedStep();
                using (FrameProfiler.Measure(Profiler, EngineProfile.Scripts))
                {
                    RunStarts();
                    RunFixedUpdate();
                }
                float fdt = Clock.fixedDeltaTime;
                for (int i = 0; i < modules.Count; i++)
                {
                    var m = modules[i];
                    try { m.OnFixedStep(fdt); } catch (Exception e) { Log.Exception(e, $"{m.GetType().Name} fixed step"); }
                }
                using (FrameProfiler.Measure(Profiler, EngineProfile.Scripts)) Routines.RunPhase(RoutinePhase.FixedUpdate);
                Clock.EndFixedStep();
            }

            using (FrameProfiler.Measure(Profiler, EngineProfile.Scripts))
            {
                RunStarts();
                RunUpdate();
                MainThread.Pump(Log);
                Scheduler.Run();
                Routines.RunPhase(RoutinePhase.Frame);
            }
            for (int i = 0; i < modules.Count; i++) GuardModule(modules[i], static m => m.OnAnimate());
            using (FrameProfiler.Measure(Profiler, EngineProfile.Scripts))
            {
                RunLateUpdate();
                RunAfterFrameCallbacks();
            }
            for (int i = 0; i < modules.Count; i++) GuardModule(modules[i], static m => m.OnAfterFrame());
            using (FrameProfiler.Measure(Profiler, EngineProfile.Scripts)) Routines.RunPhase(RoutinePhase.EndOfFrame);
            ProcessDestroyQueue();
            ProcessSceneLoad();
            for (int i = 0; i < modules.Count; i++) GuardModule(modules[i], static m => m.OnDraw());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        InvokeEach(FrameEnded, "frame-ended listener");
        Log.FlushRepeats();
    }

    /// <summary>Calls every listener of an event in turn; one that throws is logged and the others still run.</summary>
    internal void InvokeEach(Action? listeners, string what)
    {
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }

    /// <inheritdoc cref="InvokeEach(Action?, string)"/>
    internal void InvokeEach<T>(Action<T>? listeners, T argument, string what)
    {
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<T>)d)(argument); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }

    private void RunAfterFrameCallbacks()
    {
        if (afterFrame.Count == 0) return;
        afterFrameRunning.AddRange(afterFrame);
        afterFrame.Clear();
        foreach (var a in afterFrameRunning)
        {
            try { a(); } catch (Exception e) { Log.Exception(e, "after-frame callback"); }
        }
        afterFrameRunning.Clear();
    }

    private void GuardModule(EngineModule m, Action<EngineModule> hook)
    {
        try { hook(m); }
        catch (Exception e) { Log.Exception(e, $"{m.GetType().Name}"); }
    }

    /// <summary>Runs a callback of a component, logging an exception with the object's scene path and type.</summary>
    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    internal void ReportException(Component c, string what, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        string path = c.IsAttached ? Transform.PathOf(c.transform) : "(detached)";
        Log.Exception(e, $"{c.GetType().Name}.{what} on '{path}'");
    }

    /// <summary>Tells every active behaviour that the application lost (true) or regained (false) the foreground.</summary>
    public void SetApplicationPaused(bool paused)
    {
        IsFocused = !paused;
        foreach (var c in EnumerateComponents(includeInactive: false))
        {
            if (c is not MonoBehaviour mb || !mb.isActiveAndEnabled) continue;
            try { mb.OnApplicationPause(paused); } catch (Exception e) { ReportException(mb, nameof(Component.OnApplicationPause), e); }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        UnloadScenesForDispose();
        disposed = true;
        foreach (var m in modules)
        {
            try { m.OnDispose(); } catch (Exception e) { Log.Exception(e, $"{m.GetType().Name} dispose"); }
        }
        Log.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}
