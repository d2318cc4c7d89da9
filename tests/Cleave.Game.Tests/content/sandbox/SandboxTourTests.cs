using System.Text;
using Cleave.Game.Content.Sandbox;

namespace Cleave.Game.Tests.Content.Sandbox;

public class SandboxTourTests
{
    /// <summary>Frames within which the tour finishes in a headless run (every station's steps; about 2300 now).</summary>
    private const int TourFrames = 4000;

    private static (string Results, string Where, int Errors) Run(int seed)
    {
        using var f = new SandboxFixture(tour: true, seed);
        f.Host.RunUntil(() => f.Tour!.Finished, TourFrames);
        Assert.True(f.Tour!.Finished, "the tour is still at " + f.Tour.CurrentStep);
        var results = string.Join(", ", f.Tour.Results.Select(r => $"{r.name}={r.passed}"));
        var p = f.Player;
        var where = new StringBuilder()
            .Append(p.Root.position.ToString("0.0000", null)).Append(' ')
            .Append(p.Input.CameraPosition.ToString("0.0000", null)).Append(' ')
            .Append(SandboxFixture.Named("Cart Avatar").transform.position.ToString("0.0000", null))
            .ToString();
        return (results, where, f.Host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_tour_passes_every_step_without_errors_and_repeats_exactly_for_a_seed()
    {
        var first = Run(seed: 7);
        // The avatar and camera stations come first; the stations of other toolkit parts follow, each step passing.
        Assert.StartsWith("walk=True, jump=True, pickup=True, seat enter=True, drive=True, seat exit=True, camera mode=True, camera wall=True", first.Results);
        Assert.DoesNotContain("=False", first.Results);
        Assert.Equal(0, first.Errors);
        var second = Run(seed: 7);
        Assert.Equal(first, second);
    }
}
