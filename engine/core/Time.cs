namespace Cleave.Engine.Core;

/// <summary>The running engine's clocks (see <see cref="Clock"/>); game code reads time here, never the wall clock.</summary>
public static class Time
{
    static Clock Clock => GameEngine.Current.Clock;

    /// <summary>Game time at the start of this frame, in seconds (in a fixed step: that step's time).</summary>
    public static float time => Clock.time;
    /// <summary>Game seconds of this frame (in a fixed step: fixedDeltaTime).</summary>
    public static float deltaTime => Clock.deltaTime;
    /// <summary>Real seconds since start-up, advanced per frame.</summary>
    public static float unscaledTime => Clock.unscaledTime;
    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    /// <summary>Game time of the current or last fixed step.</summary>
    public static float fixedTime => Clock.fixedTime;
    /// <summary>Game seconds between fixed steps (0.02 by default).</summary>
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    /// <summary>Speed of game time; 0 freezes it.</summary>
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = value; }
    /// <summary>Frames begun since start-up.</summary>
    public static int frameCount => Clock.frameCount;
    /// <summary>Real seconds since start-up.</summary>
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    /// <summary>Largest frame time that game time follows.</summary>
    public static float maximumDeltaTime { get => Clock.maximumDeltaTime; set => Clock.maximumDeltaTime = value; }
    /// <summary>True inside FixedUpdate, the physics step and its callbacks.</summary>
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;
}
