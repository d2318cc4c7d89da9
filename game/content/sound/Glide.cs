namespace Cleave.Game.Content.Sound;

/// <summary>A frequency in Hz that glides exponentially from <see cref="From"/> to <see cref="To"/> over a sound.</summary>
public readonly record struct Glide(float From, float To)
{
    /// <summary>One frequency held for the whole sound.</summary>
    public static Glide Steady(float hz) => new(hz, hz);

    /// <summary>The frequency at <paramref name="u"/>, the fraction 0..1 of the sound that has passed.</summary>
    public float At(float u) => From * MathF.Pow(To / From, u);
}
