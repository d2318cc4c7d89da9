using Cleave.Game.Content;
using Cleave.Game.Content.Autoplay;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Tests.Content;

/// <summary>The whole game in a headless host: the build list, the run monitor and, when asked, the autoplay.</summary>
public sealed class GameRunFixture : IDisposable
{
    public HeadlessHost host { get; }
    public GameRunMonitor monitor { get; }
    public AutoplayPilot? pilot { get; }

    public GameRunFixture(bool autoplay, int seed = 1, string? dataDirectory = null)
    {
        host = new HeadlessHost(seed, dataDirectory);
        GameScenes.Register(host.Engine);
        monitor = host.Engine.GetOrAddModule<GameRunMonitor>();
        if (autoplay) pilot = AutoplayPilot.AttachTo(host.Engine);
    }

    public GameEngine engine => host.Engine;

    /// <summary>The parts of the level being played, or null outside a level.</summary>
    public LevelParts? parts => EngineObject.FindObjectOfType<LevelInfo>()?.parts;

    public void Dispose() => host.Dispose();
}
