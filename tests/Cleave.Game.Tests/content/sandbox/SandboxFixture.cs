using Cleave.Game.Content;
using Cleave.Game.Content.Sandbox;

namespace Cleave.Game.Tests.Content.Sandbox;

/// <summary>The sandbox scene in a headless host, with or without its tour, and the parts the tests look at.</summary>
public sealed class SandboxFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public SandboxTour? Tour { get; }
    public SandboxContext Context { get; }

    public SandboxFixture(bool tour, int seed = 1)
    {
        Host = new HeadlessHost(seed);
        GameScenes.Register(Host.Engine);
        if (tour) Tour = SandboxTour.AttachTo(Host.Engine);
        Host.Engine.LoadSceneNow(SandboxScene.Name);
        Context = EngineObject.FindObjectOfType<SandboxDirector>()!.context!;
    }

    public SandboxPlayer Player => Context.Get<SandboxPlayer>();

    /// <summary>The first object of a name in the scene.</summary>
    public static GameObject Named(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public void Dispose()
    {
        Host.Dispose();
    }
}
