namespace Cleave.Game.Level;

/// <summary>
/// The player's progress between runs, kept in the engine's preference store: the gem total and the build index
/// of the level the loader opens. A first read of an absent key writes its default, so the store always holds both
/// keys once the game has asked for them. A saved file whose total is not a whole number of at least 0, or whose
/// level is not a whole number, is damaged (set aside by the store, defaults used); a whole level outside 1 to 5
/// opens level 1 with a warning. A write the disk refuses keeps the value for the rest of the run (the store says
/// so once), so the game never stops on it.
/// </summary>
public static class GameData
{
    public const string GEM_KEY = "GEM";
    public const string LEVEL_KEY = "LEVEL";

    /// <summary>Build indexes of the levels; the loader opens one of these.</summary>
    public const int FirstLevel = 1, LastLevel = 5;

    /// <summary>The running engine's store, with the form of the two keys declared.</summary>
    static PreferenceStore Store
    {
        get
        {
            var store = GameEngine.Current.Preferences;
            store.RequireInt(GEM_KEY, 0);
            store.RequireInt(LEVEL_KEY);
            return store;
        }
    }

    /// <summary>Adds the given gems to the saved total (held at the largest whole number rather than wrapping).</summary>
    public static void SaveGem(int levelGem)
    {
        long total = (long)levelGem + GetGem();
        Store.SetInt(GEM_KEY, (int)Math.Clamp(total, 0, int.MaxValue));
    }

    /// <summary>The saved gem total; 0 (and written) when there is none yet.</summary>
    public static int GetGem()
    {
        var store = Store;
        if (!store.HasKey(GEM_KEY)) store.SetInt(GEM_KEY, 0);
        return store.GetInt(GEM_KEY);
    }

    /// <summary>Remembers the build index of the level to play next.</summary>
    public static void SaveLevelIndex(int level) => Store.SetInt(LEVEL_KEY, level);

    /// <summary>
    /// The build index of the level to play; 1 (and written) on a fresh install, and 1 with a warning naming the
    /// file when the saved one is no level.
    /// </summary>
    public static int GetLevel()
    {
        var store = Store;
        if (!store.HasKey(LEVEL_KEY)) store.SetInt(LEVEL_KEY, FirstLevel);
        int level = store.GetInt(LEVEL_KEY);
        if (level is >= FirstLevel and <= LastLevel) return level;
        Debug.LogWarning($"The saved level {level} in '{store.FilePath}' is not a level ({FirstLevel} to {LastLevel}); level {FirstLevel} is opened.");
        return FirstLevel;
    }
}
