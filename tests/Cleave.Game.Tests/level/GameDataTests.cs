/*
 * Checks how GameData keeps the gem total and the level index in PlayerPrefs. A read of a missing
 * key returns the default and also writes it, saved gems are added to the total, and a saved level
 * replaces the old one. The static calls work on the engine of the host that is running, so a host
 * is loaded first.
 */
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class GameDataTests
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_keeps_them()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        Assert.False(PlayerPrefs.HasKey("GEM"));
        Assert.False(PlayerPrefs.HasKey("LEVEL"));

        Assert.Equal(0, GameData.GetGem());
        Assert.Equal(1, GameData.GetLevel());

        Assert.True(PlayerPrefs.HasKey(GameData.GEM_KEY));
        // The fallback of -1 differs from the default of 0, so a 0 can come just from a stored
        // value.
        Assert.Equal(0, PlayerPrefs.GetInt("GEM", -1));
        Assert.True(PlayerPrefs.HasKey(GameData.LEVEL_KEY));
        Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", -1));
    }

    [Fact]
    public void Saved_gems_add_up_and_the_level_index_is_replaced()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        GameData.SaveGem(7);
        GameData.SaveGem(2);
        GameData.SaveLevelIndex(4);
        GameData.SaveLevelIndex(3);
        Assert.Equal(9, GameData.GetGem());
        Assert.Equal(3, GameData.GetLevel());
    }

    [Fact]
    public void Progress_survives_a_new_engine_on_the_same_data_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cleave-gamedata-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(dataDirectory: dir))
            {
                first.Load(_ => { });
                GameData.SaveGem(5);
                GameData.SaveLevelIndex(2);
            }
            // The first host is disposed by now, so the values must come from the folder.
            using var second = new HeadlessHost(dataDirectory: dir);
            second.Load(_ => { });
            Assert.Equal(5, GameData.GetGem());
            Assert.Equal(2, GameData.GetLevel());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
