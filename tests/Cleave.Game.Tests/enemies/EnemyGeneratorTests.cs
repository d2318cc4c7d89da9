/*
 * Checks how enemies are created in waves: how many, at which points, and how they drop in. Start
 * builds the player, five spawn points and a generator holding a switched-off template, and the
 * tests drive it through frames or direct GenerateII calls. Both routes draw on one allowance,
 * enemyCount, with counter recording how many have been made. Enemies gathers the live results
 * from the scene, so a wave is told apart from the previous one by subtracting an earlier list.
 * The test disposes the host it receives.
 */
using Cleave.Engine.Navigation;
using Cleave.Game.Enemies;
using static Cleave.Game.Tests.Enemies.EnemyFixture;

namespace Cleave.Game.Tests.Enemies;

public sealed class EnemyGeneratorTests
{
    /// <summary>
    /// One point more than a wave of four uses, so a wave that ran past the fourth would show. The
    /// fourth stands at height 2, which sets its enemy apart in the drop test.
    /// </summary>
    static readonly Vector3[] Spots = { new(-6, 0, 10), new(-2, 0, 10), new(2, 0, 10), new(6, 2, 10), new(10, 0, 10) };

    static (HeadlessHost host, EnemyGenerator generator) Start(int enemyCount, bool upComing, bool enabled = true)
    {
        var host = new HeadlessHost();
        EnemyGenerator generator = null!;
        host.Load(_ =>
        {
            NameLayers();
            Floor();
            PlayerRoot(new Vector3(0, 0, -20));
            var points = new GameObject("Spawn Points");
            foreach (var p in Spots) new GameObject("Point", points.transform).transform.position = p;
            generator = new GameObject("Enemy Generator").AddComponent<EnemyGenerator>();
            generator.pointsParent = points.transform;
            generator.enemyCount = enemyCount;
            generator.upComing = upComing;
            // Set while the scene loads, before any frame, so a generator that starts disabled has
            // not made its first wave.
            generator.enabled = enabled;
            generator.enemyPrefab = Template();
        });
        return (host, generator);
    }

    static GameObject Template()
    {
        // The template carries its agent and behaviour switched off for the drop.
        var root = GameObject.CreateTemplate("--Enemy-- Fighter");
        var f = Rig(root);
        f.GetComponent<NavMeshAgent>()!.enabled = false;
        f.enabled = false;
        return root;
    }

    /// <summary>
    /// Finds enemies by their AIManager even while that component is disabled, as it is during a
    /// drop. Being a root and active in the hierarchy is required too; the template does not pass,
    /// or the test without allowance would find it.
    /// </summary>
    static List<AIManager> Enemies() => GameObject.FindObjectsOfType<AIManager>(includeInactive: true)
        .Where(a => a.transform.parent is null && a.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void Six_enemies_come_as_a_wave_of_four_then_two_then_none()
    {
        var (host, generator) = Start(6, upComing: false);
        using var _ = host;
        host.Step(1);
        var first = Enemies();
        Assert.Equal(4, first.Count);
        // Without the drop an enemy stands exactly on its point, height included, so the fourth is
        // expected at Y 2.
        for (int i = 0; i < 4; i++) Assert.Contains(first, e => Near(e.transform.position, Spots[i]));

        // The first wave left 6 - 4 = 2 of the allowance, so this one has two enemies and starts
        // again from the first point.
        generator.GenerateII();
        var second = Enemies().Except(first).ToList();
        Assert.Equal(2, second.Count);
        Assert.Contains(second, e => Near(e.transform.position, Spots[0]));
        Assert.Contains(second, e => Near(e.transform.position, Spots[1]));

        // The allowance is used up: further requests change neither the scene nor the counter.
        generator.GenerateII();
        generator.GenerateII();
        Assert.Equal(6, Enemies().Count);
        Assert.Equal(6, generator.counter);
    }

    [Fact]
    public void No_allowance_creates_nothing()
    {
        var (host, generator) = Start(0, upComing: true);
        using var _ = host;
        host.Step(2);
        // Both routes are tried, the generator's own first frame and a direct request.
        generator.GenerateII();
        Assert.Empty(Enemies());
    }

    [Fact]
    public void A_disabled_generator_waits_for_its_first_enabled_frame()
    {
        var (host, generator) = Start(6, upComing: false, enabled: false);
        using var _ = host;
        host.Step(3);
        Assert.Empty(Enemies());
        generator.enabled = true;
        host.Step(1);
        Assert.Equal(4, Enemies().Count);
    }

    [Fact]
    public void A_request_before_the_first_enabled_frame_still_makes_its_wave()
    {
        var (host, generator) = Start(6, upComing: false, enabled: false);
        using var _ = host;
        host.Step(1);
        // GenerateII works on a disabled generator and takes four of the six. The first enabled
        // frame then still makes its own wave, from the two that are left.
        generator.GenerateII();
        Assert.Equal(4, Enemies().Count);
        generator.enabled = true;
        host.Step(1);
        Assert.Equal(6, Enemies().Count);
    }

    [Fact]
    public void Enemies_drop_from_20_m_with_out_quad_then_stand_at_height_0_and_run()
    {
        var (host, _) = Start(4, upComing: true);
        using var __ = host;
        host.Step(1);
        var enemies = Enemies();
        // The point at X 6 is the one at height 2, so its drop begins at 2 + 20 = 22 m.
        var high = enemies.Single(e => MathF.Abs(e.transform.position.X - 6) < 1e-3f);
        // Instantiated at 22 m; the drop's first frame has already begun.
        Assert.InRange(high.transform.position.Y, 21f, 22f);
        // Agent and behaviour stay off during the drop, so neither steers the enemy while the drop
        // sets its height.
        Assert.False(high.enabled);
        Assert.False(high.GetComponent<NavMeshAgent>()!.enabled);

        // The Step above already used one frame of 1/60 s, so this brings the drop to 0.5 s in
        // total.
        host.RunSeconds(0.5f - 1f / 60f);
        // Out-quad: three quarters of the way down at half time.
        Assert.Equal(2f + 20f * 0.25f, high.transform.position.Y, 1);
        // About 1.05 s in total, just past the end of the 1 s drop.
        host.RunSeconds(0.55f);
        foreach (var e in enemies)
        {
            // The enemy from the raised point must end at 0 as well, not at its point's height of
            // 2.
            Assert.Equal(0f, e.transform.position.Y, 3);
            Assert.True(e.enabled);
            Assert.True(e.GetComponent<NavMeshAgent>()!.enabled);
            Assert.True(e.GetComponent<Cleave.Engine.Animation.Animator>()!.GetBool("Run"));
        }
    }

    [Fact]
    public void A_request_during_the_drop_makes_the_next_wave_at_once_on_the_same_points()
    {
        var (host, generator) = Start(8, upComing: true);
        using var _ = host;
        host.Step(1);
        host.RunSeconds(0.3f);
        // The first wave is still in the air at 0.3 s. The request must neither wait for it nor
        // disturb it.
        generator.GenerateII();
        Assert.Equal(8, Enemies().Count);
        // Long enough for the second wave's own full drop of 1 s, which began later.
        host.RunSeconds(1.2f);
        Assert.All(Enemies(), e => Assert.Equal(0f, e.transform.position.Y, 3));
    }

    [Fact]
    public void Fewer_than_four_points_make_a_smaller_wave_and_report_the_set_up()
    {
        // Built by hand because Start places five points.
        using var host = new HeadlessHost();
        EnemyGenerator generator = null!;
        host.Load(_ =>
        {
            NameLayers();
            PlayerRoot(new Vector3(0, 0, -20));
            var points = new GameObject("Spawn Points");
            new GameObject("Point", points.transform).transform.position = Spots[0];
            new GameObject("Point", points.transform).transform.position = Spots[1];
            generator = new GameObject("Enemy Generator").AddComponent<EnemyGenerator>();
            generator.pointsParent = points.transform;
            generator.enemyCount = 6;
            generator.enemyPrefab = Template();
        });
        host.Step(1);
        Assert.Equal(2, Enemies().Count);
        Assert.Equal(2, generator.counter);
        // Points count from 0: with two present, 2 is the first index missing. The counter stays
        // at the two enemies really made.
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("spawn point 2"));
    }
}
