using Cleave.Engine.Audio;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// Plays a random clip of one of several sound variants as a one-shot on the object's audio source, pitched by
/// the global time scale (half speed sounds at half pitch). Without an audio device the engine plays silently.
/// </summary>
public class ObjectOverallAudio : MonoBehaviour
{
    /// <summary>One sound with alternative clips.</summary>
    [Serializable]
    public class SoundVariant
    {
        public AudioClip?[] clips = [];

        /// <summary>The number of clips.</summary>
        public int Length => clips?.Length ?? 0;
    }

    /// <summary>Play variant 0 on creation.</summary>
    public bool PlayOnAwake;

    /// <summary>The sounds, each with its alternative clips.</summary>
    public SoundVariant[] SoundVariants = [];

    [NonSerialized] private AudioSource? source;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source is null) Debug.LogError($"ObjectOverallAudio on '{Transform.PathOf(transform)}' needs an AudioSource on the same object.");
        if (PlayOnAwake && SoundVariants is { Length: > 0 }) PlaySound(0);
    }

    /// <summary>
    /// Plays one clip, chosen uniformly at random, of variant <paramref name="index"/>, overlapping what already
    /// plays. An index outside the variants or a variant without clips plays nothing (reported in the log).
    /// </summary>
    public void PlaySound(int index)
    {
        if (source is null || !source) return;
        if (SoundVariants is null || (uint)index >= (uint)SoundVariants.Length || SoundVariants[index] is not { Length: > 0 } variant)
        {
            Debug.LogWarning($"ObjectOverallAudio on '{Transform.PathOf(transform)}' has no sound variant {index} with clips to play.");
            return;
        }
        var clip = variant.clips[Random.Range(0, variant.Length)];
        if (clip is null) return;
        source.pitch = Time.timeScale;
        source.PlayOneShot(clip);
    }
}
