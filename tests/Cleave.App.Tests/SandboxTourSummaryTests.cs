/*
 * Runs the sandbox scene headless and checks the "tour" object in its summary, which is present
 * only when autoplay drives the scene. Running and parsing are left to RunSummaryTests.Run.
 */
using System.Text.Json.Nodes;

namespace Cleave.App.Tests;

public class SandboxTourSummaryTests
{
    static readonly string[] Steps = ["walk", "jump", "pickup", "seat enter", "drive", "seat exit", "camera mode"];

    static JsonObject Run(string seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cleave-app-" + Guid.NewGuid().ToString("N"));
        // The summary is already parsed in memory when the folder is deleted, and a second call
        // with the same seed starts without saved data.
        try { return RunSummaryTests.Run("--headless", "--scene", "sandbox", "--autoplay", "--frames", "6000", "--seed", seed, "--data-dir", dir); }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_sandbox_autoplay_reports_every_tour_step_true_without_errors_the_same_twice()
    {
        var first = Run("3");
        var tour = first["tour"]!.AsObject();
        // Stations added later bring steps of their own; these come in this order among them.
        Assert.Equal(Steps, tour.Select(p => p.Key).Where(Steps.Contains));
        // This covers added steps as well, and the key is passed as the message so a failure names
        // its step.
        Assert.All(tour, p => Assert.True((bool)p.Value!, p.Key));
        Assert.Equal(0, (int)first["errors"]!);
        Assert.Equal("sandbox", (string)first["scene"]!);

        var second = Run("3");
        Assert.Equal(tour.ToJsonString(), second["tour"]!.ToJsonString());
        Assert.Equal((double)first["simSeconds"]!, (double)second["simSeconds"]!);
    }

    [Fact]
    public void Without_autoplay_the_sandbox_summary_has_no_tour()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cleave-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = RunSummaryTests.Run("--headless", "--scene", "sandbox", "--frames", "30", "--data-dir", dir);
            Assert.False(s.ContainsKey("tour"));
            Assert.Equal(0, (int)s["errors"]!);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
