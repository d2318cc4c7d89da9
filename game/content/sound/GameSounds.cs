using Cleave.Engine.Audio;

namespace Cleave.Game.Content.Sound;

/// <summary>
/// The game's sounds, synthesised once per process: short one-shots of a fraction of a second, and two stings
/// of about a second for the end of a level. There are no sound files.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> swing = new(MakeSwing);
    private static readonly Lazy<AudioClip> cut = new(MakeCut);
    private static readonly Lazy<AudioClip> parry = new(MakeParry);
    private static readonly Lazy<AudioClip> strike = new(MakeStrike);
    private static readonly Lazy<AudioClip> gem = new(MakeGem);
    private static readonly Lazy<AudioClip> rockFall = new(MakeRockFall);
    private static readonly Lazy<AudioClip> win = new(MakeWin);
    private static readonly Lazy<AudioClip> fail = new(MakeFail);
    private static readonly Lazy<AudioClip> edgeAlarm = new(MakeEdgeAlarm);

    /// <summary>The blade sweeping through the air: a band of noise that rises and falls.</summary>
    public static AudioClip Swing => swing.Value;
    /// <summary>The blade going through a body: a wet thud under a bright tear.</summary>
    public static AudioClip Cut => cut.Value;
    /// <summary>Steel on steel: inharmonic partials that ring.</summary>
    public static AudioClip Parry => parry.Value;
    /// <summary>An enemy's blow landing on the player: a low punch.</summary>
    public static AudioClip Strike => strike.Value;
    /// <summary>A gem reaching the sword: a high two-note chime.</summary>
    public static AudioClip Gem => gem.Value;
    /// <summary>A rock leaving its path and crashing down: rumble and crunch.</summary>
    public static AudioClip RockFall => rockFall.Value;
    /// <summary>The level is won: a rising major arpeggio.</summary>
    public static AudioClip Win => win.Value;
    /// <summary>The level is lost: a falling minor line.</summary>
    public static AudioClip Fail => fail.Value;

    /// <summary>The character is about to step off the track: two quick high beeps.</summary>
    public static AudioClip EdgeAlarm => edgeAlarm.Value;

    /// <summary>Every clip, for checks and for warming the player's cache.</summary>
    public static IReadOnlyList<AudioClip> All => [Swing, Cut, Parry, Strike, Gem, RockFall, Win, Fail, EdgeAlarm];

    private static AudioClip Clip(string name, float[] samples, float peak = 0.8f) =>
        AudioClip.Create(name, SoundSynth.Normalise(samples, peak), 1, SoundSynth.Rate);

    private static AudioClip MakeEdgeAlarm()
    {
        var b = SoundSynth.Buffer(0.22f);
        SoundSynth.AddTone(b, Glide.Steady(1320f), new Envelope(0f, 0.08f, Gain: 0.8f, Attack: 0.004f, Decay: 0.02f));
        SoundSynth.AddTone(b, Glide.Steady(1320f), new Envelope(0.11f, 0.08f, Gain: 0.8f, Attack: 0.004f, Decay: 0.02f));
        return Clip("edge alarm", b, 0.5f);
    }

    private static AudioClip MakeSwing()
    {
        var b = SoundSynth.Buffer(0.28f);
        var s = new SoundSynth(11);
        // Two overlapping sweeps: the band opens as the blade speeds up and closes as it passes.
        s.AddNoise(b, new Glide(400f, 3200f), new Envelope(0f, 0.16f, Gain: 1f, Attack: 0.12f, Decay: 0.05f));
        s.AddNoise(b, new Glide(3200f, 500f), new Envelope(0.1f, 0.18f, Gain: 0.8f, Attack: 0.01f, Decay: 0.06f));
        return Clip("swing", b, 0.55f);
    }

    private static AudioClip MakeCut()
    {
        var b = SoundSynth.Buffer(0.35f);
        var s = new SoundSynth(23);
        SoundSynth.AddTone(b, new Glide(180f, 60f), new Envelope(0f, 0.2f, Gain: 0.9f, Attack: 0.003f, Decay: 0.06f));
        s.AddNoise(b, new Glide(6000f, 900f), new Envelope(0f, 0.3f, Gain: 0.7f, Attack: 0.002f, Decay: 0.07f), highPass: true);
        s.AddNoise(b, new Glide(1500f, 300f), new Envelope(0.02f, 0.25f, Gain: 0.6f, Attack: 0.004f, Decay: 0.08f));
        return Clip("cut", b);
    }

    private static AudioClip MakeParry()
    {
        var b = SoundSynth.Buffer(0.6f);
        var s = new SoundSynth(37);
        float[] partials = [1f, 2.76f, 5.4f, 8.93f];
        float[] gains = [0.6f, 0.45f, 0.3f, 0.18f];
        for (int i = 0; i < partials.Length; i++)
            SoundSynth.AddTone(b, new Glide(820f * partials[i], 815f * partials[i]), new Envelope(0f, 0.6f, Gain: gains[i], Attack: 0.001f, Decay: 0.16f / (1f + i * 0.6f)));
        s.AddNoise(b, new Glide(8000f, 4000f), new Envelope(0f, 0.05f, Gain: 0.6f, Attack: 0.0005f, Decay: 0.01f), highPass: true);
        return Clip("parry", b, 0.75f);
    }

    private static AudioClip MakeStrike()
    {
        var b = SoundSynth.Buffer(0.3f);
        var s = new SoundSynth(41);
        SoundSynth.AddTone(b, new Glide(120f, 45f), new Envelope(0f, 0.28f, Gain: 1f, Attack: 0.002f, Decay: 0.07f));
        s.AddNoise(b, new Glide(2500f, 400f), new Envelope(0f, 0.12f, Gain: 0.5f, Attack: 0.001f, Decay: 0.03f));
        return Clip("strike", b, 0.85f);
    }

    private static AudioClip MakeGem()
    {
        var b = SoundSynth.Buffer(0.32f);
        SoundSynth.AddTone(b, Glide.Steady(1568f), new Envelope(0f, 0.16f, Gain: 0.6f, Attack: 0.002f, Decay: 0.05f));
        SoundSynth.AddTone(b, Glide.Steady(2349f), new Envelope(0.07f, 0.25f, Gain: 0.6f, Attack: 0.002f, Decay: 0.08f));
        SoundSynth.AddTone(b, Glide.Steady(4698f), new Envelope(0.07f, 0.25f, Gain: 0.15f, Attack: 0.002f, Decay: 0.04f));
        return Clip("gem", b, 0.5f);
    }

    private static AudioClip MakeRockFall()
    {
        var b = SoundSynth.Buffer(0.9f);
        var s = new SoundSynth(53);
        s.AddNoise(b, new Glide(300f, 80f), new Envelope(0f, 0.9f, Gain: 1f, Attack: 0.01f, Decay: 0.3f));
        SoundSynth.AddTone(b, new Glide(70f, 35f), new Envelope(0f, 0.5f, Gain: 0.8f, Attack: 0.005f, Decay: 0.15f));
        for (int i = 0; i < 4; i++) s.AddNoise(b, new Glide(2500f, 700f), new Envelope(0.05f + i * 0.11f, 0.1f, Gain: 0.5f - i * 0.08f, Attack: 0.001f, Decay: 0.02f));
        return Clip("rock fall", b);
    }

    private static AudioClip MakeWin()
    {
        var b = SoundSynth.Buffer(1.2f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f, length = i == notes.Length - 1 ? 1.2f - start : 0.3f;
            SoundSynth.AddTone(b, Glide.Steady(notes[i]), new Envelope(start, length, Gain: 0.5f, Attack: 0.005f, Decay: i == notes.Length - 1 ? 0.35f : 0.12f));
            SoundSynth.AddTone(b, Glide.Steady(notes[i] * 2f), new Envelope(start, length, Gain: 0.12f, Attack: 0.005f, Decay: 0.08f));
        }
        return Clip("win", b, 0.7f);
    }

    private static AudioClip MakeFail()
    {
        var b = SoundSynth.Buffer(1.1f);
        float[] notes = [392f, 349.23f, 311.13f, 261.63f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.18f, length = i == notes.Length - 1 ? 1.1f - start : 0.35f;
            SoundSynth.AddTone(b, new Glide(notes[i], notes[i] * (i == notes.Length - 1 ? 0.94f : 1f)), new Envelope(start, length, Gain: 0.5f, Attack: 0.01f, Decay: i == notes.Length - 1 ? 0.3f : 0.15f));
            SoundSynth.AddTone(b, Glide.Steady(notes[i] * 1.5f), new Envelope(start, length, Gain: 0.15f, Attack: 0.01f, Decay: 0.1f));
        }
        return Clip("fail", b, 0.7f);
    }
}
