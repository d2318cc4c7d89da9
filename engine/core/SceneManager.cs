namespace Cleave.Engine.Core;

/// <summary>Loads scenes of the running engine (see <see cref="GameEngine.LoadScene(int)"/>).</summary>
public static class SceneManager
{
    /// <summary>Asks for the build-list scene to be loaded at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => GameEngine.Current.LoadScene(buildIndex);

    /// <summary>Asks for a scene by name (build list or named extra scene) at the end of this frame.</summary>
    public static void LoadScene(string sceneName) => GameEngine.Current.LoadScene(sceneName);

    /// <summary>The scene new objects go to.</summary>
    public static Scene GetActiveScene() => GameEngine.Current.ActiveScene;

    public static int sceneCountInBuildSettings => GameEngine.Current.Scenes.Count;

    /// <summary>Raised after a scene has been built and awakened.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => GameEngine.Current.SceneLoaded += value;
        remove => GameEngine.Current.SceneLoaded -= value;
    }
}
