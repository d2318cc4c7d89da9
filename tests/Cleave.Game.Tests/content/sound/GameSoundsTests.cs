/*
 * Checks the game's synthesised one-shot sounds by reading their samples directly, without playing
 * them. Clips feeds the theory a clip name with its allowed length range, and ByName finds that
 * clip in GameSounds.All. The other tests check that a clip is built once and shared, and that the
 * noise source repeats for an equal seed.
 */
using Cleave.Engine.Audio;
using Cleave.Game.Content.Sound;

namespace Cleave.Game.Tests.Content.Sound;

[Collection(nameof(GameSoundsTests))]
public class GameSoundsTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest length in seconds
        { "swing", 0.1f, 0.5f },
        { "cut", 0.1f, 0.5f },
        { "parry", 0.2f, 0.8f },
        { "strike", 0.1f, 0.5f },
        { "gem", 0.1f, 0.5f },
        { "rock fall", 0.3f, 1.2f },
        { "win", 0.6f, 2f },
        { "fail", 0.6f, 2f },
    };

    /// <summary>
    /// Single throws when a name is missing and also when two clips share it, so a renamed clip
    /// fails its row.
    /// </summary>
    static AudioClip ByName(string name) => GameSounds.All.Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_short_finite_audible_and_ends_quietly(string name, float shortest, float longest)
    {
        var clip = ByName(name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(SoundSynth.Rate, clip.frequency);
        Assert.InRange(clip.length, shortest, longest);
        var data = clip.Data;
        float peak = 0f;
        double energy = 0;
        foreach (var s in data)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, MathF.Abs(s));
            energy += s * s;
        }
        Assert.InRange(peak, 0.3f, 0.95f); // loud enough to hear, with headroom for overlapping one-shots
        // Root mean square: a lone spike passes the peak check but not this one. One sample of 0.3
        // among 4410 silent ones gives about 0.0045.
        Assert.True(Math.Sqrt(energy / data.Length) > 0.02, $"{name} is nearly silent");
        // No click at the end: the last few milliseconds fade out.
        Assert.True(MathF.Abs(data[^1]) < 0.01f);
        Assert.True(MathF.Abs(data[0]) < 0.2f);
    }

    [Fact]
    public void Clips_are_made_once_and_differ_from_each_other()
    {
        Assert.Same(GameSounds.Cut, GameSounds.Cut);
        var all = GameSounds.All;
        Assert.Equal(all.Count, all.Select(c => c.name).Distinct().Count());
        Assert.Equal(all.Count, all.Select(c => c.id).Distinct().Count());
    }

    [Fact]
    public void The_same_seed_makes_the_same_noise()
    {
        var a = new SoundSynth(5);
        var b = new SoundSynth(5);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Noise(), b.Noise());
        var c = new SoundSynth(6);
        // A fresh synth is needed because a has already drawn 100 values; this compares first draw
        // with first draw.
        Assert.NotEqual(new SoundSynth(5).Noise(), c.Noise());
    }
}
