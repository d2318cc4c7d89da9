namespace Cleave.Engine.Audio;

/// <summary>The ears of the scene; its statics set the master volume and pause for every sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public static float volume
    {
        get => GameEngine.Current.GetOrAddModule<AudioModule>().masterVolume;
        set => GameEngine.Current.GetOrAddModule<AudioModule>().masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, voices hold where they are (the sink hears them at volume 0).</summary>
    public static bool pause
    {
        get => GameEngine.Current.GetOrAddModule<AudioModule>().paused;
        set => GameEngine.Current.GetOrAddModule<AudioModule>().paused = value;
    }
}
