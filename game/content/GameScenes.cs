using Cleave.Engine.Core;

namespace Cleave.Game.Content;

/// <summary>The game's build list: index 0 the loader, then the levels. Named extra scenes are registered here too.</summary>
public static class GameScenes
{
    /// <summary>Registers the game's scenes with an engine.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Add("Loader", _ => { });
        ShowcaseScene.Register(engine);
        ShowcaseCrowdScene.Register(engine);
        MotionShowcaseScene.Register(engine);
        SlicingScene.Register(engine);
    }
}
