using Cleave.Engine.Raylib;

namespace Cleave.App.Tests;

/// <summary>Window mode without a usable display: one clear line, a hint at --headless, exit code 2, no crash.</summary>
[Collection(nameof(DisplayEnvironment))]
public class WindowModeTests
{
    /// <summary>A folder of its own, so a game a person runs meanwhile (which holds the default folder) changes nothing.</summary>
    static string DataDir() => Path.Combine(Path.GetTempPath(), "cleave-window-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("", "no display is set")]
    [InlineData(":77", "cannot be opened")]
    public void Without_a_display_the_app_says_so_and_suggests_headless(string display, string reason)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            Assert.False(DisplayProbe.TryFind(out var why));
            Assert.Contains(reason, why);
            var err = new StringWriter();
            int code = AppRunner.Run(["--scene", "showcase", "--frames", "5", "--data-dir", DataDir()], new StringWriter(), err);
            Assert.Equal(2, code);
            var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(reason, line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void The_showcase_runs_headless()
    {
        var output = new StringWriter();
        Assert.Equal(0, AppRunner.Run(["--headless", "--scene", "showcase", "--frames", "30", "--data-dir", DataDir()], output, new StringWriter()));
        Assert.Contains("\"errors\":0", output.ToString());
    }
}
