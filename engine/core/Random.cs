using System.Numerics;

namespace Cleave.Engine.Core;

/// <summary>The running engine's seeded randomness.</summary>
public static class Random
{
    static RandomSource R => GameEngine.Current.Random;

    /// <summary>An integer in [min, max): the maximum is excluded.</summary>
    public static int Range(int min, int max) => R.Range(min, max);
    /// <summary>A float in [min, max]: both ends included.</summary>
    public static float Range(float min, float max) => R.Range(min, max);
    /// <summary>A float in [0, 1].</summary>
    public static float value => R.Value();
    public static Vector2 insideUnitCircle => R.InsideUnitCircle();
    public static Vector3 insideUnitSphere => R.InsideUnitSphere();
    public static Vector3 onUnitSphere => R.OnUnitSphere();
    public static Quaternion rotation => R.Rotation();
    /// <summary>Restarts the engine's sequence from a seed.</summary>
    public static void InitState(int seed) => R.SetSeed(seed);
}
