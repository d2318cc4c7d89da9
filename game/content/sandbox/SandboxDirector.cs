namespace Cleave.Game.Content.Sandbox;

/// <summary>Holds the sandbox's stations and their shared context for the scene's life; the tour finds it here.</summary>
public sealed class SandboxDirector : MonoBehaviour
{
    [NonSerialized] public SandboxContext? context;

    /// <summary>Every tour step of every station, in tour order.</summary>
    public List<SandboxTourStep> TourSteps()
    {
        var steps = new List<SandboxTourStep>();
        if (context is null) return steps;
        foreach (var station in context.Stations) steps.AddRange(station.TourSteps(context));
        return steps;
    }
}
