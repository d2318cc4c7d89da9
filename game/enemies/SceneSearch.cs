namespace Cleave.Game.Enemies;

/// <summary>
/// The scene search the enemies use to find the level's single components: the first one on an active object,
/// switched on or not (a level may keep a helper switched off and still rely on it being there).
/// </summary>
internal static class SceneSearch
{
    public static T? First<T>() where T : Component
    {
        foreach (var c in EngineObject.FindObjectsOfType<T>(includeInactive: true))
            if (c.gameObject.activeInHierarchy) return c;
        return null;
    }

    /// <summary>
    /// <see cref="First{T}"/> for searches made on the frames of a kill, where a walk of the whole scene is too dear:
    /// the component found last time is given again while it is live, on an active object and in the active scene
    /// (of this engine); otherwise the scene is searched.
    /// </summary>
    public static T? FirstRemembered<T>() where T : Component
    {
        var last = Remembered<T>.first;
        if (last.IsLive() && last.gameObject.activeInHierarchy && ReferenceEquals(last.gameObject.scene, SceneManager.GetActiveScene())) return last;
        return Remembered<T>.first = First<T>();
    }

    /// <summary>
    /// Every component of type T in the scene, on active objects or not, as found by the first call in the active
    /// scene: components that are part of the level's set-up. Searched again once one of them has gone or another
    /// scene is active. The list is shared; do not change it.
    /// </summary>
    public static IReadOnlyList<T> AllRemembered<T>() where T : Component
    {
        var all = Remembered<T>.all;
        bool valid = ReferenceEquals(Remembered<T>.scene, SceneManager.GetActiveScene());
        for (int i = 0; valid && i < all.Count; i++) valid = all[i].IsLive();
        if (valid) return all;
        Remembered<T>.scene = SceneManager.GetActiveScene();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return all;
    }

    // Main thread only, like the scenes searched; the game's tests run one engine at a time.
    private static class Remembered<T> where T : Component
    {
        public static T? first;
        public static Scene? scene;
        public static readonly List<T> all = [];
    }
}
