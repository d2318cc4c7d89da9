/*
 * Checks how long sounds live and what reaches the output device. A source starts voices in the
 * audio module, which ages them as the host steps frames of 1/60 s and reports to an optional
 * sink. Tests read the voice list, the source's playing flag or the log of a recording sink, and
 * one uses a sink that fails. The last tests cover the clip's own checks on its sample data.
 */
using Cleave.Engine.Audio;

namespace Cleave.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Writes each call as one line of text, so a test can compare order, volume and pitch in a
    /// single assertion. Numbers keep at most two decimals.
    /// </summary>
    sealed class RecordingSink : IAudioSink
    {
        public readonly List<string> log = new();
        public void Play(AudioVoice v) => log.Add($"play {v.clip.name} {v.volume:0.##}");
        public void Update(AudioVoice v) => log.Add($"update {v.clip.name} {v.volume:0.##} {v.pitch:0.##}");
        public void Stop(AudioVoice v) => log.Add($"stop {v.clip.name}");
    }

    /// <summary>
    /// The sample count is seconds times frequency, so the clip's length comes out as the requested
    /// seconds; 0.5 s at 8000 Hz gives 4000 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int frequency = 8000)
    {
        var samples = new float[(int)(seconds * frequency)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.Create(name, samples, 1, frequency);
    }

    /// <summary>
    /// Loading runs the builder before it returns, so the source is set by then.
    /// </summary>
    private static AudioSource Source(HeadlessHost host)
    {
        AudioSource? s = null;
        host.Load(_ => s = new GameObject("Speaker").AddComponent<AudioSource>());
        return s!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_shots_overlap_and_each_ends_after_its_own_length_with_or_without_a_device(bool withSink)
    {
        using var host = new HeadlessHost();
        var sink = new RecordingSink();
        if (withSink) host.Engine.GetOrAddModule<AudioModule>().Sink = sink;
        var source = Source(host);
        var hit = Tone("hit", 0.5f);
        source.PlayOneShot(hit);
        // A 0.5 s hit lasts 30 frames and the 0.1 s ping 6. Starting the second hit at frame 15
        // makes the two hits overlap and end 15 frames apart.
        host.Step(15);
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(Tone("ping", 0.1f));
        var voices = host.Engine.GetModule<AudioModule>()!.Voices;
        Assert.Equal(3, voices.Count);
        Assert.True(source.isPlaying);
        host.Step(10);
        Assert.Equal(2, voices.Count);   // the short ping is over, both hits still sound
        host.Step(10);
        Assert.Single(voices);           // the first hit ended after 30 frames
        // The second hit has now run 10 + 10 + 11 = 31 frames, one more than its length.
        host.Step(11);
        Assert.Empty(voices);
        Assert.False(source.isPlaying);
        if (withSink)
            Assert.Equal(new[] { "play hit 1", "play hit 0.5", "play ping 1", "stop ping", "stop hit", "stop hit" }, sink.log);
    }

    [Fact]
    public void Pitch_shortens_a_sound_and_play_restarts_the_main_sound()
    {
        using var host = new HeadlessHost();
        var source = Source(host);
        source.clip = Tone("tone", 1f);
        source.pitch = 2f;
        source.Play();
        host.Step(20);
        source.Play();
        // At pitch 2 the 1 s clip lasts 30 frames. 49 frames after the first Play it still sounds,
        // so the second Play began it anew, and the single voice shows that it replaced the first.
        host.Step(29);
        Assert.True(source.isPlaying);
        Assert.Single(host.Engine.GetModule<AudioModule>()!.Voices);
        host.Step(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_sound_keeps_playing_and_stops_with_its_source()
    {
        using var host = new HeadlessHost();
        var source = Source(host);
        source.clip = Tone("loop", 0.25f);
        source.loop = true;
        source.Play();
        // 60 frames are four passes of the 0.25 s clip, and the reported time wraps within one
        // pass.
        host.Step(60);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.25f);
        // Disabling stops the sound at once; no frame is stepped before the check.
        source.enabled = false;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Master_volume_mute_and_source_volume_reach_the_sink()
    {
        using var host = new HeadlessHost();
        var sink = new RecordingSink();
        host.Engine.GetOrAddModule<AudioModule>().Sink = sink;
        var source = Source(host);
        source.volume = 0.5f;
        AudioListener.volume = 0.5f;
        source.clip = Tone("music", 2f);
        source.Play();
        source.mute = true;
        host.Step();
        // The start volume is source times master, 0.5 * 0.5 = 0.25. Muting after Play sends an
        // update with volume 0 in the next frame, and the voice goes on.
        Assert.Equal(new[] { "play music 0.25", "update music 0 1" }, sink.log);
    }

    [Fact]
    public void Time_scale_does_not_slow_sounds()
    {
        using var host = new HeadlessHost();
        var source = Source(host);
        Time.timeScale = 0f;
        source.PlayOneShot(Tone("ui", 0.5f));
        // 31 frames outlast the 0.5 s clip in real time, although game time is frozen.
        host.Step(31);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_sink_that_throws_is_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        host.Engine.GetOrAddModule<AudioModule>().Sink = new ThrowingSink();
        var source = Source(host);
        source.PlayOneShot(Tone("x", 0.1f));
        // The clip ends after 6 frames even though both Play and Stop throw, so a voice's life
        // does not hang on the sink.
        host.Step(10);
        Assert.False(source.isPlaying);
        Assert.True(host.Engine.Log.ErrorCount >= 1);
    }

    sealed class ThrowingSink : IAudioSink
    {
        public void Play(AudioVoice v) => throw new InvalidOperationException("no device");
        public void Update(AudioVoice v) { }
        public void Stop(AudioVoice v) => throw new InvalidOperationException("no device");
    }

    [Theory]
    [InlineData(0, 8000)]
    [InlineData(3, 8000)]
    [InlineData(1, 0)]
    public void A_clip_with_a_bad_shape_is_refused(int channels, int frequency)
    {
        // ThrowsAny also accepts classes derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[10], channels, frequency));
    }

    [Fact]
    public void A_clip_keeps_its_samples_clamped_and_reports_its_length()
    {
        // Four values in 2 channels are 2 samples per channel, and at 4 Hz they last 0.5 s. Values
        // outside -1 to 1 are clamped and NaN becomes 0.
        var clip = AudioClip.Create("c", new[] { 2f, -3f, float.NaN, 0.5f }, 2, 4);
        Assert.Equal(2, clip.samples);
        Assert.Equal(0.5f, clip.length);
        Assert.Equal(new[] { 1f, -1f, 0f, 0.5f }, clip.Data.ToArray());
    }
}
