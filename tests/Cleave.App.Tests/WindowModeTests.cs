using Cleave.Engine.Raylib;

namespace Cleave.App.Tests;

/// <summary>Window mode without a usable display: one clear line, a hint at --headless, exit code 2, no crash.</summary>
[Collection(nameof(DisplayEnvironment))]
public class WindowModeTests
{
    [Theory]
    [InlineData("", "no display is set")]
    [InlineData(":77", "cannot be opened")]
    public void Without_a_display_the_app_says_so_and_suggests_headless(string display, string reason)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var dir = TempDir();
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            Assert.False(DisplayProbe.TryFind(out var why));
            Assert.Contains(reason, why);
            var err = new StringWriter();
            int code = AppRunner.Run(["--scene", "showcase", "--frames", "5", "--data-dir", dir], new StringWriter(), err);
            Assert.Equal(2, code);
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_showcase_runs_headless()
    {
        var output = new StringWriter();
        var dir = TempDir();
        try { Assert.Equal(0, AppRunner.Run(["--headless", "--scene", "showcase", "--frames", "30", "--data-dir", dir], output, new StringWriter())); }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        Assert.Contains("\"errors\":0", output.ToString());
    }

    // A folder of its own: the shared default one may be held by another game on the machine, and one game at a time
    // can use a data folder.
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "cleave-app-" + Guid.NewGuid().ToString("N"));
}
