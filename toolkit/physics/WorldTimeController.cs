using Cleave.Toolkit.Objects;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Sets the world's speed every frame: the global time scale = <see cref="TimeScale"/>, and the fixed step =
/// 0.02 s × <see cref="TimeScale"/> clamped to [0.004, 0.1] s, so that slow motion keeps as many physics steps per
/// real second as it can. At 0 the step stays 0.004 s while time stands still. While it is enabled it owns both
/// values; disable it to hand them back.
/// </summary>
public sealed class WorldTimeController : MonoBehaviour
{
    /// <summary>Shortest and longest fixed step it sets, in seconds.</summary>
    public const float MinFixedDeltaTime = 0.004f, MaxFixedDeltaTime = 0.1f;

    [ReadOnlyField(true)] private float timeScale = 1f;

    /// <summary>The fixed step at time scale 1, in seconds.</summary>
    private float initialFixedDeltaTime = 0.02f;

    /// <summary>Speed of the world, 0..1 (written values are clamped; not-a-number is ignored).</summary>
    public float TimeScale
    {
        get => timeScale;
        set { if (!float.IsNaN(value)) timeScale = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The fixed step length this controller sets at its time scale, in seconds.</summary>
    public float FixedDeltaTime => Math.Clamp(initialFixedDeltaTime * timeScale, MinFixedDeltaTime, MaxFixedDeltaTime);

    public override void Update()
    {
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = FixedDeltaTime;
    }
}
