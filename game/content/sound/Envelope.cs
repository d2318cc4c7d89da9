namespace Cleave.Game.Content.Sound;

/// <summary>
/// When and how loud one tone or noise plays in its buffer: it starts <see cref="Start"/> seconds in and lasts
/// <see cref="Duration"/> seconds, rises linearly to <see cref="Gain"/> over <see cref="Attack"/> seconds, then falls
/// with the time constant <see cref="Decay"/> seconds.
/// </summary>
public readonly record struct Envelope(float Start, float Duration, float Gain, float Attack, float Decay)
{
    /// <summary>
    /// The envelope's level <paramref name="t"/> seconds after its start; it fades to nothing over the last 5 ms so
    /// the sound never ends on a click.
    /// </summary>
    public float LevelAt(float t)
    {
        float e = Attack > 0f && t < Attack ? t / Attack : MathF.Exp(-(t - Attack) / Math.Max(Decay, 1e-4f));
        float tail = Duration - t;
        if (tail < 0.005f) e *= Math.Max(0f, tail / 0.005f);
        return e;
    }
}
