using Cleave.Game.Enemies;


namespace Cleave.Game.Content.Levels;

public sealed partial class LevelBuilder
{
    private void BuildEffects()
    {
        // The systems exist before the manager wakes, so it finds its blood transform on creation.
        var root = parts.playerRoot!;
        var blood = LevelEffects.Blood("Blood");
        var splash = LevelEffects.Splash("Blood Splash");
        var left = LevelEffects.Debris("Left Debris", root);
        left.transform.localPosition = new Vector3(-0.3f, -0.3f, 0f);
        left.transform.localRotation = Quaternion.Euler(-60f, -90f, 0f);
        var right = LevelEffects.Debris("Right Debris", root);
        right.transform.localPosition = new Vector3(0.3f, -0.3f, 0f);
        right.transform.localRotation = Quaternion.Euler(-60f, 90f, 0f);
        var impact = LevelEffects.Sparks("Sword Impact");
        var push = LevelEffects.Sparks("Push Sparks");
        var vfx = new GameObject("Vfx Manager").AddComponent<VfxManager>();
        vfx.blood = blood;
        vfx.bloodSplash = splash;
        vfx.leftDebris = left;
        vfx.rightDebris = right;
        vfx.swordImpact = impact;
        vfx.pushSparks = push;
    }

    private void BuildEnemies()
    {
    }

    private void BuildHazards()
    {
    }
}
