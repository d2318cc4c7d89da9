using Cleave.Game.Level;

namespace Cleave.Game.Tests.Content;

/// <summary>
/// The game on a data folder that refuses its writes: the loader opens a level, a win shows its panel and counts,
/// the next level loads, the totals of the run are kept in memory, one error names the file, and the file that
/// was there is left as it was.
/// </summary>
public sealed class SavedProgressTests : IDisposable
{
    private const string GoodFile = "{\n  \"GEM\": 20,\n  \"LEVEL\": 2\n}";
    private readonly string root = Path.Combine(Path.GetTempPath(), "cleave-progress-" + Guid.NewGuid().ToString("N"));

    public SavedProgressTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, int, int> States => new()
    {
        // state, level the loader opens, saved total before the win
        { "read-only", 2, 20 },
        { "full", 2, 20 },
        { "file where the folder should be", 1, 0 },
        { "prefs.json a folder", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_refused_write_is_reported_once_and_the_game_goes_on_from_the_loader_through_a_win_to_the_next_level(string state, int opened, int totalBefore)
    {
        string data = Path.Combine(root, "data");
        string file = Path.Combine(data, PreferenceStore.FileName);
        Action<PreferenceStore> seam = _ => { };
        switch (state)
        {
            case "read-only":
                Directory.CreateDirectory(data);
                File.WriteAllText(file, GoodFile);
                // Tests may run as root, whom file modes do not stop: the disk's refusal is played through the seam.
                seam = s => s.OpenNewFile = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
                break;
            case "full":
                Directory.CreateDirectory(data);
                File.WriteAllText(file, GoodFile);
                seam = s => s.OpenNewFile = _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
                break;
            case "file where the folder should be":
                File.WriteAllText(data, "a file");
                break;
            case "prefs.json a folder":
                Directory.CreateDirectory(file);
                break;
        }
        string? before = File.Exists(file) ? File.ReadAllText(file) : null;

        using var run = new GameRunFixture(autoplay: false, dataDirectory: data);
        seam(run.engine.Preferences);
        run.host.Load(0);
        run.host.Step(3);
        Assert.Equal(opened, run.engine.ActiveScene.buildIndex);
        var parts = run.parts!;
        run.host.Step(5);

        parts.manager!.gemCounter = 7;
        parts.manager.GameFinished();
        Assert.Equal(totalBefore + 7, GameData.GetGem());
        Assert.True(parts.finishPanel!.activeSelf);
        Assert.True(run.host.RunUntil(() => parts.nextButton!.isActiveAndEnabled, 60 * 5), "the win panel's count never ended");
        Assert.Equal(1f, Time.timeScale);
        parts.nextButton!.onClick.Invoke();
        run.host.Step(2);
        Assert.Equal(opened + 1, run.engine.ActiveScene.buildIndex);
        Assert.Equal(opened + 1, GameData.GetLevel());
        Assert.Equal(totalBefore + 7, GameData.GetGem());

        var error = Assert.Single(run.engine.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains($"'{file}'", error.Message);
        if (before is not null) Assert.Equal(before, File.ReadAllText(file));
    }
}
