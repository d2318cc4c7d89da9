namespace Cleave.Engine.Audio;

/// <summary>
/// Keeps the voices that are being heard and tells the <see cref="Sink"/> about them. After every LateUpdate it
/// advances each voice by the frame's real time times its pitch and ends those that ran out, so playing state
/// is the same with or without a sound device.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioVoice> voices = new();
    private float master = 1f;
    private bool pauseFlag;

    /// <summary>The speakers; null: silent.</summary>
    public IAudioSink? Sink { get; set; }

    /// <summary>Voices heard now (read only; for the player and for tests).</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal float masterVolume { get => master; set { master = value; RefreshAll(); } }
    internal bool paused { get => pauseFlag; set { pauseFlag = value; RefreshAll(); } }

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        if (source.mainVoice is { } old) End(old);
        var v = new AudioVoice(clip, source, oneShot: false);
        source.mainVoice = v;
        Start(v, source);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float scale)
    {
        var v = new AudioVoice(clip, source, oneShot: true) { scale = scale };
        Start(v, source);
    }

    private void Start(AudioVoice v, AudioSource source)
    {
        Apply(v, source);
        voices.Add(v);
        Tell(static (s, v) => s.Play(v), v);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(voices[i].source, source)) End(voices[i]);
        source.mainVoice = null;
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var v in voices) if (ReferenceEquals(v.source, source)) return true;
        return false;
    }

    internal void Refresh(AudioSource source)
    {
        foreach (var v in voices)
            if (ReferenceEquals(v.source, source) && Apply(v, source)) Tell(static (s, v) => s.Update(v), v);
    }

    private void RefreshAll()
    {
        foreach (var v in voices)
            if (v.source is { } s && Apply(v, s)) Tell(static (sink, v) => sink.Update(v), v);
    }

    /// <summary>Copies the source's settings into the voice; true when something changed.</summary>
    private bool Apply(AudioVoice v, AudioSource source)
    {
        float volume = pauseFlag ? 0f : source.EffectiveVolume(v.scale) * master;
        float pitch = source.pitch;
        bool loop = !v.oneShot && source.loop;
        bool changed = volume != v.volume || pitch != v.pitch || loop != v.loop;
        v.volume = volume; v.pitch = pitch; v.loop = loop;
        return changed;
    }

    private void End(AudioVoice v)
    {
        if (v.stopped) return;
        v.stopped = true;
        voices.Remove(v);
        if (v.source is { } s && ReferenceEquals(s.mainVoice, v)) s.mainVoice = null;
        Tell(static (sink, v) => sink.Stop(v), v);
    }

    public override void OnAfterFrame()
    {
        float dt = engine.Clock.unscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.source is null || v.source.isDestroyed || !v.source.isActiveAndEnabled) { End(v); continue; }
            if (Apply(v, v.source)) Tell(static (s, v) => s.Update(v), v);
            if (pauseFlag) continue;
            float length = v.clip.length;
            v.time += dt * MathF.Abs(v.pitch);
            if (v.time < length) continue;
            if (v.loop && length > 0f) v.time %= length;
            else End(v);
        }
    }

    public override void OnSceneUnloading(Scene scene)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source is { } s && (s.isDestroyed || s.gameObject.sceneRef == scene)) End(voices[i]);
    }

    public override void OnDispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--) End(voices[i]);
    }

    /// <summary>Passes one voice to the sink; the call takes the voice as an argument so that no closure is made per frame.</summary>
    private void Tell(Action<IAudioSink, AudioVoice> call, AudioVoice voice)
    {
        if (Sink is null) return;
        try { call(Sink, voice); }
        catch (Exception e) { engine.Log.Exception(e, "audio sink"); }
    }
}
