/*
 * Checks the second chance for a cut: when the blade's plane misses a disarmed fighter, a cutter
 * is brought above it and divides it. The test disarms a placed fighter, requests a slice that
 * cannot hit, then follows the cutter to the body and back to its resting place. It runs with
 * three seeds, and ends by checking the pieces and the log.
 */
using Cleave.Engine.Navigation;
using Cleave.Game.Content.Levels;
using Cleave.Game.Enemies;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Tests.Content.Levels;

public class FallbackCutterTests
{
    /// <summary>
    /// Points on a plane satisfy dot(normal, p) + D = 0, so D is the negated dot product: a point
    /// at height 5 with an upward normal gives -5. Normalising first makes D a distance.
    /// </summary>
    static Plane Through(Vector3 point, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>Does to a placed fighter what the blade's cut does before its request: disarmed and stopped.</summary>
    static CharacterSlicerSampleFast Disarm(AIManager ai)
    {
        // The manager is needed for both calls and for reaching its object, so it is destroyed
        // only after them.
        SceneSearch.First<SliceHelper>()!.SetCurrentEnemy(ai.transform);
        ai.DropSword();
        var root = ai.gameObject;
        EngineObject.DestroyImmediate(ai);
        if (root.GetComponent<NavMeshAgent>() is { } agent) EngineObject.DestroyImmediate(agent);
        return root.GetComponent<CharacterSlicerSampleFast>()!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_fighter_whose_cut_missed_is_divided_by_the_fallback_cutter_in_a_level(int seed)
    {
        using var run = new GameRunFixture(autoplay: false, seed: seed);
        run.host.Load(1);
        run.host.Step(3);
        var ai = EngineObject.FindObjectsOfType<AIManager>().First();
        var body = Disarm(ai);
        var root = body.gameObject;
        VundSliceTryResult? result = null;
        // A plane above the head takes nothing off the body.
        Assert.True(body.Slice(Through(root.transform.position + new Vector3(0, 5, 0), Vector3.UnitY), 77, r => result = r));
        run.host.Step(1);
        // If the callback has not come yet, the result is still null, which also counts as no cut.
        Assert.False(result?.sliced ?? false);
        Assert.Equal(LevelLayers.DeadEnemy, root.layer);
        var cutter = SceneSearch.First<SliceHelper>()!.cutter!;
        Assert.True(Vector3.Distance(root.transform.position + new Vector3(0, 3, 0), cutter.transform.position) < 0.01f);

        // By now the cutter must have done its work and returned to its resting place at height
        // 100.
        run.host.RunSeconds(0.7f);
        Assert.True(Vector3.Distance(new Vector3(0, 100, 0), cutter.transform.position) < 0.01f);
        Assert.True(body.IsDead);
        // Both halves keep the fighter's name up to the first underscore and end in _neg or _pos.
        // The original body is itself one of them.
        var pieces = EngineObject.FindObjectsOfType<CharacterSlicerSampleFast>()
            .Where(b => b.name.StartsWith(root.name.Split('_')[0]) && (b.name.EndsWith("_neg") || b.name.EndsWith("_pos"))).ToList();
        Assert.Contains(pieces, p => p.name.EndsWith("_pos"));
        Assert.Contains(body, pieces);
        Assert.All(pieces, p => Assert.True(p.IsDead));
        // Exactly one such line means that the body turned into a ragdoll once, although it was
        // sliced at twice.
        Assert.Equal(1, run.engine.Log.Entries.Count(e => e.Message.EndsWith("Converting To Ragdoll")));
        Assert.Equal(0, run.engine.Log.ErrorCount);
    }
}
