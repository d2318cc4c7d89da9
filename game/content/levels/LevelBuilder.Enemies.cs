using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    private void BuildEffects()
    {
        new GameObject("Vfx Manager").AddComponent<VfxManager>();
    }

    private void BuildEnemies()
    {
    }

    private void BuildHazards()
    {
    }
}
