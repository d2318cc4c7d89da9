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
}
