/*
 * Plays the whole sandbox tour to its end in a headless host and compares two runs of one seed.
 * Run reduces a run to strings and an error count, so the two tuples can be compared by value
 * after their hosts are gone.
 */
using System.Text;

namespace Cleave.Game.Tests.Content.Sandbox;

public class SandboxTourTests
{
    /// <summary>Frames the tour may take in a headless run (every station's steps; about 4700 now).</summary>
    private const int MaxFrames = 8000;

    /// <summary>
    /// Listed in the order the tour must report them, since the test compares them as one joined
    /// string.
    /// </summary>
    private static readonly string[] Steps = ["walk", "jump", "pickup", "seat enter", "drive", "seat exit", "camera mode", "camera wall"];

    private static (string Results, string Where, int Errors) Run(int seed)
    {
        using var f = new SandboxFixture(tour: true, seed);
        Assert.True(f.Host.RunUntil(() => f.Tour!.Finished, MaxFrames), "the tour is still at " + f.Tour!.CurrentStep);
        var results = string.Join(", ", f.Tour.Results.Select(r => $"{r.name}={r.passed}"));
        var p = f.Player;
        // Positions are written to four decimals, so two runs count as equal when they agree to
        // that precision.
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
        // Each entry such as "walk=True" is cut at the equals sign to get its step name, and
        // entries of other steps are dropped. Step names therefore must not contain an equals sign
        // or a comma followed by a space.
        Assert.Equal(string.Join(", ", Steps.Select(s => s + "=True")), string.Join(", ", first.Results.Split(", ").Where(r => Steps.Contains(r.Split('=')[0]))));
        Assert.DoesNotContain("=False", first.Results);
        Assert.Equal(0, first.Errors);
        var second = Run(seed: 7);
        Assert.Equal(first, second);
    }
}
