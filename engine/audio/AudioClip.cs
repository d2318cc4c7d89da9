namespace Cleave.Engine.Audio;

/// <summary>
/// Sound samples made in code: floats in −1..1, channels interleaved. A clip does not change once made, so the
/// window's player can convert it once.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Makes a clip from interleaved samples (copied).</summary>
    /// <param name="channels">1 mono, 2 stereo.</param>
    /// <param name="frequency">Sample frames per second.</param>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's frequency must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Unique within the process; the window's player keys its converted sounds by it.</summary>
    public int id { get; }
    public string name { get; }
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames (samples per channel).</summary>
    public int samples => data.Length / channels;
    /// <summary>Duration in seconds at pitch 1.</summary>
    public float length => samples / (float)frequency;

    /// <summary>The interleaved samples (read only).</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>Copies samples starting at a sample frame into <paramref name="target"/>.</summary>
    public bool GetData(float[] target, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        Array.Copy(data, start, target, 0, Math.Min(target.Length, data.Length - start));
        return true;
    }
}
