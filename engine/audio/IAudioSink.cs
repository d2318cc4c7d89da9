namespace Cleave.Engine.Audio;

/// <summary>
/// The speakers behind the audio module: the window's player implements it. Calls come on the main thread,
/// after LateUpdate. The engine decides when a voice ends (by its own clock); without a sink everything is
/// silent and behaves the same.
/// </summary>
public interface IAudioSink
{
    /// <summary>A voice starts at <see cref="AudioVoice.time"/> (0 for a fresh play).</summary>
    void Play(AudioVoice voice);

    /// <summary>A playing voice's volume, pitch or loop changed.</summary>
    void Update(AudioVoice voice);

    /// <summary>A voice ended or was stopped; it will not be mentioned again.</summary>
    void Stop(AudioVoice voice);
}
