/*
 * Walks the character off the arena's side with simulated keys and checks both the warning and the
 * death. Position and strip tint are sampled each frame until the puppet dies, so the last
 * position tells how far past the edge it got and the series of tints tells whether the warning
 * came first.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Tests.Content.Levels;

/// <summary>The track's open edges: marked, glowing as the character nears them, and deadly right where they are.</summary>
public class TrackEdgeTests
{
    [Theory]
    [InlineData(1, KeyCode.D)]
    [InlineData(1, KeyCode.A)]
    [InlineData(4, KeyCode.D)]
    public void Walking_off_the_arena_side_kills_the_character_as_it_leaves_the_floor(int level, KeyCode sideways)
    {
        using var run = new GameRunFixture(autoplay: false);
        var input = run.host.Input;
        run.host.Load(level);
        var parts = run.parts!;
        var root = parts.body!.transform;
        float arenaStart = parts.layout.ArenaStartZ;
        input.Press(KeyCode.W);
        // Four metres inside the arena, the side edge ahead is the arena's, whose half width is
        // measured against below.
        Assert.True(run.host.RunUntil(() => root.position.Z > arenaStart + 4f, 60 * 20), "the character did not reach the arena");
        input.Release(KeyCode.W);
        input.Press(sideways);
        float lastX = 0f;
        var glows = new List<float>();
        Assert.True(run.host.RunUntil(() =>
        {
            // The condition runs each frame, so after the wait this holds the position at the
            // moment of death.
            lastX = root.position.X;
            glows.Add(NearestStripRedness(parts));
            return parts.body.puppet!.state == PuppetMaster.State.Dead;
        }, 60 * 20), "the character never fell");
        // The absolute value serves both sides, as the arena is centred on x = 0: at a half width
        // of 6, dying at -6.5 is 0.5 m past the edge.
        float past = MathF.Abs(lastX) - parts.layout.ArenaHalfSize.X;
        Assert.True(past < 0.8f, $"the character died {past:0.00} m past the edge");
        // The strip it walked towards turned red before the fall.
        Assert.True(glows.Max() > 0.8f && glows[0] < 0.2f, $"redness from {glows[0]:0.00} to {glows.Max():0.00}");
    }

    /// <summary>How red the reddest edge strip is tinted now (0 white, 1 full warning).</summary>
    static float NearestStripRedness(LevelParts parts)
    {
        var warning = EngineObject.FindObjectOfType<EdgeWarning>()!;
        float red = 0f;
        var block = new MaterialPropertyBlock();
        foreach (var strip in warning.strips)
        {
            // A strip without a property block has no tint of its own and counts as not red.
            if (!strip.Renderer.HasPropertyBlock()) continue;
            strip.Renderer.GetPropertyBlock(block);
            // Green falls as the tint goes from white to red. A green of 0.15 gives 0.85, which
            // the division below turns into 1.
            red = Math.Max(red, 1f - block.GetColor(Material.ColorProperty).g);
        }
        return red / 0.85f;
    }
}
