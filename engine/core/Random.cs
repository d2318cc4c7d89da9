namespace Cleave.Engine.Core;

/// <summary>The running engine's seeded randomness.</summary>
public static class Random
{
    static RandomSource Source => GameEngine.Current.Random;

    /// <summary>An integer in [min, max): the maximum is excluded.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);
    /// <summary>A float in [min, max]: both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);
    /// <summary>A float in [0, 1].</summary>
    public static float value => Source.Value();
    public static Vector2 insideUnitCircle => Source.InsideUnitCircle();
    public static Vector3 insideUnitSphere => Source.InsideUnitSphere();
    public static Vector3 onUnitSphere => Source.OnUnitSphere();
    public static Quaternion rotation => Source.Rotation();
    /// <summary>Restarts the engine's sequence from a seed.</summary>
    public static void InitState(int seed) => Source.SetSeed(seed);
}
