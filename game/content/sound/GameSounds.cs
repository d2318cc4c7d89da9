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
        SoundSynth.AddTone(b, 0f, 0.08f, 1320f, 1320f, 0.8f, 0.004f, 0.02f);
        SoundSynth.AddTone(b, 0.11f, 0.08f, 1320f, 1320f, 0.8f, 0.004f, 0.02f);
        return Clip("edge alarm", b, 0.5f);
    }

    private static AudioClip MakeSwing()
    {
        var b = SoundSynth.Buffer(0.28f);
        var s = new SoundSynth(11);
        // Two overlapping sweeps: the band opens as the blade speeds up and closes as it passes.
        s.AddNoise(b, 0f, 0.16f, 400f, 3200f, 1f, 0.12f, 0.05f);
        s.AddNoise(b, 0.1f, 0.18f, 3200f, 500f, 0.8f, 0.01f, 0.06f);
        return Clip("swing", b, 0.55f);
    }

    private static AudioClip MakeCut()
    {
        var b = SoundSynth.Buffer(0.35f);
        var s = new SoundSynth(23);
        SoundSynth.AddTone(b, 0f, 0.2f, 180f, 60f, 0.9f, 0.003f, 0.06f);
        s.AddNoise(b, 0f, 0.3f, 6000f, 900f, 0.7f, 0.002f, 0.07f, highPass: true);
        s.AddNoise(b, 0.02f, 0.25f, 1500f, 300f, 0.6f, 0.004f, 0.08f);
        return Clip("cut", b);
    }

    private static AudioClip MakeParry()
    {
        var b = SoundSynth.Buffer(0.6f);
        var s = new SoundSynth(37);
        float[] partials = [1f, 2.76f, 5.4f, 8.93f];
        float[] gains = [0.6f, 0.45f, 0.3f, 0.18f];
        for (int i = 0; i < partials.Length; i++)
            SoundSynth.AddTone(b, 0f, 0.6f, 820f * partials[i], 815f * partials[i], gains[i], 0.001f, 0.16f / (1f + i * 0.6f));
        s.AddNoise(b, 0f, 0.05f, 8000f, 4000f, 0.6f, 0.0005f, 0.01f, highPass: true);
        return Clip("parry", b, 0.75f);
    }

    private static AudioClip MakeStrike()
    {
        var b = SoundSynth.Buffer(0.3f);
        var s = new SoundSynth(41);
        SoundSynth.AddTone(b, 0f, 0.28f, 120f, 45f, 1f, 0.002f, 0.07f);
        s.AddNoise(b, 0f, 0.12f, 2500f, 400f, 0.5f, 0.001f, 0.03f);
        return Clip("strike", b, 0.85f);
    }

    private static AudioClip MakeGem()
    {
        var b = SoundSynth.Buffer(0.32f);
        SoundSynth.AddTone(b, 0f, 0.16f, 1568f, 1568f, 0.6f, 0.002f, 0.05f);
        SoundSynth.AddTone(b, 0.07f, 0.25f, 2349f, 2349f, 0.6f, 0.002f, 0.08f);
        SoundSynth.AddTone(b, 0.07f, 0.25f, 4698f, 4698f, 0.15f, 0.002f, 0.04f);
        return Clip("gem", b, 0.5f);
    }

    private static AudioClip MakeRockFall()
    {
        var b = SoundSynth.Buffer(0.9f);
        var s = new SoundSynth(53);
        s.AddNoise(b, 0f, 0.9f, 300f, 80f, 1f, 0.01f, 0.3f);
        SoundSynth.AddTone(b, 0f, 0.5f, 70f, 35f, 0.8f, 0.005f, 0.15f);
        for (int i = 0; i < 4; i++) s.AddNoise(b, 0.05f + i * 0.11f, 0.1f, 2500f, 700f, 0.5f - i * 0.08f, 0.001f, 0.02f);
        return Clip("rock fall", b);
    }

    private static AudioClip MakeWin()
    {
        var b = SoundSynth.Buffer(1.2f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f, length = i == notes.Length - 1 ? 1.2f - start : 0.3f;
            SoundSynth.AddTone(b, start, length, notes[i], notes[i], 0.5f, 0.005f, i == notes.Length - 1 ? 0.35f : 0.12f);
            SoundSynth.AddTone(b, start, length, notes[i] * 2f, notes[i] * 2f, 0.12f, 0.005f, 0.08f);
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
            SoundSynth.AddTone(b, start, length, notes[i], notes[i] * (i == notes.Length - 1 ? 0.94f : 1f), 0.5f, 0.01f, i == notes.Length - 1 ? 0.3f : 0.15f);
            SoundSynth.AddTone(b, start, length, notes[i] * 1.5f, notes[i] * 1.5f, 0.15f, 0.01f, 0.1f);
        }
        return Clip("fail", b, 0.7f);
    }
}
