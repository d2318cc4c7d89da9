using Cleave.Engine.Physics;
using Cleave.Game.Content.Levels;

namespace Cleave.Game.Tests.Content.Levels;

public class LevelLayoutsTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5 };

    /// <summary>Enemies a level can deliver: placed fighters, the generator's allowance as far as kills ask for it, cowards.</summary>
    static int Deliverable(LevelLayout l)
    {
        int placed = l.placedFighters.Length + l.cowards.Length;
        int waves = Math.Min(l.waveEnemyCount, 4);
        int created = placed + waves; // the first wave comes when the arena is entered
        if (l.isWaving)
        {
            // Every fifth kill asks for four more, while the allowance lasts; a request needs that many kills first.
            for (int kill = 5; kill <= created && waves < l.waveEnemyCount; kill += 5)
            {
                int more = Math.Min(4, l.waveEnemyCount - waves);
                waves += more;
                created += more;
            }
        }
        return created;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_can_deliver_its_enemy_count_and_fits_its_arena(int index)
    {
        var l = LevelLayouts.All[index - 1];
        Assert.Equal(index, l.index);
        Assert.True(Deliverable(l) >= l.levelEnemyCount, $"level {index} delivers {Deliverable(l)} of {l.levelEnemyCount}");
        if (l.waveEnemyCount > 0) Assert.True(l.wavePoints.Length >= 4);
        var h = l.arenaHalfSize;
        foreach (var p in l.placedFighters.Concat(l.cowards).Concat(l.props).Concat(l.waveEnemyCount > 0 ? l.wavePoints : []))
        {
            Assert.InRange(p.X, -h.X + 1f, h.X - 1f);
            Assert.InRange(p.Y, -h.Y + 1f, h.Y - 1f);
            // Nothing stands where the rocks pass.
            if (l.hasRocks) Assert.True(p.X > l.RockLaneX + LevelBuilder.RockRadius, $"{p} in the rocks' way");
        }
    }

    [Fact]
    public void The_levels_grow_harder()
    {
        var all = LevelLayouts.All;
        Assert.True(all[^1].levelEnemyCount > all[0].levelEnemyCount);
        Assert.True(all[4].isWaving && all[4].hasDoor && all[4].hasRocks && all[4].cowards.Length > 0 && all[4].props.Length > 0);
        Assert.True(all[1].isWaving);
        Assert.True(all[2].hasDoor && all[2].cowards.Length > 0 && all[2].props.Length > 0);
        Assert.True(all[3].hasRocks);
    }

    [Theory]
    [InlineData(LevelLayers.Blade, LevelLayers.Enemy, true)]
    [InlineData(LevelLayers.Blade, LevelLayers.Prop, true)]
    [InlineData(LevelLayers.Blade, LevelLayers.DeadEnemy, true)]
    [InlineData(LevelLayers.Blade, LevelLayers.AIRoot, false)]
    [InlineData(LevelLayers.Blade, LevelLayers.Ragdoll, false)]
    [InlineData(LevelLayers.Cutter, LevelLayers.DeadEnemy, true)]
    [InlineData(LevelLayers.Cutter, LevelLayers.Enemy, false)]
    [InlineData(LevelLayers.Rock, LevelLayers.Player, true)]
    [InlineData(LevelLayers.Rock, LevelLayers.Enemy, true)]
    [InlineData(LevelLayers.Rock, LevelLayers.AIRoot, false)]
    [InlineData(LevelLayers.Player, LevelLayers.Enemy, false)]
    [InlineData(LevelLayers.Player, LevelLayers.Arena, true)]
    [InlineData(LevelLayers.Ragdoll, LevelLayers.Arena, true)]
    [InlineData(LevelLayers.AIRoot, LevelLayers.Ground, true)]
    [InlineData(LevelLayers.Block, LevelLayers.Blade, false)]
    [InlineData(LevelLayers.Trigger, LevelLayers.Player, true)]
    [InlineData(LevelLayers.Trigger, LevelLayers.Prop, true)]
    [InlineData(LevelLayers.Arena, LevelLayers.StartArea, false)]
    public void The_collision_matrix_of_a_level(int a, int b, bool meet)
    {
        using var run = new GameRunFixture(autoplay: false);
        run.host.Load(1);
        Assert.Equal(meet, LevelLayers.Collide(a, b));
        Assert.Equal(meet, Physics.world.LayersCollide(a, b));
        Assert.Equal(meet, Physics.world.LayersCollide(b, a));
        Assert.Equal("AI Root", LayerMask.LayerToName(LevelLayers.AIRoot));
        Assert.Equal("Dead Enemy", LayerMask.LayerToName(LevelLayers.DeadEnemy));
    }
}
