using System.Text.Json.Nodes;

namespace Cleave.App.Tests;

/// <summary>The app as its own process: one game per data folder, and a stop signal ends the run as a window close does.</summary>
public sealed class AppProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-process-" + Guid.NewGuid().ToString("N"));

    public AppProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// A long headless run from the loader, once it is playing: the loader has written the level it opened, and the
    /// level's first frames have run (the puppet landing on the start area writes the game's first log line). The
    /// level is loaded between the two, and a signal then ends the run before its first frame.
    /// </summary>
    private AppProcess StartPlaying()
    {
        File.WriteAllText(Prefs, """{"GEM":12}""");
        var app = AppProcess.Start("--headless", "--frames", "100000000", "--data-dir", dir);
        app.WaitUntil(() => ReadPrefs()?["LEVEL"] is not null, "the loader's first write", Patience);
        app.WaitUntil(HasLogged, "the level's first log line", Patience);
        return app;
    }

    private bool HasLogged()
    {
        var log = new FileInfo(Path.Combine(dir, "cleave.log"));
        return log.Exists && log.Length > 0;
    }

    private JsonObject? ReadPrefs()
    {
        try { return JsonNode.Parse(File.ReadAllText(Prefs)) as JsonObject; }
        catch (IOException) { return null; }
        catch (System.Text.Json.JsonException) { return null; }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_in_one_line_and_a_killed_one_does_not_block()
    {
        using var first = StartPlaying();

        var err = new StringWriter();
        var output = new StringWriter();
        Assert.Equal(2, AppRunner.Run(["--headless", "--frames", "5", "--data-dir", dir], output, err));
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"'{dir}'", line);
        Assert.Contains("Another game is running", line);
        Assert.Equal("", output.ToString());
        Assert.Equal(1, (int)ReadPrefs()!["LEVEL"]!);

        // Another folder is another game.
        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "other")], new StringWriter(), new StringWriter()));

        // SIGKILL: no handler, no clean-up. The operating system lets go of the lock with the process.
        first.Signal(AppProcess.SIGKILL);
        first.WaitForExit(Patience);
        var after = new StringWriter();
        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "5", "--data-dir", dir], after, err));
        Assert.Contains("\"savedGems\":12", after.ToString());
    }

    [Theory]
    [InlineData(AppProcess.SIGTERM, 0)]
    [InlineData(AppProcess.SIGINT, 130)]
    public void A_stop_signal_ends_the_run_with_its_summary_and_the_progress_saved(int signal, int exitCode)
    {
        using var app = StartPlaying();
        app.Signal(signal);
        Assert.Equal(exitCode, app.WaitForExit(Patience));

        var summaryLine = Assert.Single(app.Output.Split('\n'), l => l.StartsWith("summary ", StringComparison.Ordinal));
        var summary = JsonNode.Parse(summaryLine["summary ".Length..])!.AsObject();
        Assert.True((int)summary["frames"]! > 0);
        Assert.Equal(1, (int)summary["scene"]!);
        Assert.Equal(12, (int)summary["savedGems"]!);
        Assert.Equal(1, (int)summary["savedLevel"]!);
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.Contains("timing startup", app.Errors);

        var prefs = ReadPrefs()!;
        Assert.Equal(12, (int)prefs["GEM"]!);
        Assert.Equal(1, (int)prefs["LEVEL"]!);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // The folder is free again at once.
        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "2", "--data-dir", dir], new StringWriter(), new StringWriter()));
    }
}
