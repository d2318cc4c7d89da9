/*
 * Runs the sandbox tour in a headless host until the five object station steps are checked, then
 * asserts that they passed, that nothing logged an error and that a second run with the same seed
 * ends identically. Tour builds a fresh host per call and returns plain values, so nothing read
 * later depends on the disposed host. The tour is attached before the scene is loaded.
 */
using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;
using Cleave.Toolkit.Objects;

namespace Cleave.Game.Tests.Content.Sandbox;

public class ObjectStationsTourTests
{
    private static readonly string[] ObjectSteps = ["door", "health", "linker", "teleport", "visuals"];

    /// <summary>Runs the sandbox tour until the object stations' steps are checked; their results and a fingerprint of the scene.</summary>
    private static (Dictionary<string, bool> results, string fingerprint, int errors) Tour(int seed)
    {
        using var host = new HeadlessHost(seed);
        GameScenes.Register(host.Engine);
        var tour = SandboxTour.AttachTo(host.Engine);
        host.Engine.LoadSceneNow(SandboxScene.Name);
        // Stops as soon as the five steps are checked, so steps still pending elsewhere in the
        // tour are not waited for.
        bool done = host.RunUntil(() => ObjectSteps.All(tour.HasChecked), 4000);
        Assert.True(done, "the object stations' tour steps did not all finish");
        var results = tour.Results.Where(r => ObjectSteps.Contains(r.name)).ToDictionary(r => r.name, r => r.passed);
        var ball = host.Engine.EnumerateComponents(false).OfType<ObjectTeleportableController>().Single().transform.position;
        var health = host.Engine.EnumerateComponents(false).OfType<ObjectHealthController>().Single(h => h.name == "Health Core").Health;
        // The R format writes floats so that they read back exactly, so even a last-digit drift
        // between two runs changes the string.
        return (results, $"{host.Engine.Clock.frameCount} {ball.X:R} {ball.Y:R} {ball.Z:R} {health:R}", host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void TheObjectStationsPassTheirTourStepsHeadlessAndTheSameTwiceForOneSeed()
    {
        var first = Tour(3);
        Assert.All(ObjectSteps, s => Assert.True(first.results[s], $"tour step '{s}' failed"));
        Assert.Equal(0, first.errors);
        var second = Tour(3);
        Assert.Equal(first.results, second.results);
        Assert.Equal(first.fingerprint, second.fingerprint);
    }
}
