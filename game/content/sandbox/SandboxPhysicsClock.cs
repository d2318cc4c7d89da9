namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// Who sets the sandbox's fixed step: normally the step the scene was built with (taken when the first physics
/// station asks); the manual-stepping corner asks for a slow physics rate while it runs, and the slow-motion switch
/// takes both the time scale and the step while it is on. Shared through the <see cref="SandboxContext"/>. Main
/// thread.
/// </summary>
public sealed class SandboxPhysicsClock
{
    /// <summary>The sandbox's normal fixed step, seconds.</summary>
    public float NormalStep { get; } = Time.fixedDeltaTime;

    /// <summary>The manual-stepping corner's fixed step while it runs: 10 physics steps per second, seconds.</summary>
    public const float CornerStep = 0.1f;

    /// <summary>Whether the manual-stepping corner runs.</summary>
    public bool CornerActive { get; private set; }

    /// <summary>Whether the slow-motion switch is on (its world-time controller owns the clocks).</summary>
    public bool SlowMotion { get; private set; }

    /// <summary>The fixed step wanted when slow motion is off.</summary>
    public float BaseStep => CornerActive ? CornerStep : NormalStep;

    public void SetCorner(bool active)
    {
        CornerActive = active;
        if (!SlowMotion) Time.fixedDeltaTime = BaseStep;
    }

    public void SetSlowMotion(bool on)
    {
        SlowMotion = on;
        if (on) return;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = BaseStep;
    }

    /// <summary>The clock the stations share, made by the first station that asks.</summary>
    public static SandboxPhysicsClock Of(SandboxContext context)
    {
        if (context.TryGet<SandboxPhysicsClock>(out var clock)) return clock;
        clock = new SandboxPhysicsClock();
        context.Share(clock);
        return clock;
    }
}
