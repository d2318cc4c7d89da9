/*
 * Loads levels in the game fixture and reads the HUD as the player would see it. The layout test
 * goes through the UI module's draw list, so it covers what is really drawn at each window size,
 * while the other two find their elements by object name and follow them as frames pass or enemies
 * fall.
 */
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Tests.Content.Levels;

/// <summary>The level's HUD: inside the window at every size, the banner out of the way, the enemies still to kill.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(720, 1280)]
    [InlineData(450, 800)]
    public void Every_shape_of_the_HUD_stays_inside_the_window_with_the_stick_at_full_throw(int width, int height)
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        input.SetScreenSize(width, height);
        run.host.Load(1);
        // Right, down-right and up-left push the stick to different sides. Forty frames let it
        // travel out, and forty more after the release let it return before the next direction.
        foreach (var keys in new[] { new[] { KeyCode.D }, new[] { KeyCode.D, KeyCode.S }, new[] { KeyCode.A, KeyCode.W } })
        {
            foreach (var k in keys) input.Press(k);
            run.host.Step(40);
            // Text and fully transparent shapes are left out, and half a pixel of overhang is
            // allowed. In an 800 px window, a shape centred at 790 may be 20 wide, ending at 800,
            // but not 22, ending at 801.
            var outside = run.engine.GetModule<UiModule>()!.DrawList.Commands
                .Where(c => c.Kind != UiDrawKind.Text && c.Color.a > 0f)
                .Where(c => c.Center.X - c.Size.X * 0.5f < -0.5f || c.Center.X + c.Size.X * 0.5f > width + 0.5f
                    || c.Center.Y - c.Size.Y * 0.5f < -0.5f || c.Center.Y + c.Size.Y * 0.5f > height + 0.5f)
                .Select(c => $"{c.Kind} at {c.Center} size {c.Size}").ToList();
            Assert.True(outside.Count == 0, $"{string.Join(", ", keys)}: {string.Join("; ", outside)}");
            foreach (var k in keys) input.Release(k);
            run.host.Step(40);
        }
    }

    [Fact]
    public void The_banner_shows_the_level_at_the_start_and_is_gone_after_three_seconds()
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(3);
        var banner = GameObject.Find("Title Box")!;
        run.host.Step(60);
        Assert.True(banner.activeInHierarchy);
        // The banner's full opacity is the panel colour's own alpha, so the quotient is 1 while it
        // has not begun to fade.
        Assert.Equal(1f, banner.GetComponent<Image>()!.color.a / LevelPalette.Panel.a, 3);
        // With the 60 frames above this makes 180, three seconds at 60 a second.
        run.host.Step(120);
        Assert.False(banner.activeInHierarchy);
    }

    [Fact]
    public void The_enemies_left_count_follows_the_kills_and_reads_clear_at_the_end()
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(1);
        var parts = run.parts!;
        var label = GameObject.Find("Enemies Left")!.GetComponent<Text>()!;
        // The label is read a frame after each change, so that it has had time to take up the new
        // count.
        run.host.Step();
        Assert.Equal("3 LEFT", label.text);
        Assert.True(run.host.RunUntil(() => parts.manager!.KilledEnemyCount == 1, 60 * 60));
        run.host.Step();
        Assert.Equal("2 LEFT", label.text);
        Assert.True(run.host.RunUntil(() => parts.manager!.KilledEnemyCount == 3, 60 * 60));
        run.host.Step();
        Assert.Equal("CLEAR", label.text);
    }
}
