using Cleave.Game.Content.Levels;
using Cleave.Game.Content.Showcase;
using Cleave.Game.Content.Showcase.Motion;
using Cleave.Game.Content.Showcase.Slicing;
using Cleave.Game.Level;

namespace Cleave.Game.Content;

/// <summary>The game's build list: index 0 the loader, then the levels. Named extra scenes are registered here too.</summary>
public static class GameScenes
{
    /// <summary>Build index of the loader scene.</summary>
    public const int Loader = 0;

    /// <summary>Registers the game's scenes with an engine.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Add("Loader", _ => BuildLoader());
        foreach (var layout in LevelLayouts.All)
            engine.Scenes.Add(layout.Title, _ => LevelBuilder.Build(layout));
        ShowcaseScene.Register(engine);
        ShowcaseCrowdScene.Register(engine);
        MotionShowcaseScene.Register(engine);
        SlicingScene.Register(engine);
        Sandbox.SandboxScene.Register(engine);
        StressScene.Register(engine);
    }

    /// <summary>The loader: the two SDK start-up components, which outlive it, and the loader of the saved level.</summary>
    private static void BuildLoader()
    {
        new GameObject("Analytics").AddComponent<AnalyticsInitializer>();
        new GameObject("Social").AddComponent<SocialTracker>();
        new GameObject("Level Loader").AddComponent<LevelLoader>();
    }
}
