using Cleave.Engine.Rendering;
using Cleave.Game.Content.Enemies;

namespace Cleave.Game.Tests.Content.Levels;

/// <summary>A kill's gems stay where the player sees them, from the throw to the sword, in every level.</summary>
public class GemFlightViewTests
{
    const float Margin = 0.02f;

    /// <summary>
    /// The HUD's corner boxes in viewport x and y at 1280 × 720 (left: gems and level, 20 to 230 px across and down
    /// to 146 px; right: health, down to 80 px): a gem there flies behind them.
    /// </summary>
    static readonly (float X0, float X1, float Y0, float Y1)[] hudBoxes = [(0f, 230f / 1280f, 1f - 146f / 720f, 1f), (1f - 230f / 1280f, 1f, 1f - 80f / 720f, 1f)];

    static bool Hidden(Vector3 v)
    {
        if (v.Z <= 0f || v.X < Margin || v.X > 1f - Margin || v.Y < Margin || v.Y > 1f - Margin) return true;
        foreach (var (x0, x1, y0, y1) in hudBoxes)
            if (v.X >= x0 && v.X <= x1 && v.Y >= y0 && v.Y <= y1) return true;
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_gem_in_flight_stays_inside_the_camera_view_and_clear_of_the_HUD(int level)
    {
        using var run = new GameRunFixture(autoplay: true);
        run.host.Load(level);
        var parts = run.parts!;
        var camera = parts.camera!;
        int seen = 0;
        var outside = new List<string>();
        bool ended = run.host.RunUntil(() =>
        {
            foreach (var gem in EngineObject.FindObjectsOfType<MeshRenderer>())
            {
                if (!gem.gameObject.name.StartsWith(GemTemplate.Name, StringComparison.Ordinal)) continue;
                seen++;
                var v = camera.WorldToViewportPoint(gem.transform.position);
                if (Hidden(v))
                    outside.Add($"frame {run.engine.Clock.frameCount}: ({v.X:0.00}, {v.Y:0.00}, {v.Z:0.0})");
            }
            return parts.manager!.isGameFinished || parts.manager.isGameOver;
        }, 60 * 240);
        Assert.True(ended && parts.manager!.isGameFinished, "the level was not won");
        Assert.True(seen > 0, "no gem was seen");
        Assert.True(outside.Count == 0, $"{outside.Count} of {seen} gem sightings outside the view: {string.Join("; ", outside.Take(8))}");
    }
}
