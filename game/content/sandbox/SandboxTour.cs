using Cleave.Engine.Input;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// The sandbox's scripted tour (<c>--autoplay</c>): after the scene has settled it runs every station's tour
/// steps in order, acting only through <see cref="Hand"/> (keys, mouse motion, a finger on the on-screen
/// controls), and records for each step whether its check held. Deterministic: the same seed gives the same
/// results. Runs after every frame, on the main thread.
/// </summary>
public sealed class SandboxTour : EngineModule
{
    /// <summary>Frames the scene gets to settle (bodies landing, layouts starting) before the first step.</summary>
    public const int SettleFrames = 20;

    private readonly List<(string name, bool passed)> results = new();
    private List<SandboxTourStep> steps = new();
    private Scene? scene;
    private int index = -1;
    private int frame;
    private int waited;
    private bool acting;

    /// <summary>The devices the tour plays; the sandbox hands them to its stations.</summary>
    public SandboxHand Hand { get; } = new();

    /// <summary>Plugs the tour into an engine; it starts on the next sandbox scene load.</summary>
    public static SandboxTour AttachTo(GameEngine engine) => engine.GetOrAddModule<SandboxTour>();

    /// <summary>Each step's name and result so far, in tour order; steps not yet checked read false.</summary>
    public IReadOnlyList<(string name, bool passed)> Results => results;

    /// <summary>Whether every step has been checked.</summary>
    public bool Finished => index >= steps.Count && steps.Count > 0;

    /// <summary>The step running now, for logs and tests.</summary>
    public string? CurrentStep => index >= 0 && index < steps.Count ? steps[index].Name : null;

    /// <summary>Whether the tour has moved past the named step, so that its result is final.</summary>
    public bool HasChecked(string step)
    {
        for (int i = 0; i < results.Count; i++)
            if (results[i].name == step) return Finished || i < index;
        return false;
    }

    public override void OnFrameStart() => Wrap();

    private void Wrap()
    {
        var input = engine.GetOrAddModule<InputModule>();
        if (ReferenceEquals(input.Source, Hand)) return;
        Hand.inner = input.Source;
        input.Source = Hand;
    }

    public override void OnAfterFrame()
    {
        Wrap();
        if (!ReferenceEquals(scene, engine.ActiveScene)) Restart();
        if (index < 0)
        {
            if (++waited >= SettleFrames && steps.Count > 0) Next();
            return;
        }
        if (index >= steps.Count) return;
        var step = steps[index];
        if (acting)
        {
            bool done = false;
            try { done = step.Act(Hand, frame); }
            catch (Exception e) { Debug.LogException(e); done = true; }
            frame++;
            if (done || frame >= step.MaxFrames)
            {
                acting = false;
                Hand.ReleaseAll();
                frame = 0;
            }
            return;
        }
        if (++frame < step.SettleFrames) return;
        bool passed = false;
        try { passed = step.Check(); }
        catch (Exception e) { Debug.LogException(e); }
        results[index] = (step.Name, passed);
        Debug.Log($"Sandbox tour: {step.Name} {(passed ? "passed" : "FAILED")} at frame {engine.Clock.frameCount}.");
        Next();
    }

    private void Restart()
    {
        scene = engine.ActiveScene;
        Hand.ReleaseAll();
        results.Clear();
        index = -1;
        waited = 0;
        var director = EngineObject.FindObjectOfType<SandboxDirector>();
        steps = director is not null ? director.TourSteps() : new List<SandboxTourStep>();
        foreach (var s in steps) results.Add((s.Name, false));
    }

    private void Next()
    {
        index++;
        frame = 0;
        acting = index < steps.Count;
        if (!acting) return;
        try { steps[index].Begin?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
