/*
 * Sends a moving sword through a fighter and checks what is left: the halves, the kill, the gems
 * and the dropped sword. SliceFixture builds the arena, and a handler on BeforeFrame moves the
 * blade each frame until the log shows that a cut was asked for, then lifts it out of the way. One
 * test inspects the outcome in detail for several seeds; the other runs the same pass twice and
 * compares a text record of the pieces.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Game.Content.Enemies;
using Cleave.Game.Enemies;
using static Cleave.Game.Tests.Enemies.SliceFixture;

namespace Cleave.Game.Tests.Enemies;

/// <summary>The whole road of one blade pass through a fighter in a small arena.</summary>
public sealed class BladePassTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void A_side_sweep_through_a_fighter_leaves_two_capped_ragdoll_halves_one_kill_and_four_gems_in_the_sword(int seed)
    {
        using var host = new HeadlessHost(seed);
        var f = new SliceFixture { swordAt = new Vector3(-3, 1.2f, 0) };
        AIManager fighter = null!;
        host.Load(scene =>
        {
            f.Build(scene);
            f.level.enemyCount = 1;
            f.sword.rotation = Quaternion.Euler(0, 90, 0);
            fighter = f.Fighter(Vector3.Zero);
        });
        // One counted kill is enough to clear the level. That the kill happened only once is shown
        // by the single "Converting To Ragdoll" entry further down.
        f.level.manager.levelEnemyCount = 1;
        var root = fighter.gameObject;
        var sword = fighter.sword!;
        // Counted before the cut, because each half must end up with exactly one submesh more, the
        // cap.
        int subMeshes = root.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMesh!.subMeshCount;
        host.Step(2);

        // The blade sweeps along +x through the fighter at 6 m/s and is lifted away once it has decided, so that
        // the falling halves do not run into it again.
        host.BeforeFrame += _ =>
        {
            // A step of 6/60 is 0.1 units a frame, so the blade covers the 3 units to the
            // fighter's centre in about 30 frames. The step is fixed per frame, so the speed holds
            // only at 60 frames a second.
            var p = f.sword.position;
            if (Count(host, "Slicing") > 0) f.sword.position = new Vector3(3f, 10f, 0f);
            else f.sword.position = p with { X = p.X + 6f / 60f };
        };
        Assert.True(host.RunUntil(() => Bodies().Count >= 2, 60 * 5));
        // Gives the halves time to fall and the gems time to reach the sword before both are
        // checked.
        host.RunSeconds(2.5f);

        var halves = Bodies();
        Assert.True(2 == halves.Count, string.Join(", ", halves.Select(h => h.name)));
        Assert.Equal(0, host.Engine.Log.Entries.Count(e => e.Level >= LogLevel.Exception));
        Assert.Contains(halves, h => h.name.EndsWith("_neg"));
        Assert.Contains(halves, h => h.name.EndsWith("_pos"));
        foreach (var half in halves)
        {
            Assert.True(half.IsDead);
            // A whole fighter starts with an allowance of three cuts; this one used the first, and
            // both halves carry the remaining two.
            Assert.Equal(2, half._maxSliceCount);
            Assert.False(half.GetComponent<AIManager>());
            Assert.False(HasAgent(half.gameObject));
            Assert.False(half.GetComponent<Cleave.Engine.Animation.Animator>());
            var skinned = half.GetComponentInChildren<SkinnedMeshRenderer>()!;
            Assert.Equal(subMeshes + 1, skinned.sharedMesh!.subMeshCount);
            Assert.Same(EnemyBody.Flesh, skinned.sharedMaterials[^1]);
            var bodies = half.GetComponentsInChildren<Rigidbody>();
            Assert.NotEmpty(bodies);
            Assert.All(bodies, b => Assert.False(b.isKinematic));
        }
        Assert.Equal(1, Count(host, "Converting To Ragdoll"));
        Assert.True(f.level.manager.allEnemiesDead);
        Assert.Equal(4, f.level.manager.gemCounter);
        // The counter shows that four gems were collected, and this shows that none is left lying
        // in the scene.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<SphereCollider>(), c => c.gameObject.name.StartsWith(GemTemplate.Name));
        // The fighter was disarmed; its sword lies loose on "AI Root".
        Assert.Null(sword.parent);
        Assert.False(sword.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Single(f.vfx.bloodPlays);
        // The halves fell: nothing stands any more.
        foreach (var half in halves)
            Assert.All(half.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.position.Y < 1.6f, $"{b.name} at {b.position}"));
    }
    [Fact]
    public void Two_identical_blade_passes_end_the_same()
    {
        // Each call builds and disposes its own host with the same seed, so the second run starts
        // from a new scene.
        static string Run()
        {
            using var host = new HeadlessHost(5);
            var f = new SliceFixture { swordAt = new Vector3(-3, 1.2f, 0) };
            host.Load(scene =>
            {
                f.Build(scene);
                f.sword.rotation = Quaternion.Euler(0, 90, 0);
                f.Fighter(Vector3.Zero);
            });
            host.BeforeFrame += _ =>
            {
                var p = f.sword.position;
                f.sword.position = Count(host, "Slicing") > 0 ? new Vector3(3f, 10f, 0f) : p with { X = p.X + 6f / 60f };
            };
            host.Step(150);
            var pieces = GameObject.FindObjectsOfType<CharacterSlicerSampleFast>(includeInactive: true);
            // The record holds names, active state, body counts and positions to four decimals.
            // Bodies are sorted by name, so their order of discovery does not matter, but the list
            // of pieces is unsorted and its order has to repeat too.
            return string.Join(",", pieces.Select(x => x.name + ":" + x.gameObject.activeInHierarchy + ":" + x.GetComponentsInChildren<Rigidbody>(true).Length)) + " | " + string.Join(";", Bodies().OrderBy(b => b.name).SelectMany(b =>
                b.GetComponentsInChildren<Rigidbody>().Select(r => $"{b.name}/{r.name}:{r.position.X:F4},{r.position.Y:F4},{r.position.Z:F4}")));
        }
        var first = Run();
        // Without this check, two runs in which the blade cut nothing would also compare equal.
        Assert.Contains("_pos", first);
        Assert.Equal(first, Run());
    }
}
