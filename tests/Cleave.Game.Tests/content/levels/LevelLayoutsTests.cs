/*
 * Checks the level layouts as data and as built levels. The data tests compare positions and
 * features straight from LevelLayouts.All, while the others load a level in the game fixture and
 * look at its enemy supply and its collision layers. The supply test plays no fight: it reports
 * each enemy as killed when it first appears and watches whether the level can reach its goal.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;

namespace Cleave.Game.Tests.Content.Levels;

public class LevelLayoutsTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_fits_its_arena_and_keeps_the_rock_lane_clear(int index)
    {
        // Level numbers start at 1 and the array at 0.
        var l = LevelLayouts.All[index - 1];
        Assert.Equal(index, l.Index);
        if (l.WaveEnemyCount > 0) Assert.True(l.WavePoints.Length >= 4);
        var h = l.ArenaHalfSize;
        // Wave points count only in levels that have waves. Positions are two-dimensional here,
        // with Y standing for depth in the arena.
        foreach (var p in l.PlacedFighters.Concat(l.Cowards).Concat(l.Props).Concat(l.WaveEnemyCount > 0 ? l.WavePoints : []))
        {
            // One metre is kept free along each wall: a half size of 8 allows -7 to 7.
            Assert.InRange(p.X, -h.X + 1f, h.X - 1f);
            Assert.InRange(p.Y, -h.Y + 1f, h.Y - 1f);
            // Nothing stands where the rocks pass.
            if (l.HasRocks) Assert.True(p.X > l.RockLaneX + LevelBuilder.RockRadius, $"{p} in the rocks' way");
        }
    }

    /// <summary>
    /// The level as built, with its real wave generator and level flow: every enemy that appears is counted as a
    /// kill at once, and the level must reach its enemy count before enemies stop coming.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_brings_enough_enemies_to_be_cleared(int index)
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(index);
        var manager = run.parts!.manager!;
        manager.GetAwayLines(); // walking into the arena: the lines go, the wave generator starts
        var counted = new HashSet<GameObject>();
        // The loop ends when the level is cleared or when 120 frames in a row bring nobody new, so
        // a level with too few enemies fails instead of running forever. Each arrival sets the
        // quiet count back to 0.
        for (int quiet = 0; !manager.allEnemiesDead && quiet < 120;)
        {
            run.host.Step();
            // HashSet.Add returns true only the first time, so this filter both finds the
            // newcomers and records them. ToList makes it run once; enumerating it again would
            // find nobody.
            var appeared = EngineObject.FindObjectsOfType<AIManager>().Select(a => a.gameObject)
                .Concat(EngineObject.FindObjectsOfType<EnemeyCoward>().Select(c => c.gameObject))
                .Where(counted.Add).ToList();
            quiet = appeared.Count == 0 ? quiet + 1 : 0;
            foreach (var _ in appeared) manager.UpdateKilledEnemyCount();
        }
        Assert.True(manager.allEnemiesDead, $"level {index}: {counted.Count} enemies came for {run.parts.layout.LevelEnemyCount} kills");
        // The count must stop exactly at the goal, even when several enemies appear in the same
        // frame.
        Assert.Equal(run.parts.layout.LevelEnemyCount, manager.KilledEnemyCount);
    }

    [Fact]
    public void The_levels_grow_harder()
    {
        var all = LevelLayouts.All;
        Assert.True(all[^1].LevelEnemyCount > all[0].LevelEnemyCount);
        Assert.True(all[4].IsWaving && all[4].HasDoor && all[4].HasRocks && all[4].Cowards.Length > 0 && all[4].Props.Length > 0);
        Assert.True(all[1].IsWaving);
        Assert.True(all[2].HasDoor && all[2].Cowards.Length > 0 && all[2].Props.Length > 0);
        Assert.True(all[3].HasRocks);
    }

    /// <summary>
    /// Pairs of layers and whether they should meet. A pair is listed in one order only, since the
    /// test asks the physics world both ways round.
    /// </summary>
    static readonly (int a, int b, bool meet)[] Matrix =
    [
        (LevelLayers.Blade, LevelLayers.Enemy, true),
        (LevelLayers.Blade, LevelLayers.Prop, true),
        (LevelLayers.Blade, LevelLayers.DeadEnemy, true),
        (LevelLayers.Blade, LevelLayers.AIRoot, false),
        (LevelLayers.Blade, LevelLayers.Ragdoll, false),
        (LevelLayers.Cutter, LevelLayers.DeadEnemy, true),
        (LevelLayers.Cutter, LevelLayers.Enemy, false),
        (LevelLayers.Rock, LevelLayers.Player, true),
        (LevelLayers.Rock, LevelLayers.Enemy, true),
        (LevelLayers.Rock, LevelLayers.AIRoot, false),
        (LevelLayers.Player, LevelLayers.Enemy, false),
        (LevelLayers.Player, LevelLayers.Arena, true),
        (LevelLayers.Ragdoll, LevelLayers.Arena, true),
        (LevelLayers.AIRoot, LevelLayers.Ground, true),
        (LevelLayers.Block, LevelLayers.Blade, false),
        (LevelLayers.Trigger, LevelLayers.Player, true),
        (LevelLayers.Trigger, LevelLayers.Prop, true),
        (LevelLayers.Arena, LevelLayers.StartArea, false),
    ];

    [Fact]
    public void The_collision_matrix_of_a_level()
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(1);
        // A row is wrong if either the level's own rule or the loaded physics world disagrees with
        // it. Collecting the wrong rows shows all of them in one failure.
        var wrong = Matrix
            .Where(r => LevelLayers.Collide(r.a, r.b) != r.meet
                || Physics.world.LayersCollide(r.a, r.b) != r.meet || Physics.world.LayersCollide(r.b, r.a) != r.meet)
            .Select(r => $"{LayerMask.LayerToName(r.a)} / {LayerMask.LayerToName(r.b)} should {(r.meet ? "" : "not ")}meet")
            .ToList();
        Assert.Empty(wrong);
        Assert.Equal("AI Root", LayerMask.LayerToName(LevelLayers.AIRoot));
        Assert.Equal("Dead Enemy", LayerMask.LayerToName(LevelLayers.DeadEnemy));
    }
}
