/*
 * Runs whole headless games in this process and judges them by the one JSON summary line they
 * print. The shared Run helper turns that line into an object, and SandboxTourSummaryTests uses it
 * too. Each test passes a data folder of its own, so saved progress comes only from what the test
 * puts there, and removes it in a finally block.
 */
using System.Text.Json.Nodes;

namespace Cleave.App.Tests;

public class RunSummaryTests
{
    /// <summary>
    /// Compared as a sequence with the summary's keys, so adding, removing or reordering a field in
    /// the summary fails the test until this list follows.
    /// </summary>
    static readonly string[] Fields =
        ["frames", "simSeconds", "scene", "outcome", "levelsWon", "kills", "levelGems", "savedGems", "savedLevel", "health", "errors", "meanFrameMs", "p99FrameMs"];

    /// <summary>Runs the app and returns its summary object.</summary>
    internal static JsonObject Run(params string[] args)
    {
        var output = new StringWriter();
        var err = new StringWriter();
        int code = AppRunner.Run(args, output, err);
        Assert.True(code == 0, err.ToString());
        // Single throws unless exactly one line starts with the prefix; the prefix is then cut
        // off, so only the JSON text is parsed.
        var line = output.ToString().Split('\n').Single(l => l.StartsWith("summary ", StringComparison.Ordinal));
        return JsonNode.Parse(line["summary ".Length..])!.AsObject();
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "cleave-app-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_summary_describes_a_level_being_played()
    {
        var dir = TempDir();
        try
        {
            var s = Run("--headless", "--scene", "1", "--frames", "120", "--data-dir", dir);
            Assert.Equal(Fields, s.Select(p => p.Key).ToArray());
            Assert.Equal(120, (int)s["frames"]!);
            // 120 frames make 2 s of game time, which is 60 frames per second, compared to two
            // decimals.
            Assert.Equal(2.0, (double)s["simSeconds"]!, 2);
            Assert.Equal(1, (int)s["scene"]!);
            Assert.Equal("running", (string)s["outcome"]!);
            Assert.Equal(0, (int)s["levelsWon"]!);
            Assert.Equal(100, (int)s["health"]!);
            Assert.Equal(0, (int)s["savedGems"]!);
            Assert.Equal(1, (int)s["savedLevel"]!);
            Assert.Equal(0, (int)s["errors"]!);
            Assert.True((double)s["meanFrameMs"]! > 0);
            // One slow frame can lift the mean above the 99th percentile: 119 frames of 1 ms and
            // one of 61 ms average 1.5 ms while the percentile can stay at 1 ms. Half the mean
            // leaves room for that.
            Assert.True((double)s["p99FrameMs"]! >= (double)s["meanFrameMs"]! * 0.5);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_loader_opens_the_saved_level()
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            // Written before the run and with no --scene given, so the level opened can only come
            // from the saved LEVEL.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), """{"GEM":12,"LEVEL":3}""");
            var s = Run("--headless", "--frames", "10", "--data-dir", dir);
            Assert.Equal(3, (int)s["scene"]!);
            Assert.Equal(12, (int)s["savedGems"]!);
            Assert.Equal(3, (int)s["savedLevel"]!);
            Assert.Equal(0, (int)s["errors"]!);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_fresh_start_opens_level_one_and_saves_the_defaults()
    {
        var dir = TempDir();
        try
        {
            var s = Run("--headless", "--frames", "5", "--data-dir", dir);
            Assert.Equal(1, (int)s["scene"]!);
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")))!.AsObject();
            Assert.Equal(1, (int)prefs["LEVEL"]!);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_same_seed_gives_the_same_summary_twice()
    {
        string Once()
        {
            // Each of the two runs starts in a new folder; otherwise the second would begin with
            // the gems and level saved by the first and differ for that reason.
            var dir = TempDir();
            try
            {
                var s = Run("--headless", "--autoplay", "--seed", "7", "--scene", "1", "--frames", "1500", "--data-dir", dir);
                // Frame times are the machine's, not the game's.
                s.Remove("meanFrameMs");
                s.Remove("p99FrameMs");
                return s.ToJsonString();
            }
            finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        }
        Assert.Equal(Once(), Once());
    }

    [Fact]
    public void The_autoplay_wins_all_five_levels_and_the_progress_comes_back_to_level_one()
    {
        var dir = TempDir();
        try
        {
            var s = Run("--headless", "--autoplay", "--seed", "1", "--until-won", "5", "--frames", "54000", "--data-dir", dir);
            Assert.Equal("won", (string)s["outcome"]!);
            Assert.Equal(5, (int)s["levelsWon"]!);
            Assert.Equal(5, (int)s["scene"]!);
            Assert.Equal(1, (int)s["savedLevel"]!);
            // At 60 frames per second the limit of 54000 frames is 900 s, exactly 15 * 60, so a
            // smaller time shows that the fifth win ended the run and not the frame limit.
            Assert.True((double)s["simSeconds"]! < 15 * 60);
            // Every kill drops four gems that reach the sword; a run without a loss saves all of them.
            Assert.Equal(4 * (int)s["kills"]!, (int)s["savedGems"]!);
            Assert.Equal(0, (int)s["errors"]!);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
