namespace Cleave.Game.Content.Sound;

/// <summary>
/// Small building blocks for the game's sounds: tones and noise under an <see cref="Envelope"/>, written into a mono buffer at
/// <see cref="Rate"/>. The noise comes from its own seeded generator, so every run makes the same samples and the
/// engine's game randomness is left alone.
/// </summary>
public sealed class SoundSynth
{
    /// <summary>Sample frames per second of every clip the game makes.</summary>
    public const int Rate = 22050;

    private uint noiseState;

    public SoundSynth(uint seed) => noiseState = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A silent buffer of the given length in seconds.</summary>
    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>White noise in −1..1 (xorshift).</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Adds a sine whose frequency follows <paramref name="pitch"/>, under <paramref name="envelope"/>.</summary>
    public static void AddTone(float[] buffer, Glide pitch, Envelope envelope)
    {
        int first = (int)(envelope.Start * Rate), count = (int)(envelope.Duration * Rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)Rate, u = count > 1 ? i / (float)(count - 1) : 0f;
            phase += 2 * Math.PI * pitch.At(u) / Rate;
            buffer[first + i] += envelope.Gain * envelope.LevelAt(t) * (float)Math.Sin(phase);
        }
    }

    /// <summary>
    /// Adds noise through a one-pole low-pass (or, with <paramref name="highPass"/>, what the low-pass takes away)
    /// whose cut-off follows <paramref name="cutoff"/>, under <paramref name="envelope"/>.
    /// </summary>
    public void AddNoise(float[] buffer, Glide cutoff, Envelope envelope, bool highPass = false)
    {
        int first = (int)(envelope.Start * Rate), count = (int)(envelope.Duration * Rate);
        float low = 0f;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)Rate, u = count > 1 ? i / (float)(count - 1) : 0f;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff.At(u) / Rate);
            float n = Noise();
            low += a * (n - low);
            float s = highPass ? n - low : low;
            buffer[first + i] += envelope.Gain * envelope.LevelAt(t) * s;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }
}
