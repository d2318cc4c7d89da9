namespace Cleave.Engine.Core;

/// <summary>The running engine's clocks (see <see cref="Clock"/>); game code reads time here, never the wall clock.</summary>
public static class Time
{
    static Clock C => GameEngine.Current.Clock;

    /// <summary>Game time at the start of this frame, in seconds (in a fixed step: that step's time).</summary>
    public static float time => C.time;
    /// <summary>Game seconds of this frame (in a fixed step: fixedDeltaTime).</summary>
    public static float deltaTime => C.deltaTime;
    /// <summary>Real seconds since start-up, advanced per frame.</summary>
    public static float unscaledTime => C.unscaledTime;
    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    /// <summary>Game time of the current or last fixed step.</summary>
    public static float fixedTime => C.fixedTime;
    /// <summary>Game seconds between fixed steps (0.02 by default).</summary>
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    /// <summary>Speed of game time; 0 freezes it.</summary>
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    /// <summary>Frames begun since start-up.</summary>
    public static int frameCount => C.frameCount;
    /// <summary>Real seconds since start-up.</summary>
    public static float realtimeSinceStartup => C.realtimeSinceStartup;
    /// <summary>Largest frame time that game time follows.</summary>
    public static float maximumDeltaTime { get => C.maximumDeltaTime; set => C.maximumDeltaTime = value; }
    /// <summary>True inside FixedUpdate, the physics step and its callbacks.</summary>
    public static bool inFixedTimeStep => C.inFixedTimeStep;
}
