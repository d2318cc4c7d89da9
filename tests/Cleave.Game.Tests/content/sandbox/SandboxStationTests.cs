/*
 * Checks how sandbox stations are discovered and how the loaded scene places them. Discovery is
 * run once with its default and once on this test assembly, where ProbeStation is the one to be
 * found. The second test walks the stations of a loaded scene and the director's tour steps.
 */
using System.Reflection;
using Cleave.Game.Content.Sandbox;

namespace Cleave.Game.Tests.Content.Sandbox;

/// <summary>A station of the test assembly: found like the sandbox's own, with no list edited.</summary>
public sealed class ProbeStation : ISandboxStation
{
    public string Name => "Probe";
    public int Order => 5;
    public Vector3 Place => new(1f, 0f, 2f);
    public string Label => "probe";
    public void Build(SandboxContext context, Transform root) { }
    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context) => [];
}

public class SandboxStationTests
{
    [Fact]
    public void Stations_are_found_in_their_assembly_and_come_in_order_then_by_name()
    {
        var game = SandboxStations.Discover();
        string[] ours = ["Ground", "Player", "Pickup", "Cart", "Walls and Pillars", "Monitor"];
        // Filters the discovered names down to the listed ones before comparing, so further
        // stations may stand between them, but these six must keep this relative order.
        Assert.Equal(ours, game.Select(s => s.Name).Where(ours.Contains));
        Assert.Equal(game.OrderBy(s => s.Order).Select(s => s.Order), game.Select(s => s.Order));
        // Exactly one station may exist in the test assembly; a second class implementing the
        // interface here would fail this line.
        var probe = Assert.Single(SandboxStations.Discover(Assembly.GetExecutingAssembly()));
        Assert.IsType<ProbeStation>(probe);
    }

    [Fact]
    public void Each_station_stands_at_its_place_with_a_sign_and_the_tour_lists_every_step_once()
    {
        using var f = new SandboxFixture(tour: false);
        foreach (var station in f.Context.Stations)
        {
            Assert.Equal(station.Place, SandboxFixture.Named(station.Name).transform.position);
            // A station with an empty label is not required to have a sign.
            if (station.Label.Length > 0) Assert.NotNull(GameObject.Find(station.Name + " Sign"));
        }
        var names = EngineObject.FindObjectOfType<SandboxDirector>()!.TourSteps().Select(s => s.Name).ToList();
        // A repeated name makes the distinct count smaller, so two steps both called "jump" among
        // ten would give 9 against 10.
        Assert.Equal(names.Distinct().Count(), names.Count);
        string[] ours = ["walk", "jump", "pickup", "seat enter", "drive", "seat exit", "camera mode", "camera wall"];
        Assert.Equal(ours, names.Where(ours.Contains));
    }
}
