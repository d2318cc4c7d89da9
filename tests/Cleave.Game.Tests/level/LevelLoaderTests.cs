using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class LevelLoaderTests
{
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
        host.Load(_ => { });
        GameData.SaveLevelIndex(4);
        host.Load(0);
        host.Step();
        Assert.Equal(4, host.Engine.ActiveScene.buildIndex);
    }
}
