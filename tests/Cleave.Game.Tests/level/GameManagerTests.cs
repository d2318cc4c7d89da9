/*
 * Drives a GameManager through a small level in a headless engine and checks the arena lines,
 * waves, clearing, win and loss, HUD labels and level changes. Start loads a LevelFixture as the
 * scene and steps it; the tests then call the manager directly, step the engine so that moves and
 * scene changes can happen, and read the fixture's objects. The tests that change levels use
 * HostWithLevels instead and reach the manager through GameManager.instance, since loading builds
 * a new one. Gem total, level index and time scale are reached through statics, so each test
 * starts its own host and disposes it.
 */
using Cleave.Game.Level;

namespace Cleave.Game.Tests.Level;

public class GameManagerTests
{
    /// <summary>
    /// Runs configure before the load, because Build copies the fixture's switches into the scene
    /// and later changes to them have no effect. The default single frame lets the manager do its
    /// first-frame work, such as setting the time scale to 1, before a test acts. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, LevelFixture level) Start(Action<LevelFixture>? configure = null, int frames = 1)
    {
        var host = new HeadlessHost();
        var level = new LevelFixture();
        configure?.Invoke(level);
        host.Load(level.Build);
        host.Step(frames);
        return (host, level);
    }

    /// <summary>
    /// Compares by distance, so a move that ends within 0.001 units of its target passes despite
    /// float rounding.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void On_creation_it_registers_and_finds_the_lines_and_on_its_first_frame_shows_the_total_at_time_scale_one()
    {
        using var host = new HeadlessHost();
        // An empty scene comes first so that a gem total and a frozen time scale are in place
        // before the manager exists. The later "42" and time scale 1 must then be the manager's
        // own doing.
        host.Load(_ => { });
        GameData.SaveGem(42);
        Time.timeScale = 0f;
        var level = new LevelFixture();
        host.Load(level.Build);
        // No frame has run since the level was loaded, so these values come from the manager's
        // creation; the label and the time scale are checked after the step.
        Assert.Same(level.manager, GameManager.instance);
        Assert.Same(level.startLine, level.manager.startLine);
        Assert.Equal(LevelFixture.StartPos, level.manager.startDefaultPos);
        Assert.Equal(LevelFixture.FinishAway, level.manager.finishAwayPoint!.position);
        host.Step();
        Assert.Equal("42", level.gemText.text);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_newer_manager_replaces_the_older_one()
    {
        var (host, level) = Start();
        using var _ = host;
        // The newer manager takes over the static instance as soon as it is added, while the older
        // one is checked for removal after a frame has passed.
        var newer = new GameObject("Second Manager").AddComponent<GameManager>();
        Assert.Same(newer, GameManager.instance);
        host.Step();
        Assert.False(level.manager.IsAlive);
        Assert.Same(newer, GameManager.instance);
    }

    [Fact]
    public void Staying_in_the_arena_moves_the_lines_once_and_enables_the_generator_once()
    {
        var (host, level) = Start();
        using var _ = host;
        // Calls GetAwayLines on each frame, as happens while the player stays inside. The
        // generator starts disabled and counts its OnEnable calls, so a count of 1 shows that the
        // repeated calls did nothing more.
        for (int i = 0; i < 90; i++)
        {
            level.manager.GetAwayLines();
            host.Step();
        }
        Assert.True(level.manager.isLinesAway);
        Assert.Equal(1, level.generator.enables);
        Assert.True(level.generator.enabled);
        AssertNear(LevelFixture.StartAway, level.startLine.transform.position);
        AssertNear(LevelFixture.FinishAway, level.finishLine.transform.position);
        Assert.Equal(LevelFixture.FinishColor, LevelFixture.ColorOf(level.cross));
        Assert.Equal(LevelFixture.FinishColor, LevelFixture.ColorOf(level.crossChild));
    }

    [Fact]
    public void The_lines_take_one_second_of_game_time_to_move_away()
    {
        var (host, level) = Start();
        using var _ = host;
        level.manager.GetAwayLines();
        host.RunSeconds(0.5f);
        var half = level.startLine.transform.position;
        // The line runs from x = 0 to x = -10. The wide range asks just that it is under way at
        // half time, whatever the easing; 0.5 s plus 0.55 s then passes the full second with a
        // little slack.
        Assert.InRange(half.X, -9.9f, -0.1f);
        host.RunSeconds(0.55f);
        AssertNear(LevelFixture.StartAway, level.startLine.transform.position);
    }

    [Theory]
    [InlineData(false, true)]  // lines that do not move in this level
    [InlineData(true, false)]  // a level without a start line
    public void Without_movable_lines_the_arena_changes_nothing(bool movable, bool startLine)
    {
        // Each row takes away one of the two conditions. Without a start line even the finish line
        // stays where it is, so the arena entry is all or nothing here.
        var (host, level) = Start(l => { l.linesMovable = movable; l.withStartLine = startLine; });
        using var _ = host;
        level.manager.GetAwayLines();
        // Longer than the one-second move, so a line still in place was not sent at all. The
        // missing property block shows that the cross was not recoloured either.
        host.RunSeconds(1.2f);
        Assert.False(level.manager.isLinesAway);
        Assert.Equal(0, level.generator.enables);
        Assert.False(level.cross.HasPropertyBlock());
        AssertNear(LevelFixture.FinishPos, level.finishLine.transform.position);
    }

    [Fact]
    public void A_start_line_without_an_away_point_stays_and_the_rest_of_the_arena_entry_still_happens()
    {
        // The start line exists but has no child to mark its target. That is logged as an error
        // naming the line, and the finish line and the generator carry on.
        var (host, level) = Start(l => l.withStartAwayPoint = false);
        using var _ = host;
        level.manager.GetAwayLines();
        host.RunSeconds(1.1f);
        AssertNear(LevelFixture.StartPos, level.startLine.transform.position);
        AssertNear(LevelFixture.FinishAway, level.finishLine.transform.position);
        Assert.Equal(1, level.generator.enables);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Start Line\""));
    }

    /// <summary>
    /// With 10 enemies the tenth kill does two things at once: it asks for a wave and clears the
    /// level. With waving off, no kill asks for a wave, but clearing works the same.
    /// </summary>
    public static TheoryData<int, bool, int[], int> KillCases => new()
    {
        // enemy count, waving, kills at which a wave is asked for, kill that clears the level
        { 12, true, new[] { 5, 10 }, 12 },
        { 10, true, new[] { 5, 10 }, 10 },
        { 12, false, Array.Empty<int>(), 12 },
    };

    [Theory]
    [MemberData(nameof(KillCases))]
    public void Kills_ask_for_waves_every_fifth_kill_and_clear_the_level_at_its_enemy_count(int enemyCount, bool waving, int[] waveKills, int clearingKill)
    {
        var (host, level) = Start(l => { l.enemyCount = enemyCount; l.waving = waving; });
        using var _ = host;
        // Goes on to 12 kills in each row, so for 10 enemies kills 11 and 12 show that the level
        // stays cleared and no further wave is asked for.
        for (int kill = 1; kill <= 12; kill++)
        {
            int wavesBefore = level.generator.waves;
            level.manager.UpdateKilledEnemyCount();
            // Compares the count around each single kill, which pins the wave to its exact kill:
            // kill 5 must add one and kill 6 none.
            Assert.Equal(waveKills.Contains(kill) ? wavesBefore + 1 : wavesBefore, level.generator.waves);
            Assert.Equal(kill >= clearingKill, level.manager.allEnemiesDead);
        }
    }

    [Fact]
    public void Clearing_without_a_door_brings_the_lines_back_once_and_recolours_the_cross()
    {
        var (host, level) = Start(l => l.enemyCount = 2);
        using var _ = host;
        // The lines have to be away before they can be seen to come back, so the first move is
        // given time to finish. Entering the arena also gives the cross its finish colour, which
        // clearing then turns to the start colour.
        level.manager.GetAwayLines();
        host.RunSeconds(1.1f);
        host.Engine.Log.ClearCapture();
        level.manager.UpdateKilledEnemyCount();
        level.manager.UpdateKilledEnemyCount();
        Assert.True(level.manager.isLinesBack);
        Assert.Equal(LevelFixture.StartColor, LevelFixture.ColorOf(level.cross));
        Assert.Equal(LevelFixture.StartColor, LevelFixture.ColorOf(level.crossChild));
        host.RunSeconds(1.1f);
        AssertNear(LevelFixture.StartPos, level.startLine.transform.position);
        AssertNear(LevelFixture.FinishPos, level.finishLine.transform.position);

        // A kill after the clear: the lines are not sent anywhere again.
        level.manager.UpdateKilledEnemyCount();
        host.RunSeconds(0.5f);
        AssertNear(LevelFixture.StartPos, level.startLine.transform.position);
        // The message is logged when the lines are sent back. The capture was emptied before the
        // kills, so one entry proves that the third kill did not send them again.
        Assert.Single(host.Engine.Log.Entries, e => e.Message == "T@vel==> GetBackLines");
    }

    [Fact]
    public void Clearing_with_a_door_opens_it_in_half_a_second_and_every_later_kill_restarts_its_move()
    {
        var (host, level) = Start(l => { l.enemyCount = 1; l.withDoor = true; });
        using var _ = host;
        level.manager.GetAwayLines();
        host.RunSeconds(1.1f);
        level.manager.UpdateKilledEnemyCount();
        host.RunSeconds(0.25f);
        // The door rises from y = 0 to y = 5, so halfway through its half second it must be
        // between the two. The next 0.3 s brings the time to 0.55 s, just past the end.
        Assert.InRange(level.door!.transform.position.Y, 0.5f, 4.9f);
        host.RunSeconds(0.3f);
        AssertNear(LevelFixture.DoorOpen, level.door.transform.position);
        AssertNear(LevelFixture.StartAway, level.startLine.transform.position); // the lines stay away

        // Puts the door back by hand; it can reach the open point again just because the next kill
        // starts a new move.
        level.door.transform.position = LevelFixture.DoorPos;
        level.manager.UpdateKilledEnemyCount();
        host.RunSeconds(0.55f);
        AssertNear(LevelFixture.DoorOpen, level.door.transform.position);
        Assert.False(level.manager.isLinesBack);
    }

    [Fact]
    public void In_a_level_whose_lines_stay_the_all_dead_recolouring_is_the_first_one()
    {
        var (host, level) = Start(l => { l.linesMovable = false; l.enemyCount = 1; });
        using var _ = host;
        // Has no effect on the cross because the lines cannot move. The recolouring at the first
        // kill is therefore the first of all and gives the finish colour, and the second kill
        // gives the start colour.
        level.manager.GetAwayLines();
        level.manager.UpdateKilledEnemyCount();
        Assert.Equal(LevelFixture.FinishColor, LevelFixture.ColorOf(level.cross));
        level.manager.UpdateKilledEnemyCount();
        Assert.Equal(LevelFixture.StartColor, LevelFixture.ColorOf(level.cross));
    }

    /// <summary>
    /// A fifth rounded up: 7 gems give 1.4 and so 2, 5 give 1, 1 gives 0.2 and so 1, and 0 gives 0.
    /// GameOver is called twice, so with 7 gems a total of 14 instead of 12 would show a double
    /// save. The time scale of 0.5 must survive, because losing does not freeze the game.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Game_over_saves_a_fifth_of_the_level_gems_rounded_up_once(int levelGems, int saved)
    {
        var (host, level) = Start(l => l.gems = levelGems);
        using var _ = host;
        GameData.SaveGem(10);
        Time.timeScale = 0.5f;
        level.manager.GameOver();
        level.manager.GameOver();
        Assert.Equal(10 + saved, GameData.GetGem());
        Assert.True(level.manager.isGameOver);
        Assert.False(level.gamePanel.activeSelf);
        Assert.True(level.failPanel.activeSelf);
        Assert.False(level.finishPanel.activeSelf);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Winning_freezes_time_and_saves_all_level_gems_once()
    {
        var (host, level) = Start(l => l.gems = 7);
        using var _ = host;
        // Picks up one more gem, so the level is worth 7 + 1 = 8. The store starts at 0, and the
        // second GameFinished must not make it 16.
        level.manager.UpdateGemCountUI();
        level.manager.GameFinished();
        level.manager.GameFinished();
        Assert.Equal(8, GameData.GetGem());
        Assert.Equal(0f, Time.timeScale);
        Assert.True(level.manager.isGameFinished);
        Assert.False(level.gamePanel.activeSelf);
        Assert.True(level.finishPanel.activeSelf);
        Assert.Equal("0", level.gemText.text); // the label is not refreshed during the level
    }

    /// <summary>
    /// The store holds 3 and the level 10 gems. A win saves all of them, 3 + 10 = 13, and a loss
    /// saves a fifth, 3 + 2 = 5. After that the gem counter is closed too, so the pickup leaves it
    /// at 10.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_outcome_stands_the_other_one_and_later_gems_change_nothing(bool wonFirst)
    {
        var (host, level) = Start(l => l.gems = 10);
        using var _ = host;
        GameData.SaveGem(3);
        if (wonFirst) level.manager.GameFinished(); else level.manager.GameOver();
        int saved = GameData.GetGem();
        level.manager.UpdateGemCountUI();
        if (wonFirst) level.manager.GameOver(); else level.manager.GameFinished();
        Assert.Equal(wonFirst ? 13 : 5, saved);
        Assert.Equal(saved, GameData.GetGem());
        Assert.Equal(10, level.manager.gemCounter);
        Assert.Equal(wonFirst, level.manager.isGameFinished);
        Assert.Equal(!wonFirst, level.manager.isGameOver);
        Assert.Equal(wonFirst, level.finishPanel.activeSelf);
        Assert.Equal(!wonFirst, level.failPanel.activeSelf);
        Assert.True(level.manager.IsLevelOver);
    }

    [Theory]
    [InlineData(90f, "90")]
    [InlineData(0f, "0")]
    [InlineData(-10f, "-10")]
    public void The_health_label_shows_the_value_in_the_default_format(float health, string shown)
    {
        var (host, level) = Start();
        using var _ = host;
        level.manager.UpdateHealthUI(health);
        Assert.Equal(shown, level.healthText.text);
    }

    /// <summary>
    /// The loader is added first and takes build index 0, so "Level 1" to "Level 5" have the
    /// indexes 1 to 5 and a level number can be passed straight to Load. Each load builds a new
    /// fixture that the test does not hold.
    /// </summary>
    static HeadlessHost HostWithLevels()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Add("Loader", _ => new GameObject("Loader").AddComponent<LevelLoader>());
        for (int i = 1; i <= 5; i++) host.Engine.Scenes.Add("Level " + i, scene => new LevelFixture().Build(scene));
        return host;
    }

    /// <summary>
    /// After level 5 the next index is 1 and not 0, because 0 is the loader scene.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(5, 1)]
    [InlineData(1, 2)]
    public void Next_level_saves_and_loads_the_following_level_wrapping_after_the_last(int from, int to)
    {
        using var host = HostWithLevels();
        host.Load(from);
        host.Step();
        GameManager.instance!.GameFinished();
        host.Step();
        GameManager.instance!.NextLevelClicked();
        // Winning set the time scale to 0. The click restores it at once, before the next step
        // brings in the new scene.
        Assert.Equal(1f, Time.timeScale);
        host.Step();
        Assert.Equal(to, host.Engine.ActiveScene.buildIndex);
        Assert.Equal(to, GameData.GetLevel());
    }

    [Fact]
    public void Retry_reloads_the_current_level_with_fresh_state()
    {
        using var host = HostWithLevels();
        host.Load(2);
        host.Step();
        var first = GameManager.instance!;
        first.GameOver();
        // Asks for the reload, which takes effect in the following step. The saved level is still
        // the default of 1 although level 2 was played.
        first.ResetButtonClicked();
        host.Step();
        Assert.Equal(2, host.Engine.ActiveScene.buildIndex);
        Assert.NotSame(first, GameManager.instance);
        Assert.False(GameManager.instance!.isGameOver);
        Assert.Equal(1, GameData.GetLevel()); // retrying saves nothing
    }

    [Fact]
    public void Retrying_a_won_level_leaves_the_time_scale_to_the_new_managers_first_frame()
    {
        using var host = HostWithLevels();
        host.Load(3);
        host.Step();
        var first = GameManager.instance!;
        first.GameFinished();
        first.ResetButtonClicked();
        Assert.Equal(0f, Time.timeScale);
        // The first step swaps the scene; the second leaves room for the new manager's first
        // frame, which sets the time scale to 1. The click itself leaves it at 0.
        host.Step(2);
        Assert.Equal(3, host.Engine.ActiveScene.buildIndex);
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(1f, Time.timeScale);
    }
}
