namespace Cleave.Engine.Core;

public sealed partial class GameEngine
{
    private Scene activeScene = null!;
    private Scene keepAlive = null!;
    private (int Index, string? Name)? pendingLoad;

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene => activeScene;

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene KeepAliveScene => keepAlive;

    /// <summary>Raised after a scene has been built and awakened.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Whether the application has the foreground (the window host reports focus changes).</summary>
    public bool IsFocused { get; internal set; } = true;

    private volatile bool quitRequested;

    /// <summary>Set by Application.Quit, or by the host from any thread (a stop signal); the host closes after the frame.</summary>
    public bool QuitRequested { get => quitRequested; set => quitRequested = value; }

    internal Scene ActiveSceneForNewObjects => activeScene;

    private void InitScenes()
    {
        activeScene = new Scene("Untitled", -1) { isLoaded = true };
        keepAlive = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
    }

    /// <summary>Asks for a build-list scene at the end of this frame; an unknown index is logged as an error.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Scenes.TryResolve(buildIndex, out _, out _))
        {
            Log.Error($"Scene {buildIndex} is not in the build list (it has {Scenes.Count} scenes).");
            return;
        }
        pendingLoad = (buildIndex, null);
    }

    /// <summary>Asks for a scene by name at the end of this frame; an unknown name is logged as an error.</summary>
    public void LoadScene(string sceneName)
    {
        if (!Scenes.TryResolve(sceneName, out int index, out _))
        {
            Log.Error($"Scene '{sceneName}' is neither in the build list nor a named scene.");
            return;
        }
        pendingLoad = (index, index >= 0 ? null : sceneName);
    }

    private void ProcessSceneLoad()
    {
        if (pendingLoad is not { } load) return;
        pendingLoad = null;
        if (load.Name is null) LoadSceneNow(load.Index);
        else LoadSceneNow(load.Name);
    }

    /// <summary>Unloads the active scene and builds another at once (hosts and tests; game code uses LoadScene).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        if (!Scenes.TryResolve(buildIndex, out var name, out var builder))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"Scene {buildIndex} is not in the build list (it has {Scenes.Count} scenes).");
        return SwitchScene(name, buildIndex, builder);
    }

    /// <summary>Unloads the active scene and builds the named one at once.</summary>
    public Scene LoadSceneNow(string sceneName)
    {
        if (!Scenes.TryResolve(sceneName, out int index, out var builder))
            throw new ArgumentException($"Scene '{sceneName}' is neither in the build list nor a named scene.", nameof(sceneName));
        return SwitchScene(sceneName, index, builder);
    }

    /// <summary>Unloads the active scene and builds a scene from the given builder at once (fixture scenes in tests).</summary>
    public Scene LoadSceneNow(string name, Action<Scene> builder) => SwitchScene(name, -1, builder);

    private Scene SwitchScene(string name, int index, Action<Scene> builder)
    {
        // Hosts load the first scene before any frame: work that Awake and OnEnable hand to the thread pool must
        // still come back through the main-thread queue, as it does inside Tick.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try { return SwitchSceneNow(name, index, builder); }
        finally { SynchronizationContext.SetSynchronizationContext(previousContext); }
    }

    private Scene SwitchSceneNow(string name, int index, Action<Scene> builder)
    {
        UnloadScene(activeScene);

        var scene = new Scene(name, index) { isLoaded = true };
        activeScene = scene;
        // A builder that fails halfway leaves the objects it made; they wake up and the game goes on with them.
        BuildDeferred(() =>
        {
            try { builder(scene); }
            catch (Exception e) { Log.Exception(e, $"scene builder of '{name}'"); }
        });
        InvokeEach(SceneLoaded, scene, $"scene-loaded listener of '{name}'");
        return scene;
    }

    private void UnloadScene(Scene old)
    {
        foreach (var m in modules)
        {
            try { m.OnSceneUnloading(old); } catch (Exception e) { Log.Exception(e, $"{m.GetType().Name} scene unload"); }
        }
        // Unloaded first, so that whatever OnDestroy creates in the old scene stays asleep; then destroyed until
        // nothing is left, so that it does not live on outside every scene.
        old.isLoaded = false;
        for (int round = 0; round < 16 && old.roots.Count > 0; round++)
            foreach (var root in old.roots.ToArray())
                if (root) root.DestroyNow();
        old.roots.Clear();
        Routines.DropDestroyedOwners();
        Scheduler.DropDestroyedOwners();
    }

    /// <summary>
    /// Unloads the active scene and the scene kept across loads when the engine is disposed, so that OnDisable and
    /// OnDestroy run for every object and the game's singletons forget their instances with it. Runs with this
    /// engine current and its main-thread context set, as a scene switch does.
    /// </summary>
    private void UnloadScenesForDispose()
    {
        var previousEngine = current;
        var previousContext = SynchronizationContext.Current;
        MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            UnloadScene(activeScene);
            UnloadScene(keepAlive);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousEngine;
        }
    }

    /// <summary>Runs a block that creates objects; their Awake / OnEnable run together when it ends.</summary>
    public void BuildDeferred(Action build)
    {
        deferDepth++;
        try { build(); }
        finally
        {
            deferDepth--;
            if (deferDepth == 0) FlushDeferred();
        }
    }

    internal void KeepAcrossLoads(GameObject root)
    {
        if (root.transform.parent is not null) return;
        if (ReferenceEquals(root.sceneRef, keepAlive)) return;
        root.sceneRef?.RemoveRoot(root);
        SetSceneOf(root.transform, keepAlive);
        keepAlive.AddRoot(root);
    }

    private static void SetSceneOf(Transform t, Scene s)
    {
        t.gameObject.sceneRef = s;
        foreach (var c in t.childList) SetSceneOf(c, s);
    }

    internal IEnumerable<Scene> LoadedScenes
    {
        get { yield return activeScene; yield return keepAlive; }
    }
}
