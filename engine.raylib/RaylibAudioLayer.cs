using Cleave.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Cleave.Engine.Raylib;

/// <summary>
/// Plays the engine's voices on the sound device: each clip is converted once to 16-bit sound, and each voice
/// is an alias of it, so one-shots of the same clip overlap. Without a device (none on a server) it tells the
/// engine nothing and everything stays silent; the engine keeps its own playing state either way.
/// </summary>
public sealed class RaylibAudioLayer : IRaylibLayer, IAudioSink
{
    private readonly Dictionary<int, Sound> clips = new();
    private readonly Dictionary<int, (Sound Alias, AudioVoice Voice)> playing = new();
    private readonly List<int> ended = new();
    private AudioModule? module;
    private bool deviceReady;

    /// <summary>Whether a sound device was opened.</summary>
    public bool DeviceReady => deviceReady;

    public void Open(GameEngine engine)
    {
        InitAudioDevice();
        deviceReady = IsAudioDeviceReady();
        if (!deviceReady)
        {
            engine.Log.Info("No sound device: the game runs silent.");
            return;
        }
        module = engine.GetOrAddModule<AudioModule>();
        module.Sink = this;
    }

    public void BeforeTick(GameEngine engine)
    {
        if (!deviceReady) return;
        // The native sound has no loop flag; a looping voice that ran out is started again.
        foreach (var (_, (alias, voice)) in playing)
            if (voice.loop && !IsSoundPlaying(alias)) PlaySound(alias);
    }

    public void Draw2D(GameEngine engine) { }

    public void Play(AudioVoice voice)
    {
        if (!deviceReady || !ClipSound(voice.clip, out var sound)) return;
        var alias = LoadSoundAlias(sound);
        playing[voice.id] = (alias, voice);
        Apply(alias, voice);
        PlaySound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (playing.TryGetValue(voice.id, out var p)) Apply(p.Alias, voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (!playing.Remove(voice.id, out var p)) return;
        StopSound(p.Alias);
        UnloadSoundAlias(p.Alias);
    }

    private static void Apply(Sound alias, AudioVoice voice)
    {
        SetSoundVolume(alias, Math.Clamp(voice.volume, 0f, 1f));
        // A pitch of 0 holds the voice in the engine; natively the nearest audible speed is used.
        SetSoundPitch(alias, MathF.Max(0.01f, MathF.Abs(voice.pitch)));
    }

    private unsafe bool ClipSound(AudioClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip.id, out sound)) return IsSoundValid(sound);
        var data = clip.Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)MathF.Round(data[i] * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = (uint)clip.channels,
                Data = p,
            };
            // The sound keeps its own converted copy of the samples, so the array may go.
            sound = LoadSoundFromWave(wave);
        }
        clips[clip.id] = sound;
        return IsSoundValid(sound);
    }

    public void Close(GameEngine engine)
    {
        if (module is not null && ReferenceEquals(module.Sink, this)) module.Sink = null;
        ended.Clear();
        ended.AddRange(playing.Keys);
        foreach (var id in ended)
        {
            var (alias, _) = playing[id];
            StopSound(alias);
            UnloadSoundAlias(alias);
        }
        playing.Clear();
        foreach (var s in clips.Values) UnloadSound(s);
        clips.Clear();
        if (deviceReady) CloseAudioDevice();
        deviceReady = false;
    }
}
