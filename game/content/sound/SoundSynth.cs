namespace Cleave.Game.Content.Sound;

/// <summary>
/// Small building blocks for the game's sounds: tones, noise and envelopes written into a mono buffer at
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

    /// <summary>Adds a sine whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz
    /// (exponentially), under an attack-then-exponential-decay envelope.</summary>
    public static void AddTone(float[] buffer, float start, float duration, float from, float to, float gain, float attack, float decay)
    {
        int first = (int)(start * Rate), count = (int)(duration * Rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)Rate, u = count > 1 ? i / (float)(count - 1) : 0f;
            float f = from * MathF.Pow(to / from, u);
            phase += 2 * Math.PI * f / Rate;
            buffer[first + i] += gain * Envelope(t, duration, attack, decay) * (float)Math.Sin(phase);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, under the same envelope as <see cref="AddTone"/>.</summary>
    public void AddNoise(float[] buffer, float start, float duration, float fromHz, float toHz, float gain, float attack, float decay, bool highPass = false)
    {
        int first = (int)(start * Rate), count = (int)(duration * Rate);
        float low = 0f;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            float t = i / (float)Rate, u = count > 1 ? i / (float)(count - 1) : 0f;
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, u);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
            float n = Noise();
            low += a * (n - low);
            float s = highPass ? n - low : low;
            buffer[first + i] += gain * Envelope(t, duration, attack, decay) * s;
        }
    }

    /// <summary>Rises linearly over <paramref name="attack"/> s, then falls with time constant <paramref name="decay"/> s,
    /// and fades to nothing over the last 5 ms so the clip never ends on a click.</summary>
    public static float Envelope(float t, float duration, float attack, float decay)
    {
        float e = attack > 0f && t < attack ? t / attack : MathF.Exp(-(t - attack) / Math.Max(decay, 1e-4f));
        float tail = duration - t;
        if (tail < 0.005f) e *= Math.Max(0f, tail / 0.005f);
        return e;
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
