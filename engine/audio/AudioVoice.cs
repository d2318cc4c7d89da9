namespace Cleave.Engine.Audio;

/// <summary>One clip being heard: a source's main sound or one of its one-shots. Read by the audio sink.</summary>
public sealed class AudioVoice
{
    private static int nextId;

    internal AudioVoice(AudioClip clip, AudioSource? source, bool oneShot)
    {
        this.clip = clip;
        this.source = source;
        this.oneShot = oneShot;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public AudioClip clip { get; }
    /// <summary>The source that plays it (null once the source is gone).</summary>
    public AudioSource? source { get; internal set; }
    public bool oneShot { get; }
    /// <summary>Loudness 0..1 with the source's volume, the one-shot's scale and the master volume applied.</summary>
    public float volume { get; internal set; }
    /// <summary>Playback speed: 2 plays an octave higher in half the time.</summary>
    public float pitch { get; internal set; } = 1f;
    public bool loop { get; internal set; }
    /// <summary>Seconds into the clip (at the clip's own speed), advanced by real time times the pitch.</summary>
    public float time { get; internal set; }
    internal float scale = 1f;
    internal bool stopped;
}
