using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;

namespace Cleave.Game.Tests.Content.Sandbox;

public class PhysicsStationsTourTests
{
    private static readonly string[] OurSteps = ["jump pad", "moving platform", "gravity room", "manual stepping", "sensor pads"];

    /// <summary>The sandbox with its tour, headless, run until the tour has checked every step.</summary>
    private static (Dictionary<string, bool> results, string fingerprint, List<string> problems) Tour(int seed)
    {
        using var host = new HeadlessHost(seed);
        GameScenes.Register(host.Engine);
        var tour = SandboxTour.AttachTo(host.Engine);
        host.Engine.LoadSceneNow(SandboxScene.Name);
        // The scene is taken as soon as these stations' steps are checked: later stations (the dummy's split runs
        // at a worker's pace) may move the shared physics world on differently, which is not what is compared here.
        Assert.True(host.RunUntil(() => OurSteps.All(tour.HasChecked), 20_000), $"tour stuck at {tour.CurrentStep}");
        var pads = Station<SensorPadsStation>();
        var corner = Station<ManualSteppingStation>();
        var fingerprint = $"{pads.ProbeHealth!.Health:0.###} {string.Join(",", pads.Materials)} {pads.GateBreaks} {corner.ManagerSteps} {corner.SmoothFrames} "
            + $"{Station<JumpPadStation>().Crate!.position} {Station<GravityRoomStation>().Explorer!.transform.position}";
        Assert.True(host.RunUntil(() => tour.Finished, 20_000), $"tour stuck at {tour.CurrentStep}");
        var results = tour.Results.ToDictionary(r => r.name, r => r.passed);
        var problems = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message).ToList();
        return (results, fingerprint, problems);
    }

    private static T Station<T>() where T : class, ISandboxStation =>
        EngineObject.FindObjectOfType<SandboxDirector>()!.context!.Stations.OfType<T>().Single();

    [Fact]
    public void The_physics_stations_pass_their_tour_steps_headless_and_repeat_exactly_for_one_seed()
    {
        var first = Tour(1);
        foreach (var step in OurSteps)
        {
            Assert.True(first.results.ContainsKey(step), $"no tour step '{step}'");
            Assert.True(first.results[step], $"tour step '{step}' failed");
        }
        Assert.True(first.problems.Count == 0, string.Join("\n", first.problems));
        var second = Tour(1);
        Assert.Equal(first.results, second.results);
        Assert.Equal(first.fingerprint, second.fingerprint);
    }
}
