/*
 * Starts the app in this process with arguments that must be refused and checks what comes back
 * from AppRunner.Run: the exit code, the error text and the files left behind. One table drives
 * the general cases in headless runs; a second theory leaves out --headless to show that the
 * screenshot path is checked before the display. The last test covers the opposite case, a path
 * that passes the check. Each case works in a temporary folder of its own, holding one plain file
 * for paths to collide with.
 */
namespace Cleave.App.Tests;

/// <summary>
/// Every bad option or path ends the start with one line naming the option and the problem, exit code 2, before
/// the game or its window opens.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class AppStartProblemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own folder and no case sees
    /// what another left.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cleave-start-" + Guid.NewGuid().ToString("N"));

    public AppStartProblemTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a-file"), "not a folder");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The table is static and has no access to an instance's folder, so rows write {dir} and the
    /// test puts the real path in, both in the arguments and in the expected text.
    /// </summary>
    public static TheoryData<string[], string[], string[]> BadStarts => new()
    {
        // arguments ({dir} is a fresh folder holding a file "a-file"), what the line must say, what it must not
        { ["--data-dir", ""], ["--data-dir", "empty"], ["   at "] },
        { ["--data-dir", "   "], ["--data-dir", "empty"], [] },
        { ["--screenshot", ""], ["--screenshot", "empty"], [] },
        { ["--frames", "99999999999"], ["--frames", "'99999999999' is too large", "2147483647"], ["at least"] },
        { ["--frames", "0"], ["--frames", "at least 1", "'0'"], [] },
        { ["--frames", "many"], ["--frames", "'many'"], [] },
        { ["--frames"], ["--frames", "needs a value"], [] },
        { ["--fps", "-1"], ["--fps", "at least 0"], [] },
        { ["--seed", "99999999999"], ["--seed", "out of that range"], [] },
        { ["--log-level", "loud"], ["--log-level", "'loud'"], [] },
        { ["--scene", "nosuch"], ["--scene", "no scene 'nosuch'", "showcase"], ["(Parameter", "sceneName"] },
        { ["--scene", "9"], ["--scene", "no scene 9", "0 to 5"], ["(Parameter"] },
        { ["--scene", ""], ["--scene", "empty"], [] },
        { ["--bogus"], ["Unknown option '--bogus'"], [] },
        { ["--screenshot", "{dir}/a-file/shot.png"], ["--screenshot", "is a file"], [] },
        { ["--screenshot", "{dir}"], ["--screenshot", "is a folder"], [] },
        { ["--screenshot", "/proc/cleave-shot.png"], ["--screenshot", "cannot be written", "/proc/cleave-shot.png"], [] },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_bad_option_or_path_is_one_line_naming_the_option_with_exit_code_2(string[] args, string[] says, string[] never)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        string data = Path.Combine(dir, "data");
        // The row's arguments follow a valid --data-dir, so a row that gives --data-dir itself
        // repeats the option, and its empty value must still be reported.
        int code = AppRunner.Run(["--headless", "--data-dir", data, .. args.Select(a => a.Replace("{dir}", dir))], output, err);
        Assert.Equal(2, code);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var message = Assert.Single(lines);
        foreach (var s in says) Assert.Contains(s.Replace("{dir}", dir), message);
        foreach (var s in never) Assert.DoesNotContain(s, message);
        Assert.Equal("", output.ToString());
        // A started game writes prefs.json into its data folder, so the missing file shows that
        // the refusal came first.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")), "the game started");
    }

    [Theory]
    [InlineData("{dir}/a-file/shot.png", "is a file")]
    [InlineData("{dir}", "is a folder")]
    public void An_unwritable_screenshot_is_refused_before_a_window_is_looked_for(string path, string says)
    {
        // DISPLAY belongs to the whole test process, so it is put back in the finally block; a
        // null here means it was unset, and setting null removes it again.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":77");
        try
        {
            var err = new StringWriter();
            int code = AppRunner.Run(["--screenshot", path.Replace("{dir}", dir), "--frames", "5", "--data-dir", Path.Combine(dir, "data")], new StringWriter(), err);
            Assert.Equal(2, code);
            var message = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--screenshot", message);
            Assert.Contains(says, message);
            // Without --headless the run needs a display, so a message about the path that says
            // nothing of a window shows which check answered first.
            Assert.DoesNotContain("window", message);
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", saved); }
    }

    [Fact]
    public void A_writable_screenshot_path_is_checked_without_leaving_a_file_behind()
    {
        // The folder "new" does not exist yet: the run has to create it and may leave it, but
        // shot.png must not remain.
        string shot = Path.Combine(dir, "new", "shot.png");
        var err = new StringWriter();
        Assert.Equal(0, AppRunner.Run(["--headless", "--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")], new StringWriter(), err));
        Assert.Contains("No screenshot is taken in a headless run", err.ToString());
        Assert.False(File.Exists(shot));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
    }
}
