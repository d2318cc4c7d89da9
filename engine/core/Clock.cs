namespace Cleave.Engine.Core;

/// <summary>
/// The engine's clocks. Game time follows <see cref="timeScale"/>; real (unscaled) time follows the host.
/// Times are kept in double precision and read as float seconds.
/// </summary>
public sealed class Clock
{
    private double gameTime, unscaledTimeD, realtime, fixedTimeD, fixedAccumulator;
    private float frameDelta, unscaledDelta, scale = 1f, fixedDelta = 0.02f;
    private bool inFixedStep;

    /// <summary>Game time of the frame, whatever the phase.</summary>
    internal double FrameTime => gameTime;

    /// <summary>Game time at the start of this frame (during a fixed step: that step's time).</summary>
    public float time => (float)(inFixedStep ? fixedTimeD : gameTime);

    /// <summary>Game seconds this frame covers (during a fixed step: fixedDeltaTime).</summary>
    public float deltaTime => inFixedStep ? fixedDelta : frameDelta;

    /// <summary>Real seconds since the engine started, advanced per frame.</summary>
    public float unscaledTime => (float)unscaledTimeD;

    /// <summary>Real seconds this frame covers.</summary>
    public float unscaledDeltaTime => unscaledDelta;

    /// <summary>Game time of the last fixed step.</summary>
    public float fixedTime => (float)fixedTimeD;

    /// <summary>Real seconds since start-up; the host may set it from a real clock.</summary>
    public float realtimeSinceStartup => (float)realtime;

    /// <summary>Frames begun since start-up (the first frame is 1).</summary>
    public int frameCount { get; private set; }

    /// <summary>Fixed steps run since start-up.</summary>
    public int fixedStepCount { get; private set; }

    /// <summary>True while the engine runs a fixed step (FixedUpdate, physics, contact callbacks).</summary>
    public bool inFixedTimeStep => inFixedStep;

    /// <summary>Game time step of the fixed steps, in seconds (0.02 by default).</summary>
    public float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed time step must be positive.");
            fixedDelta = value;
        }
    }

    /// <summary>Speed of game time relative to real time; 0 freezes game time and fixed steps.</summary>
    public float timeScale
    {
        get => scale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            scale = value;
        }
    }

    /// <summary>Largest real frame time that game time follows (a long stall does not jump the game ahead).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps run in one frame; any further debt is dropped.</summary>
    public int maximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frame rate the host aims for; -1 lets the host choose.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>How far game time has moved past the last fixed step, as a fraction of fixedDeltaTime (0..1).</summary>
    public float fixedInterpolation => fixedDelta > 0 ? (float)Math.Clamp(fixedAccumulator / fixedDelta, 0.0, 1.0) : 0f;

    /// <summary>When set, realtimeSinceStartup is read from here (the window host's stopwatch).</summary>
    public Func<double>? RealClock { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        frameCount++;
        unscaledDelta = realDelta;
        unscaledTimeD += realDelta;
        realtime = RealClock?.Invoke() ?? realtime + realDelta;
        frameDelta = MathF.Min(realDelta, maximumDeltaTime) * scale;
        gameTime += frameDelta;
        fixedAccumulator += frameDelta;
    }

    internal int FixedStepsOwed()
    {
        // A small tolerance keeps 1/60 s frames against 1/50 s steps from drifting by rounding.
        const double epsilon = 1e-9;
        int steps = (int)Math.Floor((fixedAccumulator + epsilon) / fixedDelta);
        if (steps > maximumFixedStepsPerFrame)
        {
            fixedAccumulator = fixedDelta * maximumFixedStepsPerFrame;
            steps = maximumFixedStepsPerFrame;
        }
        return Math.Max(steps, 0);
    }

    internal void BeginFixedStep()
    {
        inFixedStep = true;
        fixedTimeD += fixedDelta;
        fixedStepCount++;
    }

    internal void EndFixedStep()
    {
        inFixedStep = false;
        fixedAccumulator -= fixedDelta;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
    }
}
