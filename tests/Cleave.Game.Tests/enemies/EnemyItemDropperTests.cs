/*
 * Checks the gems dropped for a kill, from throw to count. Start builds a level, a sword, a gem
 * template and the dropper, then runs one frame, so a test can call DropMoney at once. Four gems
 * are thrown in turn, fly to the sword and raise the level manager's gemCounter together before
 * they vanish. The tests place their assertions just before and after these moments, so the run
 * lengths depend on the dropper's timing.
 */
using Cleave.Engine.Physics;
using Cleave.Game.Enemies;
using Cleave.Game.Tests.Level;

namespace Cleave.Game.Tests.Enemies;

public sealed class EnemyItemDropperTests
{
    static readonly Vector3 SwordAt = new(0, 4, -10);

    sealed class Drop
    {
        public LevelFixture level = new();
        public EnemyItemDropper dropper = null!;
        public Transform sword = null!;
    }

    static (HeadlessHost host, Drop d) Start()
    {
        var host = new HeadlessHost();
        var d = new Drop();
        host.Load(scene =>
        {
            d.level.Build(scene);
            d.sword = new GameObject("Medival Sword").transform;
            d.sword.position = SwordAt;
            var gem = GameObject.CreateTemplate("Gem");
            gem.AddComponent<Rigidbody>().mass = 0.5f;
            gem.AddComponent<SphereCollider>().radius = 0.2f;
            d.dropper = new GameObject("Item Dropper").AddComponent<EnemyItemDropper>();
            d.dropper.moneyPrefab = gem;
        });
        host.Step(1);
        return (host, d);
    }

    /// <summary>
    /// Gems are recognised by their sphere collider. Another active sphere in the scene would be
    /// counted too, so new set-up here should avoid them.
    /// </summary>
    static List<GameObject> Gems() => GameObject.FindObjectsOfType<SphereCollider>()
        .Where(c => c.gameObject.activeInHierarchy).Select(c => c.gameObject).ToList();

    [Fact]
    public void Four_gems_appear_a_tenth_of_a_second_apart_and_fly_up_towards_positive_x_and_z()
    {
        var (host, d) = Start();
        using var _ = host;
        var at = new Vector3(3, 0, 5);
        d.dropper.DropMoney(at);
        // The first gem appears within the call itself, before any frame.
        Assert.Single(Gems());
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Counted before each wait, so the four readings fall at 0, 0.1, 0.2 and 0.3 s.
            counts.Add(Gems().Count);
            host.RunSeconds(0.1f);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, counts);
        var gems = Gems();
        Assert.Equal(4, gems.Count);
        foreach (var g in gems)
        {
            var v = g.GetComponent<Rigidbody>()!.velocity;
            // Impulse (5a, 5, 5b), a and b in [1, 2], on 0.5 kg: 10..20 sideways, up 10 minus what gravity took.
            Assert.InRange(v.X, 10f - 1e-3f, 20f + 1e-3f);
            Assert.InRange(v.Z, 10f - 1e-3f, 20f + 1e-3f);
        }
        // Throwing alone counts nothing; the count belongs to the arrival at the sword.
        Assert.Equal(0, d.level.manager.gemCounter);
    }

    [Fact]
    public void One_kill_raises_the_gem_count_by_four_once_the_gems_reach_the_sword()
    {
        var (host, d) = Start();
        using var _ = host;
        d.dropper.DropMoney(new Vector3(3, 0, 5));
        // The arrival is pinned between 1.45 s and 1.55 s after the drop, with the count jumping
        // from 0 straight to 4.
        host.RunSeconds(1.45f);
        Assert.Equal(0, d.level.manager.gemCounter);
        Assert.Equal(4, Gems().Count);
        host.RunSeconds(0.1f);
        Assert.Equal(4, d.level.manager.gemCounter);
        // The gems are counted first and are required to be gone only one frame later.
        host.Step(1);
        Assert.Empty(Gems());
    }

    [Fact]
    public void Gems_follow_a_sword_that_moves_during_their_flight()
    {
        var (host, d) = Start();
        using var _ = host;
        d.dropper.DropMoney(new Vector3(3, 0, 5));
        host.RunSeconds(1.2f);
        // The sword jumps about 36 m. Gems still heading for its old place would end far outside
        // the 8 m allowed below.
        d.sword.position = new Vector3(20, 4, 20);
        host.RunSeconds(0.25f);
        var last = Gems().Select(g => g.transform.position).ToList();
        Assert.All(last, p => Assert.True(Vector3.Distance(p, d.sword.position) < 8f, p.ToString()));
    }

    /// <summary>
    /// At half speed the flight takes twice as long in real time, while the rest keeps its pace.
    /// The count moves from about 1.5 s to somewhere between 1.6 s and 1.95 s. At time scale 0 the
    /// flight never ends, so even 10 s counts nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.6f, 0)]
    [InlineData(0.5f, 1.95f, 4)]
    [InlineData(0f, 10f, 0)]
    public void Slow_time_stretches_only_the_flight(float timeScale, float realSeconds, int gemsCounted)
    {
        var (host, d) = Start();
        using var _ = host;
        Time.timeScale = timeScale;
        d.dropper.DropMoney(new Vector3(3, 0, 5));
        // The last throw comes at 0.3 s of real time, whatever the time scale.
        host.RunSeconds(0.35f);
        Assert.Equal(4, Gems().Count); // the throws keep their real-time pace
        host.RunSeconds(realSeconds - 0.35f);
        Assert.Equal(gemsCounted, d.level.manager.gemCounter);
    }

    [Fact]
    public void Without_the_sword_in_the_scene_the_gems_stay_uncounted_and_the_set_up_is_reported()
    {
        var (host, d) = Start();
        using var _ = host;
        // Renaming defeats the search by name, and clearing player removes a reference the dropper
        // may already hold. Both are needed to leave it without a sword.
        d.sword.gameObject.name = "Another Sword";
        d.dropper.player = null;
        d.dropper.DropMoney(Vector3.Zero);
        host.RunSeconds(2f);
        Assert.Equal(4, Gems().Count);
        Assert.Equal(0, d.level.manager.gemCounter);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Medival Sword"));
    }

    [Fact]
    public void A_second_drop_during_the_first_moves_its_remaining_gems_to_the_newer_point()
    {
        var (host, d) = Start();
        using var _ = host;
        // Gravity and the throw would move the gems; without them each stays where it was placed.
        Physics.gravity = Vector3.Zero;
        var first = new Vector3(0, 0, 0);
        var second = new Vector3(50, 0, 0);
        d.dropper.DropMoney(first);
        // Throws at 0 and 0.1 s are done; those due at 0.2 and 0.3 s have yet to read the drop
        // point, which the next call replaces.
        host.RunSeconds(0.15f); // two gems of the first drop so far
        d.dropper.DropMoney(second);
        host.RunSeconds(0.3f);
        var xs = Gems().Select(g => g.transform.position.X).ToList();
        Assert.Equal(8, xs.Count);
        // Two near the first point, six (two of the first drop's and all four of the second's) near the second.
        Assert.Equal(2, xs.Count(x => x < 25f));
        Assert.Equal(6, xs.Count(x => x >= 25f));
    }
}
