using Cleave.Game.Level;

namespace Cleave.Game.Content.Levels;

/// <summary>
/// Builds a level scene from its <see cref="LevelLayout"/>: the track and its areas, the player with the sword,
/// the camera, the HUD and the result panels, the level flow, the effects, the enemies and hazards. Everything
/// here sets fields and wires events; the behaviour lives in the game's components.
/// </summary>
public sealed partial class LevelBuilder
{
    private readonly LevelLayout layout;
    private readonly LevelParts parts = new();

    private LevelBuilder(LevelLayout layout) => this.layout = layout;

    /// <summary>Builds the level into the scene being loaded and returns its main parts.</summary>
    public static LevelParts Build(LevelLayout layout)
    {
        var b = new LevelBuilder(layout);
        // The first cut of the process would otherwise compile the slicer in the frame it lands in.
        Cleave.Toolkit.Physics.SlicerWarmUp.Start();
        LevelLayers.Apply(GameEngine.Current);
        b.BuildEnvironment();
        b.BuildTrack();
        b.BuildPlayer();
        b.BuildUi();
        b.BuildManager();
        b.BuildEffects();
        b.BuildEnemies();
        b.BuildHazards();
        b.BuildPresentation();
        return b.parts;
    }

    private GameManager Manager => parts.manager!;
}
