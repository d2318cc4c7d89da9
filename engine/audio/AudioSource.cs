namespace Cleave.Engine.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> restarts the source's own sound; <see cref="PlayOneShot(AudioClip, float)"/>
/// adds an independent sound that overlaps whatever is playing. Sounds run on real time (the time scale does not
/// slow them) and stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private AudioVoice? main;
    private float volumeValue = 1f, pitchValue = 1f;
    private bool loopValue;

    public AudioClip? clip { get; set; }

    /// <summary>0..1.</summary>
    public float volume { get => volumeValue; set { volumeValue = Math.Clamp(value, 0f, 1f); Module?.Refresh(this); } }

    /// <summary>Playback speed; 1 normal, 2 an octave up and twice as fast, 0 holds.</summary>
    public float pitch { get => pitchValue; set { pitchValue = float.IsFinite(value) ? value : 1f; Module?.Refresh(this); } }

    /// <summary>Whether the main sound starts again at its end (one-shots never loop).</summary>
    public bool loop { get => loopValue; set { loopValue = value; Module?.Refresh(this); } }

    public bool mute { get; set; }

    /// <summary>Plays <see cref="clip"/> when the source is enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>True while the main sound or any one-shot of this source is heard.</summary>
    public bool isPlaying => Module?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main sound.</summary>
    public float time => main is { stopped: false } ? main.time : 0f;

    private AudioModule? Module => GameEngine.CurrentOrNull?.GetOrAddModule<AudioModule>();

    internal AudioVoice? mainVoice { get => main; set => main = value; }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Module?.StopAll(this);

    /// <summary>Starts <see cref="clip"/> from the beginning, replacing the source's main sound.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled) return;
        Module?.PlayMain(this, clip);
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop() => Module?.StopAll(this);

    /// <summary>Plays a clip over whatever is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !isActiveAndEnabled) return;
        Module?.PlayOneShot(this, clip, volumeScale);
    }

    internal float EffectiveVolume(float scale) => mute ? 0f : volumeValue * Math.Clamp(scale, 0f, 1f);
}
