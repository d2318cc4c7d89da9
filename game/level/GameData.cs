namespace Cleave.Game.Level;

/// <summary>
/// The player's progress between runs, kept in the engine's preference store: the gem total and the build index
/// of the level the loader opens. A first read of an absent key writes its default, so the store always holds both
/// keys once the game has asked for them.
/// </summary>
public static class GameData
{
    public const string GEM_KEY = "GEM";
    public const string LEVEL_KEY = "LEVEL";

    /// <summary>Adds the given gems to the saved total.</summary>
    public static void SaveGem(int levelGem) => PlayerPrefs.SetInt(GEM_KEY, levelGem + GetGem());

    /// <summary>The saved gem total; 0 (and written) when there is none yet.</summary>
    public static int GetGem()
    {
        if (!PlayerPrefs.HasKey(GEM_KEY)) PlayerPrefs.SetInt(GEM_KEY, 0);
        return PlayerPrefs.GetInt(GEM_KEY);
    }

    /// <summary>Remembers the build index of the level to play next.</summary>
    public static void SaveLevelIndex(int level) => PlayerPrefs.SetInt(LEVEL_KEY, level);

    /// <summary>The build index of the level to play; 1 (and written) on a fresh install.</summary>
    public static int GetLevel()
    {
        if (!PlayerPrefs.HasKey(LEVEL_KEY)) PlayerPrefs.SetInt(LEVEL_KEY, 1);
        return PlayerPrefs.GetInt(LEVEL_KEY);
    }
}
