/*
 * Checks which sounds the game starts by looking at the audio module's voices instead of listening
 * to output. One test triggers the events by calling the level's own methods, the other lets the
 * autoplay fight until a cut and a swing have been heard.
 */
using Cleave.Engine.Audio;
using Cleave.Game.Content.Sound;

namespace Cleave.Game.Tests.Content.Levels;

public class LevelSoundsTests
{
    /// <summary>
    /// Clips are compared by reference, so another clip with equal contents would not count.
    /// </summary>
    static bool Heard(GameRunFixture run, AudioClip clip) =>
        run.engine.GetOrAddModule<AudioModule>().Voices.Any(v => ReferenceEquals(v.clip, clip));

    [Fact]
    public void A_gem_a_strike_and_the_end_of_the_level_are_heard_and_a_still_level_is_quiet()
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(1);
        var parts = run.parts!;
        run.host.Step(30);
        Assert.Empty(run.engine.GetOrAddModule<AudioModule>().Voices);

        parts.manager!.UpdateGemCountUI();
        run.host.Step();
        Assert.True(Heard(run, GameSounds.Gem));

        parts.body!.GetHit(Vector3.UnitX);
        run.host.Step();
        Assert.True(Heard(run, GameSounds.Strike));

        parts.manager.GameOver();
        run.host.Step();
        Assert.True(Heard(run, GameSounds.Fail));
        Assert.False(Heard(run, GameSounds.Win));
    }

    [Fact]
    public void The_autoplay_s_first_kill_is_heard_as_a_cut_and_its_sweeps_as_swings()
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(1);
        bool cut = false, swing = false;
        // The two sounds need not overlap: each flag stays set once its clip was heard. The loop
        // gives up after 1200 frames, 20 seconds.
        for (int i = 0; i < 60 * 20 && !(cut && swing); i++)
        {
            run.host.Step();
            cut |= Heard(run, GameSounds.Cut);
            swing |= Heard(run, GameSounds.Swing);
        }
        Assert.True(cut);
        Assert.True(swing);
    }
}
