/*
 * Checks which scene LevelLoader opens from the saved level index. The loader sits at build index
 * 0 with five levels after it, so loading 0 and stepping the engine should end in the saved level.
 * A value that names no level must lead to level 1 with a single message about it.
 */
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class LevelLoaderTests
{
    /// <summary>
    /// The levels hold one bare object and no GameManager, so what is logged or saved comes from
    /// the engine and the loader.
    /// </summary>
    static HeadlessHost HostWithLevels()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Loader", _ => new GameObject("Loader").AddComponent<LevelLoader>());
        for (int i = 1; i <= 5; i++) host.Engine.Scenes.Add("Level " + i, _ => new GameObject("Level"));
        return host;
    }

    [Fact]
    public void A_fresh_install_opens_level_one()
    {
        using var host = HostWithLevels();
        host.Load(0);
        host.Step();
        Assert.Equal(1, host.Engine.ActiveScene.buildIndex);
        Assert.Equal(1, PlayerPrefs.GetInt("LEVEL"));
    }

    [Fact]
    public void The_saved_level_is_opened()
    {
        using var host = HostWithLevels();
        // An empty scene starts the engine first, so that the level can be saved before the loader
        // reads it.
        host.Load(_ => { });
        GameData.SaveLevelIndex(4);
        host.Load(0);
        host.Step();
        Assert.Equal(4, host.Engine.ActiveScene.buildIndex);
    }

    /// <summary>
    /// Whole numbers outside 1 to 5 give a warning. A fraction, a quoted number and a number too
    /// large for an int make the entry unreadable and give an error.
    /// </summary>
    [Theory]
    [InlineData("0", LogLevel.Warning, "The saved level 0 in '")]
    [InlineData("99", LogLevel.Warning, "The saved level 99 in '")]
    [InlineData("-3", LogLevel.Warning, "The saved level -3 in '")]
    [InlineData("2.5", LogLevel.Error, "key 'LEVEL' holds 2.5")]
    [InlineData("\"3\"", LogLevel.Error, "key 'LEVEL' holds \"3\"")]
    [InlineData("99999999999", LogLevel.Error, "key 'LEVEL' holds 99999999999")]
    public void A_saved_level_that_is_no_level_opens_level_one_with_one_message_naming_the_file(string saved, LogLevel level, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cleave-loader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, PreferenceStore.FileName);
        // With two dollar signs the single braces are plain JSON and the doubled ones insert the
        // value as it stands, so "\"3\"" ends up as a JSON string.
        File.WriteAllText(file, $$"""{"GEM":12,"LEVEL":{{saved}}}""");
        try
        {
            using var host = new HeadlessHost(dataDirectory: dir);
            host.Engine.Scenes.Add("Loader", _ => new GameObject("Loader").AddComponent<LevelLoader>());
            for (int i = 1; i <= 5; i++) host.Engine.Scenes.Add("Level " + i, _ => new GameObject("Level"));
            host.Load(0);
            // Runs more frames than the loader needs, so that a message repeated on later frames
            // would break the single-note check.
            host.Step(5);
            Assert.Equal(1, host.Engine.ActiveScene.buildIndex);
            var notes = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
            var note = Assert.Single(notes);
            Assert.Equal(level, note.Level);
            Assert.Contains(message, note.Message);
            Assert.Contains($"'{file}'", note.Message);
            // A whole level out of range keeps the total; a damaged file is set aside and starts afresh.
            Assert.Equal(level == LogLevel.Warning ? 12 : 0, GameData.GetGem());
            Assert.Equal(level == LogLevel.Error, File.Exists(Path.Combine(dir, "prefs.damaged-1.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
