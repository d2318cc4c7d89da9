/*
 * Covers the --profile and --fighters options, from parsing to a short headless run of the stress
 * scene. The run's error output carries the timing and profile lines, and its standard output
 * carries the summary, so the two writers are checked separately.
 */
namespace Cleave.App.Tests;

public class ProfileRunTests
{
    static string TempDir() => Path.Combine(Path.GetTempPath(), "cleave-app-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Profile_and_fighters_are_read_and_a_bad_fighter_count_is_a_bad_command_line()
    {
        var o = AppOptions.Parse(["--profile", "--fighters", "25"]);
        Assert.True(o.Profile);
        Assert.Equal(25, o.Fighters);
        var plain = AppOptions.Parse([]);
        Assert.False(plain.Profile);
        Assert.Null(plain.Fighters);
        // One value is a number below the allowed range and the other is no number; both must end
        // with exit code 2 and name the option.
        foreach (var bad in new[] { "0", "many" })
        {
            var err = new StringWriter();
            Assert.Equal(2, AppRunner.Run(["--headless", "--fighters", bad], new StringWriter(), err));
            Assert.Contains("--fighters", err.ToString());
        }
        var help = new StringWriter();
        AppRunner.Run(["--help"], help, new StringWriter());
        Assert.Contains("--profile", help.ToString());
        Assert.Contains("--fighters", help.ToString());
    }

    [Fact]
    public void A_profiled_stress_run_prints_the_split_with_the_timing_line_and_has_the_fighters_asked_for()
    {
        var dir = TempDir();
        try
        {
            var output = new StringWriter();
            var err = new StringWriter();
            Assert.Equal(0, AppRunner.Run(["--headless", "--scene", "stress", "--fighters", "7", "--frames", "40", "--profile", "--data-dir", dir], output, err));
            var lines = err.ToString().Split('\n');
            int timing = Array.FindIndex(lines, l => l.StartsWith("timing ", StringComparison.Ordinal));
            // FindIndex gives -1 when no line matches, so this must hold before the next line is
            // read by position: the profile line has to follow the timing line directly.
            Assert.True(timing >= 0, err.ToString());
            var profile = lines[timing + 1];
            Assert.StartsWith("profile ms/frame over 30 frames:", profile);
            foreach (var part in new[] { "physics ", "step ", "scripts ", "animation ", "navigation ", "bodies per frame " })
                Assert.Contains(part, profile);
            Assert.Contains("\"scene\":\"stress\"", output.ToString());
            // Level 5's three placed fighters make way for the seven asked for.
            Assert.Equal(7, Cleave.Game.Content.StressScene.Layout(7).PlacedFighters.Length);
        }
        finally
        {
            // A run that fails early may not have created the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
